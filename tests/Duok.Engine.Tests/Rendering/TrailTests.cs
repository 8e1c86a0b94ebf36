/*
 * Checks the after-images that a trail leaves behind a moving sprite: when they appear, how they
 * fade, when they go and where they are drawn. The host steps 0.01 s a frame, so the tests count
 * frames to reach spawn intervals and lifetimes. The trail sits on an object of its own, either
 * below the sprite or beside it under a shared root, and its images show in the draw list under
 * the name of that object.
 */
using System.Numerics;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using static Duok.Engine.Tests.Rendering.RenderTestKit;

namespace Duok.Engine.Tests.Rendering;

public class TrailTests
{
    private static (HeadlessHost, SpriteRenderer, TrailRenderer) Setup()
    {
        var host = new HeadlessHost(1920, 1080, 0.01f);
        AddCamera(host.Runtime);
        var tile = AddSprite(host.Runtime, "tile", "Tiles", 10);
        var holder = host.Runtime.CreateObject("trail", tile.Transform);
        var trail = holder.AddComponent<TrailRenderer>();
        // At 0.01 s a frame an image is due on every second frame and lives for ten, so about five
        // exist at once, far below MaxImages.
        trail.Settings = new TrailSettings { SpawnInterval = 0.02f, Lifetime = 0.1f, StartAlpha = 0.6f, EndScale = 0.5f, MaxImages = 50 };
        trail.SortingLayer = "Tiles";
        trail.OrderInLayer = 5;
        return (host, tile, trail);
    }

    [Fact]
    public void Moving_sprite_leaves_after_images_that_fade_and_vanish()
    {
        var (host, tile, trail) = Setup();
        host.RunFrame();
        for (int i = 0; i < 10; i++)
        {
            tile.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.RunFrame();
        }
        // Ten moving frames give about 0.1 / 0.02 = 5 images. The range leaves room for one more
        // or less at the edges of the interval and lifetime.
        Assert.InRange(trail.ImageCount, 4, 6);
        // Index 0 is the oldest image, so alpha must rise with the index.
        for (int i = 1; i < trail.ImageCount; i++)
            Assert.True(trail.GetImageAlpha(i - 1) < trail.GetImageAlpha(i), "older images are fainter");
        Assert.True(trail.GetImageAlpha(trail.ImageCount - 1) <= 0.6f);

        // Drawn behind the tile (order 5 < 10), fainter than the start alpha.
        var list = Frame(host);
        Assert.Equal("tile", list.Commands[^1].Source);
        var trailQuads = list.Commands.Where(c => c.Source == "trail").ToList();
        Assert.Equal(trail.ImageCount, trailQuads.Count);
        Assert.All(trailQuads, q => Assert.InRange(q.Tint.A, 0.0001f, 0.6f));

        // The tile now rests, so no new images come, and 0.15 s outlasts the 0.1 s lifetime of
        // those left.
        host.RunFor(0.15f);
        Assert.Equal(0, trail.ImageCount);
    }

    [Fact]
    public void Standing_still_leaves_nothing_and_disabling_drops_the_images()
    {
        var (host, tile, trail) = Setup();
        // 20 frames are 0.2 s, ten spawn intervals, so only the lack of movement can keep the
        // count at zero.
        host.RunFrames(20);
        Assert.Equal(0, trail.ImageCount);

        for (int i = 0; i < 6; i++)
        {
            tile.Transform.Position += new Vector3(0f, 0.2f, 0f);
            host.RunFrame();
        }
        Assert.True(trail.ImageCount > 0);
        // The images must go at once: no frame runs before the count is read.
        trail.Enabled = false;
        Assert.Equal(0, trail.ImageCount);
    }

    [Fact]
    public void A_trail_holder_beside_the_picture_copies_it_in_its_layer()
    {
        // The tile layout: a root with the picture as first child and the trail holder as second child.
        var host = new HeadlessHost(1920, 1080, 0.01f);
        AddCamera(host.Runtime);
        var root = host.Runtime.CreateObject("tile");
        AddSprite(host.Runtime, "picture", "Tiles", 10, parent: root.Transform);
        // Order 50 is above the picture's 10, yet the board must come first in the list, which
        // shows that the layer outranks the order within it.
        AddSprite(host.Runtime, "board", "Board", 50);
        var trail = host.Runtime.CreateObject("trailHolder", root.Transform).AddComponent<TrailRenderer>();
        trail.OrderInLayer = 5;
        host.RunFrame();
        for (int i = 0; i < 6; i++)
        {
            root.Transform.Position += new Vector3(0.2f, 0f, 0f);
            host.RunFrame();
        }
        Assert.True(trail.ImageCount > 0);
        // The test never sets this layer; the trail takes it from the picture it copies.
        Assert.Equal("Tiles", trail.SortingLayer);
        var sources = Sources(Frame(host));
        Assert.Equal("board", sources[0]);
        Assert.Equal("picture", sources[^1]);
        Assert.Contains("trailHolder", sources);
    }
}
