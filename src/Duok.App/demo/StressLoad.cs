using System.Collections;
using System.Numerics;
using Duok.Engine;
using Duok.Engine.Core;
using Duok.Engine.Rendering;
using Duok.Engine.Tweens;

namespace Duok.App.Demo;

/// <summary>
/// Adds a benchmark-sized load to the demo scene, for measuring the real window: 200 sprites, 20 glowing polylines,
/// 3 emitters holding about 100 particles each, 50 looping tweens and 20 routines that run every frame.
/// </summary>
public static class StressLoad
{
    /// <summary>Sprites added.</summary>
    public const int Sprites = 200;
    /// <summary>Polylines added.</summary>
    public const int Lines = 20;
    /// <summary>Particles alive once the emitters are warm (3 emitters x 100).</summary>
    public const int Particles = 300;
    /// <summary>Looping tweens started.</summary>
    public const int Tweens = 50;
    /// <summary>Routines started.</summary>
    public const int Routines = 20;

    /// <summary>Creates the load in the active scene.</summary>
    public static void Build(GameRuntime runtime)
    {
        var assets = runtime.Assets;
        var pictures = new[] { assets.GetSprite("demo-ball"), assets.GetSprite("demo-orb"), assets.GetSprite("demo-tile") };
        var root = runtime.CreateObject("Stress");

        // Sprites on a 20 x 10 grid over the whole view; the first 50 move to and fro with tweens.
        for (int i = 0; i < Sprites; i++)
        {
            int col = i % 20, row = i / 20;
            var o = runtime.CreateObject($"Stress Sprite {i}", root.Transform);
            o.Transform.Position = new Vector3(-8.3f + col * 0.875f, -4.4f + row * 0.98f, 0f);
            o.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1f);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = pictures[i % pictures.Length];
            sr.Color = new Color(1f, 1f, 1f, 0.55f);
            sr.OrderInLayer = -1;
            if (i < Tweens)
                runtime.Tweens.Move(o, o.Transform.Position + new Vector3(0f, 0.45f, 0f), 0.6f + (i % 7) * 0.1f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
            if (i < Routines) o.AddComponent<StressSpinner>();
        }

        // Glowing wavy polylines of 16 points each.
        for (int l = 0; l < Lines; l++)
        {
            var o = runtime.CreateObject($"Stress Line {l}", root.Transform);
            var strip = o.AddComponent<LineStrip>();
            var pts = new Vector3[16];
            float y = -4.6f + l * 0.48f;
            for (int k = 0; k < pts.Length; k++)
                pts[k] = new Vector3(-8.5f + k * (17f / (pts.Length - 1)), y + 0.15f * MathF.Sin(k * 0.9f + l), 0f);
            strip.Points = pts;
            strip.SetWidth(0.04f, 0.04f);
            strip.SetColors(new Color(0.4f, 0.9f, 1f, 0.6f), new Color(0.7f, 0.4f, 1f, 0.6f));
            strip.Material.SetColor(Material.GlowColorProperty, new Color(0.5f, 0.9f, 1f, 0.5f));
            strip.OrderInLayer = -1;
        }

        // Three emitters that stream 100 particles a second with one-second lives: about 100 alive each.
        var glow = assets.GetTexture("demo-glow");
        for (int e = 0; e < 3; e++)
        {
            var o = runtime.CreateObject($"Stress Emitter {e}", root.Transform);
            o.Transform.Position = new Vector3(-5f + e * 5f, -2.8f, 0f);
            var pe = o.AddComponent<ParticleEmitter>();
            pe.SheetTexture = glow;
            pe.Settings = new ParticleSettings
            {
                Duration = 1f, Loop = true, BurstCount = 0, Rate = 100f, MaxParticles = 100,
                LifetimeMin = 1f, LifetimeMax = 1f, SpeedMin = 0.5f, SpeedMax = 2f, Gravity = -0.5f,
                SizeMin = 0.12f, SizeMax = 0.22f, EndSizeFactor = 0.2f, Blend = BlendMode.Additive,
                StartColor = new Color(1f, 0.75f, 0.35f, 0.9f), EndColor = new Color(1f, 0.3f, 0.1f, 0f),
                PlayOnEnable = true,
            };
            pe.OrderInLayer = 20;
        }
    }
}
