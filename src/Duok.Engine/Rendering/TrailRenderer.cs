using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// Fading after-images of a moving sprite: while enabled and the sprite moves, a copy of it is left behind every
/// <see cref="TrailSettings.SpawnInterval"/> seconds (or <see cref="TrailSettings.SpawnDistance"/> units); each copy fades
/// from the start alpha to nothing over its lifetime. The sprite is <see cref="Source"/>, else the object's own sprite
/// renderer, else the first one under its parent (a sibling picture). The trail draws in its sprite's sorting layer
/// (unless <see cref="FollowSourceLayer"/> is off) at its own order in that layer. Disabling drops the after-images.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private struct Image
    {
        public Sprite Sprite;
        public Vector2 TL, TR, BR, BL;
        public Color Tint;
        public float Age;
    }

    private TrailSettings _settings = new();
    private Image[] _images = new Image[12];
    private int _head;   // index of the oldest image
    private int _count;
    private float _sinceSpawn;
    private Vector2 _lastSpawnPos;
    private bool _hasLast;

    /// <summary>The trail's look (the renderer keeps its own copy).</summary>
    public TrailSettings Settings
    {
        get => _settings;
        set
        {
            _settings = (value ?? new TrailSettings()).Clone();
            int max = Math.Clamp(_settings.MaxImages, 1, 256);
            if (_images.Length != max) { _images = new Image[max]; _head = 0; _count = 0; }
        }
    }

    /// <summary>The sprite renderer to copy; when null, the object's own or its parent's.</summary>
    public SpriteRenderer? Source { get; set; }

    /// <summary>Draw in the source sprite's sorting layer (true) or in this renderer's own <see cref="Renderer.SortingLayer"/>.</summary>
    public bool FollowSourceLayer { get; set; } = true;

    /// <summary>Leave new after-images (existing ones keep fading when off).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>After-images alive now.</summary>
    public int ImageCount => _count;

    /// <summary>Adopts a preset's values (same as setting <see cref="Settings"/>).</summary>
    public void Apply(TrailSettings preset) => Settings = preset;

    /// <summary>Drops every after-image.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _hasLast = false;
        _sinceSpawn = 0f;
    }

    /// <summary>Opacity of after-image i (0 = oldest) as drawn now, for tests; 0 when out of range.</summary>
    public float GetImageAlpha(int i)
    {
        if ((uint)i >= (uint)_count) return 0f;
        ref var im = ref _images[(_head + i) % _images.Length];
        return AlphaAt(im);
    }

    private float AlphaAt(in Image im)
    {
        float life = _settings.Lifetime > 0f ? _settings.Lifetime : 1e-3f;
        float t = Math.Clamp(im.Age / life, 0f, 1f);
        return im.Tint.A * _settings.StartAlpha * (1f - t);
    }

    private SpriteRenderer? ResolveSource()
    {
        if (Source != null && Source.IsAlive) return Source;
        var own = SceneObject.GetComponent<SpriteRenderer>();
        if (own != null) return own;
        return Transform.Parent?.SceneObject.GetComponentInChildren<SpriteRenderer>();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Clear();

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        float life = _settings.Lifetime > 0f ? _settings.Lifetime : 1e-3f;
        for (int i = 0; i < _count; i++) _images[(_head + i) % _images.Length].Age += dt;
        while (_count > 0 && _images[_head].Age >= life)
        {
            _images[_head] = default;
            _head = (_head + 1) % _images.Length;
            _count--;
        }

        var src = ResolveSource();
        if (src != null && FollowSourceLayer && SortingLayer != src.SortingLayer) SortingLayer = src.SortingLayer;
        if (!Emitting || src == null || src.Sprite == null || !src.IsActiveAndEnabled) { _hasLast = false; return; }
        var p3 = src.Transform.Position;
        var pos = new Vector2(p3.X, p3.Y);
        if (!_hasLast)
        {
            // First frame of a move: remember where it starts; a copy is left once it has moved.
            _hasLast = true;
            _lastSpawnPos = pos;
            _sinceSpawn = 0f;
            return;
        }
        _sinceSpawn += dt;
        float moved = Vector2.Distance(pos, _lastSpawnPos);
        if (moved < 1e-5f) return;
        bool byTime = _settings.SpawnInterval > 0f && _sinceSpawn >= _settings.SpawnInterval;
        bool byDistance = _settings.SpawnDistance > 0f && moved >= _settings.SpawnDistance;
        if (_settings.SpawnInterval <= 0f && _settings.SpawnDistance <= 0f) byTime = true;
        if (!byTime && !byDistance) return;
        if (!src.TryGetWorldCorners(out var tl, out var tr, out var br, out var bl)) return;
        if (_count == _images.Length)
        {
            _head = (_head + 1) % _images.Length;
            _count--;
        }
        ref var im = ref _images[(_head + _count) % _images.Length];
        im = new Image { Sprite = src.Sprite, TL = tl, TR = tr, BR = br, BL = bl, Tint = src.Color * _settings.Color, Age = 0f };
        _count++;
        _sinceSpawn = 0f;
        _lastSpawnPos = pos;
    }

    /// <inheritdoc/>
    public override void Draw(RenderContext context)
    {
        if (_count == 0) return;
        var view = context.View;
        float life = _settings.Lifetime > 0f ? _settings.Lifetime : 1e-3f;
        string name = SceneObject.Name;
        for (int i = 0; i < _count; i++)
        {
            ref var im = ref _images[(_head + i) % _images.Length];
            float a = AlphaAt(im);
            if (!(a > 0f) || im.Sprite.Texture.IsDisposed) continue;
            float t = Math.Clamp(im.Age / life, 0f, 1f);
            float s = _settings.StartScale + (_settings.EndScale - _settings.StartScale) * t;
            var c = (im.TL + im.TR + im.BR + im.BL) * 0.25f;
            context.List.AddQuad(im.Sprite.Texture, im.Sprite.Rect,
                view.WorldToScreen(c + (im.TL - c) * s), view.WorldToScreen(c + (im.TR - c) * s),
                view.WorldToScreen(c + (im.BR - c) * s), view.WorldToScreen(c + (im.BL - c) * s),
                im.Tint.WithAlpha(a), _settings.Blend, name);
        }
    }
}
