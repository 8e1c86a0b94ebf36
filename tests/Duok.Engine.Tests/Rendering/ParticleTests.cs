/*
 * Checks the particle emitter from birth to drawing: bursts and steady rates, limits, life span,
 * sprite frames, copies and placement inside a canvas. Most tests take a hidden emitter from
 * Setup, show it so that it starts to play, run frames and then look at the particle count or at
 * the vertices in the draw list. One test drives ParticleSimulation directly, without a host.
 * Every particle is drawn as a quad of four vertices.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class ParticleTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Setup(ParticleSettings settings, float step = 1f / 60f)
    {
        var host = new HeadlessHost(1920, 1080, step);
        AddCamera(host.Runtime);
        var obj = host.Runtime.CreateObject("fx");
        // Hidden before the emitter is added, so that nothing plays until the test has finished
        // its settings and shows the object.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Settings = settings;
        return (host, e);
    }

    [Fact]
    public void Burst_is_born_on_the_first_frame_and_gone_after_its_longest_life()
    {
        var s = ParticleSettings.For(ParticlePreset.Burst);
        var (host, e) = Setup(s);
        e.SceneObject.SetActive(true);   // pooled effect shown: it plays
        // Showing the object only starts the effect; the particles are born in the next frame's
        // update.
        Assert.Equal(0, e.ParticleCount);
        host.RunFrame();
        Assert.Equal(s.BurstCount, e.ParticleCount);

        var list = Frame(host);
        var c = list.Commands.Single();
        Assert.Equal(DrawCommandKind.Triangles, c.Kind);
        // The whole burst goes out as one command, with four vertices for each particle.
        Assert.Equal(4 * s.BurstCount, c.VertexCount);

        // The small margin takes the run past the end of the longest possible life.
        host.RunFor(s.LifetimeMax + 0.05f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, Frame(host).Count);
    }

    [Fact]
    public void Rate_emits_per_second_within_the_cycle_and_respects_the_cap()
    {
        // Ten a second over a cycle of one second makes ten particles. They live 5 s and the test
        // runs for 2 s, so none die and the count equals the number emitted.
        var s = new ParticleSettings { Duration = 1f, BurstCount = 0, Rate = 10f, MaxParticles = 100, LifetimeMin = 5f, LifetimeMax = 5f };
        var (host, e) = Setup(s, step: 0.1f);
        e.SceneObject.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(10, e.ParticleCount);
        host.RunFrames(10);
        Assert.Equal(10, e.ParticleCount);   // the cycle ended, no loop
        Assert.False(e.IsEmitting);

        e.Settings = new ParticleSettings { BurstCount = 50, MaxParticles = 8, LifetimeMin = 5f, LifetimeMax = 5f };
        // The ten earlier particles are still alive and would otherwise count towards the new cap
        // of 8.
        e.Clear();
        e.Play();
        host.RunFrame();
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void Absurd_designer_values_stay_bounded()
    {
        var sim = new ParticleSimulation(new ParticleSettings
        {
            Duration = 1f, Loop = true, BurstCount = 3, BurstInterval = 1e-7f, MaxParticles = int.MaxValue, LifetimeMin = 1f, LifetimeMax = 1f,
        });
        sim.Play();
        // Half a second at an interval of 1e-7 s makes about five million bursts due. The limit
        // per update keeps the loop and the particle count bounded.
        sim.Update(0.5f, Vector2.Zero);
        Assert.Equal(3 * ParticleSimulation.MaxBurstsPerUpdate, sim.Count);
        // A step that is not a number must neither throw nor push the count past the capacity.
        sim.Update(float.NaN, Vector2.Zero);
        Assert.True(sim.Count <= ParticleSimulation.MaxCapacity);
    }

    [Fact]
    public void Looping_firework_keeps_bursting()
    {
        var (host, e) = Setup(ParticleSettings.For(ParticlePreset.Firework));
        e.SceneObject.SetActive(true);
        host.RunFor(4f);
        Assert.True(e.IsEmitting);
        Assert.True(e.ParticleCount > 0);
        // Stop ends only the emission; the living particles play out, hence the further 2 s before
        // the count is zero.
        e.Stop();
        host.RunFor(2f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Replaced_first_frame_is_what_the_particles_show()
    {
        var (host, e) = Setup(ParticleSettings.For(ParticlePreset.Burst));
        var sheet = Texture("sheet", 64, 32);
        sheet.SheetColumns = 2;
        e.SheetTexture = sheet;
        Assert.Equal(2, e.FrameCount);
        var tile = Texture2D.Solid("tile07", 200, 100, Color.White);
        // The right half of a texture 200 pixels wide, so its left edge is at u = 100 / 200 = 0.5.
        var tileSprite = new Sprite(tile, new RectF(100, 0, 100, 100));
        e.SetFrame(0, tileSprite);
        e.SceneObject.SetActive(true);
        host.RunFrame();

        var list = Frame(host);
        var c = list.Commands.Single();
        // Frame 0 came from the sheet, so the command must now use the tile's own texture.
        Assert.Same(tile, c.Texture);
        var uv = list.GetVertices(c)[0].UV;
        Assert.Equal(0.5f, uv.X, 3);   // left edge of the sprite's rect in the tile texture
    }

    [Fact]
    public void Hiding_the_object_clears_its_particles_and_scale_grows_them()
    {
        // One still particle of size 1 that outlives the test, so its quad changes only when the
        // object's scale does.
        var (host, e) = Setup(new ParticleSettings { BurstCount = 1, MaxParticles = 1, SpeedMin = 0, SpeedMax = 0, SizeMin = 1, SizeMax = 1, LifetimeMin = 9, LifetimeMax = 9 });
        e.SceneObject.SetActive(true);
        host.RunFrame();
        var v1 = Frame(host).Vertices.ToArray();
        float w1 = Vector2.Distance(v1[0].Position, v1[1].Position);
        // 1080 pixels over 10 units is 108 pixels per unit, the width of a particle of size 1.
        Assert.Equal(108f, w1, 1);

        e.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // No frame runs after the scale changes, so the scale must be applied when drawing, to
        // particles already born.
        var v2 = Frame(host).Vertices.ToArray();
        Assert.Equal(2f * w1, Vector2.Distance(v2[0].Position, v2[1].Position), 1);

        e.SceneObject.SetActive(false);
        // The count drops as soon as the object is hidden, without another update.
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each call builds a fresh host and emitter, so equal positions mean that no random state
        // carries over from one run to the next.
        float[] Run()
        {
            var (host, e) = Setup(ParticleSettings.For(ParticlePreset.Spark));
            e.SceneObject.SetActive(true);
            host.RunFrames(3);
            return Frame(host).Vertices.ToArray().Select(v => v.Position.X).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Instantiated_copies_own_their_settings()
    {
        var (host, e) = Setup(ParticleSettings.For(ParticlePreset.Smoke));
        e.Preset = ParticlePreset.Smoke;
        var copy = host.Runtime.Instantiate(e.SceneObject).GetComponent<ParticleEmitter>()!;
        // Settings is a reference type, so a shared instance would turn the first emitter red as
        // well.
        copy.Settings.StartColor = Color.Red;
        Assert.NotEqual(Color.Red, e.Settings.StartColor);
        Assert.Equal(e.Settings.Rate, copy.Settings.Rate);
    }

    [Fact]
    public void Emitter_inside_a_canvas_draws_at_its_ui_place_in_hierarchy_order()
    {
        var host = new HeadlessHost(1280, 720);
        var rt = host.Runtime;
        // Off centre on purpose: if the world camera took part, the expected position below would
        // be wrong.
        AddCamera(rt, 5f, new Vector3(30f, -7f, 0f));   // the world camera must not matter
        var canvas = AddCanvas(rt);
        var popup = AddImage(rt, "popup", canvas.Transform, new Vector2(600, 400));
        var fx = AddRect(rt, "firework", popup.Transform, new Vector2(10, 10), new Vector2(200, 100)).SceneObject.AddComponent<ParticleEmitter>();
        fx.Settings = new ParticleSettings { BurstCount = 1, MaxParticles = 1, SpeedMin = 0, SpeedMax = 0, SizeMin = 1, SizeMax = 1, LifetimeMin = 9, LifetimeMax = 9 };
        AddImage(rt, "frontPanel", canvas.Transform, new Vector2(50, 50), new Vector2(-500, 0));
        host.RunFrames(2);

        var list = Frame(host);
        // The emitter takes its turn in the hierarchy, above its parent popup and below the panel
        // added later.
        Assert.Equal(new[] { "popup", "firework", "frontPanel" }, Sources(list));
        var v = list.GetVertices(list.Commands[1]);
        // Vertices 0 and 2 are opposite corners, so their midpoint is the centre of the quad.
        var centre = (v[0].Position + v[2].Position) * 0.5f;
        float s = 2f / 3f;
        // The canvas scales by 2/3 at this window size and its y points up, so the offset (200,
        // 100) from the centre of the screen lands at about (773.3, 293.3).
        AssertNear(new Vector2(640f + 200f * s, 360f - 100f * s), centre, 0.05f);
        Assert.Equal(100f * s, Vector2.Distance(v[0].Position, v[1].Position), 2);   // 1 unit = 100 reference px
    }
}
