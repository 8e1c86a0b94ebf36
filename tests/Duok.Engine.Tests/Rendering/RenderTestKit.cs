/*
 * Builds the scene objects that drawing and UI tests need and reads back what the runtime would
 * draw. The Add methods create a scene object in the given runtime, attach a component and return
 * that component, so a test can go on setting its properties. AddButton builds on AddImage, which
 * builds on AddRect. Frame collects the draw commands, and Sources and AssertNear help to check
 * them. Nothing here advances the host, so a test runs its own frames.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.UI;

namespace Duok.Engine.Tests.Rendering;

/// <summary>Small builders for drawing and UI tests: a camera, sprites, a canvas with rectangles.</summary>
internal static class RenderTestKit
{
    /// <summary>
    /// Fills a new list on each call, so a list taken earlier stays as it was and can be compared
    /// with a later one.
    /// </summary>
    public static DrawList Frame(HeadlessHost host)
    {
        var list = new DrawList();
        host.Runtime.BuildDrawList(list);
        return list;
    }

    public static Camera AddCamera(GameRuntime rt, float size = 5f, Vector3 position = default)
    {
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.Position = position;
        return cam;
    }

    public static Texture2D Texture(string name, int w = 100, int h = 100) => Texture2D.Solid(name, w, h, Color.White);

    /// <summary>
    /// The name goes to both the object and its texture. Position is set after parenting and
    /// through Position, not LocalPosition.
    /// </summary>
    public static SpriteRenderer AddSprite(GameRuntime rt, string name, string layer = "Default", int order = 0, Vector3 position = default, Transform? parent = null)
    {
        var obj = rt.CreateObject(name, parent);
        obj.Transform.Position = position;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = Texture(name).FullSprite;
        sr.SortingLayer = layer;
        sr.OrderInLayer = order;
        return sr;
    }

    public static Canvas AddCanvas(GameRuntime rt, string name = "Canvas", int sortOrder = 0)
    {
        var c = rt.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A UI object with a rectangle of the given size whose pivot sits at anchoredPosition from the parent's centre.</summary>
    public static RectTransform AddRect(GameRuntime rt, string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var obj = rt.CreateObject(name, parent);
        var r = obj.AddComponent<RectTransform>();
        r.SizeDelta = size;
        r.AnchoredPosition = anchoredPosition;
        return r;
    }

    public static Image AddImage(GameRuntime rt, string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
        => AddRect(rt, name, parent, size, anchoredPosition).SceneObject.AddComponent<Image>();

    public static Button AddButton(GameRuntime rt, string name, Transform parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var img = AddImage(rt, name, parent, size, anchoredPosition);
        return img.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Keeps command order: the first entry is drawn first and the last one ends up on top.
    /// </summary>
    public static string?[] Sources(DrawList list)
    {
        var s = new string?[list.Count];
        for (int i = 0; i < list.Count; i++) s[i] = list.Commands[i].Source;
        return s;
    }

    /// <summary>
    /// The tolerance is a radius, not a limit per axis: 0.01 off in both X and Y is a distance of
    /// about 0.014 and fails at the default.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
