/*
 * Builds one synthetic scene in a headless host, then times three operations on it: a whole frame,
 * the runtime step without the draw list, and copying and destroying a tile template. Setup fills
 * the scene once and runs it forward before anything is measured. The benchmarks share that host
 * and do not reset it, so every measured frame continues from the one before. For this reason the
 * emitters, tweens and routines all loop without end, which keeps the load level however many
 * frames are run.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.Tweens;

namespace Duok.Bench;

/// <summary>
/// One headless frame of a busy scene: 200 sprites, 20 polylines, 300 live particles, 50 running tweens and
/// 20 routines, at 1920 x 1080. "Frame" is step plus draw list (what the window host does per frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _tileTemplate = null!;

    private sealed class Ticker : Component
    {
        public int Ticks;

        /// <summary>
        /// Never finishes, so the routine count holds. All routines run on one Ticker and add to
        /// the same counter.
        /// </summary>
        public IEnumerator Run(int i)
        {
            // Created once and yielded again on each pass, so waiting adds no allocation of its
            // own here. Only odd i reach it, giving 0.1 s for i = 1 and 0.2 s for i = 3.
            var wait = new WaitSeconds(0.05f * (i % 4 + 1));
            while (true)
            {
                Ticks++;
                if ((i & 1) == 0) yield return null;
                else yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1920, 1080);
        var rt = _host.Runtime;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().OrthographicSize = 5.4f;

        var tex = Texture2D.Solid("tile", 64, 64, Color.White);
        tex.SheetColumns = 1;
        var sprites = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            var o = rt.CreateObject("Sprite" + i);
            // Integer division gives the row: 20 columns by 10 rows, so i = 199 lands in column
            // 19, row 9, at (8.1, 3.6).
            o.Transform.LocalPosition = new Vector3(-9f + (i % 20) * 0.9f, -4.5f + (i / 20) * 0.9f, 0f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = tex.FullSprite;
            // The byte casts wrap past 255: i = 37 gives 259, stored as 3.
            sr.Color = Color.FromBytes((byte)(i * 7), (byte)(i * 13), 200);
            sprites.Add(o);
        }

        for (int i = 0; i < 20; i++)
        {
            var o = rt.CreateObject("Line" + i);
            var ls = o.AddComponent<LineStrip>();
            var pts = new Vector3[10];
            // Odd points sit 0.3 higher, making a zigzag instead of a straight line.
            for (int k = 0; k < pts.Length; k++) pts[k] = new Vector3(-8f + k * 1.6f, -4f + i * 0.4f + (k % 2) * 0.3f, 0f);
            ls.Points = pts;
            ls.SetWidth(0.08f, 0.02f);
            ls.SetColors(Color.Cyan, Color.Magenta);
        }

        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject("Particles" + i);
            o.Transform.LocalPosition = new Vector3(-4f + i * 4f, 0f, 0f);
            var pe = o.AddComponent<ParticleEmitter>();
            // 100 particles a second living 1 s settle at 100 per emitter, which is also the cap,
            // so three emitters hold 300.
            pe.Settings = new ParticleSettings
            {
                Loop = true, Duration = 1f, BurstCount = 0, Rate = 100f, MaxParticles = 100,
                LifetimeMin = 1f, LifetimeMax = 1f, Seed = i + 1,
            };
            pe.Play();
        }

        for (int i = 0; i < 50; i++)
        {
            var o = sprites[i];
            // Durations run from 0.5 s to 0.99 s, so the tweens do not all turn round in the same
            // frame.
            rt.Tweens.MoveLocal(o, o.Transform.LocalPosition + new Vector3(0f, 0.5f, 0f), 0.5f + 0.01f * i)
              .SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
        }

        var ticker = rt.CreateObject("Ticker").AddComponent<Ticker>();
        for (int i = 0; i < 20; i++) ticker.StartRoutine(ticker.Run(i));

        // A tile-like template: picture, trail holder, a sprite each.
        _tileTemplate = new SceneObject("TileTemplate");
        _tileTemplate.AddComponent<SpriteRenderer>().Sprite = tex.FullSprite;
        var picture = new SceneObject("Picture");
        picture.AddComponent<SpriteRenderer>().Sprite = tex.FullSprite;
        // Instantiate is handed only the root, so the children must be parented to it to belong to
        // the tile.
        picture.Transform.SetParent(_tileTemplate.Transform);
        var trail = new SceneObject("Trail");
        trail.AddComponent<TrailRenderer>();
        trail.Transform.SetParent(_tileTemplate.Transform);

        _host.RunFrames(120); // particles reach their steady count
        int particles = 0;
        foreach (var pe in rt.FindObjectsOfType<ParticleEmitter>()) particles += pe.ParticleCount;
        // Prints the counts actually reached, so a scene lighter than intended shows in the log.
        Console.WriteLine($"// scene: {rt.Components.Count} components, {particles} particles, {rt.Tweens.ActiveCount} tweens, "
                          + $"{rt.Scheduler.RunningCount} routines, {_host.LastDrawList.Count} draw commands");
    }

    /// <summary>Step plus draw list: one whole frame.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>One tile copied from its template and destroyed again (a level start makes up to 200).</summary>
    [Benchmark]
    public void InstantiateTile() => _host.Runtime.DestroyImmediate(_host.Runtime.Instantiate(_tileTemplate));

    /// <summary>The runtime step alone (lifecycle, routines, tweens, particles).</summary>
    [Benchmark]
    public void StepOnly() => _host.Runtime.Step(1f / 60f);
}
