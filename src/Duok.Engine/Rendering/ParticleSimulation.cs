using System.Numerics;

namespace Duok.Engine.Rendering;

/// <summary>
/// The particles of one emitter, independent of scene objects so it can be stepped and drawn anywhere.
/// Births happen in <see cref="Update"/>: the cycle's burst (or bursts), then the rate. Storage is fixed at
/// <see cref="ParticleSettings.MaxParticles"/>; nothing is allocated per frame.
/// </summary>
public sealed class ParticleSimulation
{
    private struct Particle
    {
        public Vector2 Origin;
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Tint;
        public int Frame;
    }

    private Particle[] _particles;
    private int _count;
    private Random _random;
    private ParticleSettings _settings;
    private bool _emitting;
    private float _cycleTime;
    private float _nextBurst;
    private int _rateBorn;

    /// <summary>Creates a stopped simulation with the given settings (copied by reference; call <see cref="Configure"/> after changing them).</summary>
    public ParticleSimulation(ParticleSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _particles = new Particle[Capacity(settings)];
        _random = new Random(settings.Seed);
    }

    /// <summary>The settings in use.</summary>
    public ParticleSettings Settings => _settings;

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    /// <summary>True while the cycle emits (a playing, unfinished or looping cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Adopts new settings: resizes storage (dropping the oldest extra particles) and reseeds the random draws.</summary>
    public void Configure(ParticleSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        int max = Capacity(settings);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            int keep = Math.Min(_count, max);
            Array.Copy(_particles, _count - keep, next, 0, keep);
            _particles = next;
            _count = keep;
        }
        _random = new Random(settings.Seed);
    }

    /// <summary>Most particles one emitter can hold, whatever the settings ask for.</summary>
    public const int MaxCapacity = 100_000;

    /// <summary>Most bursts one update births (a tiny burst interval cannot stall a frame).</summary>
    public const int MaxBurstsPerUpdate = 64;

    private static int Capacity(ParticleSettings s) => Math.Clamp(s.MaxParticles, 1, MaxCapacity);

    /// <summary>Starts a new cycle from its beginning; its first burst is born on the next <see cref="Update"/>.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _nextBurst = 0f;
        _rateBorn = 0;
    }

    /// <summary>Stops emitting; with clear, also removes every living particle.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every living particle without changing the emitting state.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births n particles now at origin (world units), whether playing or not; returns how many fitted.</summary>
    public int Emit(int n, Vector2 origin)
    {
        int born = 0;
        for (int i = 0; i < n && _count < _particles.Length; i++, born++)
            Spawn(origin, Vector2.Zero, Color.White);
        return born;
    }

    /// <summary>Advances by dt seconds: ages and moves living particles, removes the dead, then births this step's particles at origin.</summary>
    public void Update(float dt, Vector2 origin)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;
        var s = _settings;
        float drag = s.Drag > 0f ? MathF.Max(0f, 1f - s.Drag * dt) : 1f;
        var gravity = new Vector2(0f, -s.Gravity * dt);

        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Offset += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (!_emitting) return;

        float duration = s.Duration > 0f ? s.Duration : 0.0001f;
        // Bursts whose time falls in [cycleTime, cycleTime + dt]; the first one (t = 0) fires on the first update after Play.
        float end = _cycleTime + dt;
        int bursts = 0;
        while (_nextBurst <= end && _nextBurst < duration && bursts++ < MaxBurstsPerUpdate)
        {
            EmitBurst(origin);
            if (s.BurstInterval > 0f) _nextBurst += s.BurstInterval;
            else _nextBurst = float.PositiveInfinity;
        }

        if (s.Rate > 0f)
        {
            // Births so far in this cycle follow rate x time, so float drift in the frame times cannot lose one.
            int due = (int)(s.Rate * MathF.Min(end, duration) + 1e-3f);
            int births = due - _rateBorn;
            _rateBorn = due;
            for (int i = 0; i < births && _count < _particles.Length; i++)
                Spawn(origin, Vector2.Zero, Color.White);
        }

        _cycleTime = end;
        if (_cycleTime >= duration)
        {
            if (s.Loop)
            {
                _cycleTime %= duration;
                _nextBurst = 0f;
                _rateBorn = 0;
                // The restarted cycle's first burst is due now.
                while (_nextBurst <= _cycleTime && _nextBurst < duration && bursts++ < MaxBurstsPerUpdate)
                {
                    EmitBurst(origin);
                    if (s.BurstInterval > 0f) _nextBurst += s.BurstInterval;
                    else _nextBurst = float.PositiveInfinity;
                }
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EmitBurst(Vector2 origin)
    {
        var s = _settings;
        if (s.BurstCount <= 0) return;
        Vector2 spot = Vector2.Zero;
        if (s.BurstSpotRadius > 0f) spot = RandomInDisc(s.BurstSpotRadius);
        Color tint = s.BurstPalette is { Length: > 0 } pal ? pal[_random.Next(pal.Length)] : Color.White;
        for (int i = 0; i < s.BurstCount && _count < _particles.Length; i++)
            Spawn(origin, spot, tint);
    }

    private void Spawn(Vector2 origin, Vector2 spot, Color tint)
    {
        var s = _settings;
        float angle = (s.Direction + (Next() - 0.5f) * s.Spread) * (MathF.PI / 180f);
        float speed = Range(s.SpeedMin, s.SpeedMax);
        ref var p = ref _particles[_count++];
        p.Origin = origin;
        p.Offset = spot + (s.Radius > 0f ? RandomInDisc(s.Radius) : Vector2.Zero);
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        p.Age = 0f;
        p.Life = MathF.Max(1e-3f, Range(s.LifetimeMin, s.LifetimeMax));
        p.Size = MathF.Max(0f, Range(s.SizeMin, s.SizeMax));
        p.Rotation = s.SpinMin != 0f || s.SpinMax != 0f ? Next() * 360f : 0f;
        p.Spin = Range(s.SpinMin, s.SpinMax);
        p.Tint = tint;
        p.Frame = 0;
        if (s.FrameMode == ParticleFrameMode.Random) p.Frame = _random.Next(int.MaxValue);
    }

    private float Next() => (float)_random.NextDouble();

    private float Range(float a, float b) => a + (b - a) * Next();

    private Vector2 RandomInDisc(float radius)
    {
        float a = Next() * MathF.PI * 2f;
        float r = radius * MathF.Sqrt(Next());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>
    /// Draws the particles through the view: one Triangles command per distinct texture among the frames (normally one).
    /// origin is the emitter's world position now (used when particles move with it), scale multiplies offsets and sizes.
    /// A null or empty frame list draws solid squares.
    /// </summary>
    public void Build(DrawList list, in CameraView view, Vector2 origin, float scale, ReadOnlySpan<Sprite?> frames, Color tint, string? source)
    {
        if (_count == 0 || !(tint.A > 0f)) return;
        if (frames.Length == 0)
        {
            BuildFor(list, view, origin, scale, frames, null, true, tint, source);
            return;
        }
        for (int f = 0; f < frames.Length; f++)
        {
            var tex = frames[f]?.Texture;
            bool seen = false;
            for (int g = 0; g < f; g++)
                if (ReferenceEquals(frames[g]?.Texture, tex)) { seen = true; break; }
            if (!seen) BuildFor(list, view, origin, scale, frames, tex, false, tint, source);
        }
    }

    private void BuildFor(DrawList list, in CameraView view, Vector2 origin, float scale, ReadOnlySpan<Sprite?> frames,
        Texture2D? texture, bool noFrames, Color tint, string? source)
    {
        var s = _settings;
        list.BeginTriangles(_count * 4, _count * 6, out var verts, out var idx);
        int vc = 0, ic = 0;
        float ppu = view.PixelsPerUnit;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Life;
            Color c = Color.Lerp(s.StartColor, s.EndColor, t) * p.Tint * tint;
            if (!(c.A > 0f)) continue;

            Sprite? sprite = null;
            if (!noFrames)
            {
                int fi = s.FrameMode switch
                {
                    ParticleFrameMode.Random => p.Frame % frames.Length,
                    ParticleFrameMode.OverLifetime => Math.Min(frames.Length - 1, (int)(t * frames.Length)),
                    _ => 0,
                };
                sprite = frames[fi];
                if (!ReferenceEquals(sprite?.Texture, texture)) continue;
            }

            float size = p.Size * (1f + (s.EndSizeFactor - 1f) * t) * scale;
            if (!(size > 0f)) continue;
            float aspect = sprite != null && sprite.Rect.Height > 0f ? sprite.Rect.Width / sprite.Rect.Height : 1f;
            Vector2 world = (s.WorldSpace ? p.Origin : origin) + p.Offset * scale;
            Vector2 center = view.WorldToScreen(world);
            float hx = 0.5f * size * aspect * ppu, hy = 0.5f * size * ppu;
            float rot = (p.Rotation - view.Rotation) * (MathF.PI / 180f);
            float cs = MathF.Cos(rot), sn = MathF.Sin(rot);
            // World-space corner offsets, y flipped for the screen.
            var ax = new Vector2(cs * hx, -sn * hx);
            var ay = new Vector2(-sn * hy, -cs * hy);

            Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
            if (sprite != null && sprite.Texture.Width > 0 && sprite.Texture.Height > 0)
            {
                float tw = sprite.Texture.Width, th = sprite.Texture.Height;
                uv0 = new Vector2(sprite.Rect.X / tw, sprite.Rect.Y / th);
                uv1 = new Vector2(sprite.Rect.XMax / tw, sprite.Rect.YMax / th);
            }
            int b = vc;
            verts[vc++] = new Vertex(center - ax + ay, c, uv0);
            verts[vc++] = new Vertex(center + ax + ay, c, new Vector2(uv1.X, uv0.Y));
            verts[vc++] = new Vertex(center + ax - ay, c, uv1);
            verts[vc++] = new Vertex(center - ax - ay, c, new Vector2(uv0.X, uv1.Y));
            idx[ic++] = b; idx[ic++] = b + 1; idx[ic++] = b + 2;
            idx[ic++] = b; idx[ic++] = b + 2; idx[ic++] = b + 3;
        }
        list.CommitTriangles(vc, ic, texture, s.Blend, source);
    }
}
