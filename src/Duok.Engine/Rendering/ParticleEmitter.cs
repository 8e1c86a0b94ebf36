using System.Numerics;
using Duok.Engine.Core;

namespace Duok.Engine.Rendering;

/// <summary>
/// A particle effect on a scene object: births at the object's position, drawn as one Triangles command per texture
/// (normally one) through the main camera. Frames come from <see cref="Sprites"/> or the frames of <see cref="SheetTexture"/>;
/// <see cref="SetFrame"/> replaces one at run time (the first frame, to show a tile's picture in its burst).
/// Plays when the object becomes active (unless <see cref="ParticleSettings.PlayOnEnable"/> is off) and clears when it goes inactive.
/// Sizes, speeds and offsets scale with the object's scale (x).
/// </summary>
public sealed class ParticleEmitter : Renderer, ITintable
{
    private ParticleSettings _settings = new();
    private ParticlePreset _preset;
    private bool _settingsExplicit;
    private bool _settingsResolved;
    private ParticleSimulation? _sim;
    private Sprite?[]? _frames;
    private bool _framesDirty = true;

    /// <summary>
    /// Preset look, used when no settings were given explicitly (designer values or code); a scene can name the
    /// preset alone. <see cref="ApplyPreset"/> forces a preset's values at run time.
    /// </summary>
    public ParticlePreset Preset
    {
        get => _preset;
        set
        {
            _preset = value;
            if (!_settingsExplicit) _settingsResolved = false;
        }
    }

    /// <summary>The emitter's effective settings (the preset's until set); setting takes effect at once and the emitter keeps its own copy.</summary>
    public ParticleSettings Settings
    {
        get
        {
            if (!_settingsExplicit && !_settingsResolved)
            {
                _settings = ParticleSettings.For(_preset);
                _settingsResolved = true;
                _sim?.Configure(_settings);
            }
            return _settings;
        }
        set
        {
            _settings = (value ?? new ParticleSettings()).Clone();
            _settingsExplicit = true;
            _sim?.Configure(_settings);
        }
    }

    /// <summary>Replaces the settings with a preset's values and remembers the preset.</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        _preset = preset;
        Settings = ParticleSettings.For(preset);
    }

    /// <summary>Sprite-sheet texture whose frames (its SheetColumns x SheetRows) the particles use when <see cref="Sprites"/> is empty.</summary>
    public Texture2D? SheetTexture
    {
        get;
        set { field = value; _framesDirty = true; }
    }

    /// <summary>Explicit frames (take precedence over the sheet texture).</summary>
    public Sprite[] Sprites
    {
        get;
        set { field = value ?? []; _framesDirty = true; }
    } = [];

    /// <summary>Tint multiplied into every particle.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Number of frames in use (at least 1 once a frame is set).</summary>
    public int FrameCount => Frames.Length;

    /// <summary>Frame i, or null when there is none.</summary>
    public Sprite? GetFrame(int index)
    {
        var f = Frames;
        return (uint)index < (uint)f.Length ? f[index] : null;
    }

    /// <summary>Replaces frame i (growing the frame list when needed); the next drawn particles show it.</summary>
    public void SetFrame(int index, Sprite sprite)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var f = Frames;
        if (index >= f.Length)
        {
            Array.Resize(ref f, index + 1);
            _frames = f;
        }
        f[index] = sprite;
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _sim?.Count ?? 0;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _sim?.IsAlive ?? false;

    /// <summary>The cycle is emitting.</summary>
    public bool IsEmitting => _sim?.IsEmitting ?? false;

    /// <summary>Makes the simulation, its particle buffer and the frame list now, so the first play allocates nothing.</summary>
    public void Prepare()
    {
        _ = Sim;
        _ = Frames;
    }

    /// <summary>Starts a new cycle; the first burst is born on the next frame.</summary>
    public void Play()
    {
        _still = false;
        Sim.Play();
    }

    /// <summary>
    /// Plays and lets the effect run <paramref name="seconds"/> at once, then holds it there: a burst that stands still,
    /// for players who asked for less motion. <see cref="Play"/> or <see cref="Stop"/> lets it move again.
    /// </summary>
    public void PlayStill(float seconds)
    {
        Sim.Play();
        const float step = 1f / 60f;
        for (float t = 0f; t < seconds; t += step)
            Sim.Update(step, Origin);
        _still = true;
    }

    /// <summary>True while the effect is held still (<see cref="PlayStill"/>).</summary>
    public bool IsStill => _still;

    private bool _still;

    /// <summary>Stops emitting; with clear also removes the living particles.</summary>
    public void Stop(bool clear = false)
    {
        _still = false;
        _sim?.Stop(clear);
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => _sim?.Clear();

    /// <summary>Births n particles at once at the object's position; returns how many fitted.</summary>
    public int Emit(int count) => Sim.Emit(count, Origin);

    private ParticleSimulation Sim => _sim ??= new ParticleSimulation(Settings);

    private Vector2 Origin
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
    }

    private Sprite?[] Frames
    {
        get
        {
            if (_framesDirty || _frames == null)
            {
                if (Sprites.Length > 0) _frames = (Sprite?[])Sprites.Clone();
                else if (SheetTexture != null)
                {
                    var fr = new Sprite?[SheetTexture.FrameCount];
                    for (int i = 0; i < fr.Length; i++) fr[i] = SheetTexture.Frame(i);
                    _frames = fr;
                }
                else _frames = [];
                _framesDirty = false;
            }
            return _frames;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (Settings.PlayOnEnable) Sim.Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => _sim?.Stop(clear: true);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_still)
            _sim?.Update(Runtime.Time.DeltaTime, Origin);
    }

    /// <inheritdoc/>
    public override void Draw(RenderContext context)
    {
        if (_sim == null || _sim.Count == 0) return;
        float scale = MathF.Abs(Transform.LossyScale.X);
        if (!(scale > 0f)) return;
        var mat = SharedMaterial;
        _sim.Build(context.List, context.View, Origin, scale, Frames, Color * mat.Color, SceneObject.Name);
    }
}
