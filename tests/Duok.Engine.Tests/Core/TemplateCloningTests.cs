/*
 * Checks that `Instantiate` makes an independent copy of an object tree. Each test fills a
 * template or live object, copies it through a `HeadlessHost` runtime, and compares the copy with
 * its source. References into the copied tree must point at the matching parts of the copy, while
 * references out of it stay as they are. The small component types declared between the tests
 * supply the kinds of field to copy, and two of them record what they see in `Awake`, so the tests
 * can tell whether and when it ran.
 */
using System.Numerics;
using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Engine.Tests.Core;

public class TemplateCloningTests
{
    /// <summary>
    /// A nested record with a reference of its own, to show that remapping reaches below the
    /// component's direct fields. The test registers it with `RegisterRecord` before copying.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string Label = "";
        public SceneObject? Target;
    }

    /// <summary>
    /// Gathers the kinds of member a copy has to handle: plain values, a property, private fields,
    /// references to objects, components and transforms, a list, arrays and a nested record.
    /// </summary>
    public sealed class Holder : Component
    {
        public int Count;
        public Color Tint = Color.White;
        public float Speed { get; set; }
        /// <summary>
        /// The attribute is what gets this private field copied. `_runtimeOnly` below has none, so
        /// a copy starts with its initial empty text even when the source was given "r".
        /// </summary>
        [Designer] private string _secret = "";
        private string _runtimeOnly = "";
        public SceneObject? Child;
        public Holder? Peer;
        public Transform? Anchor;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public Holder[] Peers = Array.Empty<Holder>();
        public int[] Numbers = Array.Empty<int>();
        public Slot Slot = new();
        /// <summary>
        /// Set by `Awake` alone. The template's value is false, so a true on the copy cannot have
        /// been copied and proves that the copy was woken.
        /// </summary>
        public bool Awoken;

        public string Secret { get => _secret; set => _secret = value; }
        public string RuntimeOnly { get => _runtimeOnly; }
        public void SetRuntimeOnly(string v) => _runtimeOnly = v;
        protected override void Awake() => Awoken = true;
    }

    [Fact]
    public void Instantiate_copies_the_tree_with_designer_values_and_remaps_internal_references()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.ComponentTypes.RegisterRecord<Slot>();
        var outside = rt.CreateObject("Outside");

        // Built with `new` rather than `CreateObject`, so the template belongs to no runtime and
        // its components do not wake. The last checks rely on this: its `Runtime` is null and its
        // `Awoken` stays false after the copy.
        var root = new SceneObject("Tile") { Tag = "tile" };
        root.Transform.LocalPosition = new Vector3(1, 2, 0);
        root.Transform.LocalRotation = 30f;
        var face = new SceneObject("Face");
        face.Transform.SetParent(root.Transform);
        face.Transform.LocalScale = new Vector3(2, 2, 1);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.Transform.SetParent(root.Transform);

        var h = root.AddComponent<Holder>();
        var fh = face.AddComponent<Holder>();
        fh.Enabled = false;
        h.Count = 7; h.Tint = Color.Red; h.Speed = 2.5f; h.Secret = "s"; h.SetRuntimeOnly("r");
        h.Child = face; h.Peer = fh; h.Anchor = face.Transform; h.Outside = outside;
        // Mixes one object inside the tree with one outside it. The copied list must hold the
        // copy's own face but the very same outside object.
        h.Items = new List<SceneObject> { face, outside };
        // The second element is the component that owns the array, so a reference to itself has to
        // become a reference to its copy.
        h.Peers = new[] { fh, h };
        h.Numbers = new[] { 1, 2, 3 };
        h.Slot = new Slot { Label = "x", Target = face };

        var clone = rt.Instantiate(root);
        var ch = clone.GetComponent<Holder>()!;
        var cface = clone.Find("Face")!;
        var cfh = cface.GetComponent<Holder>()!;

        Assert.NotSame(root, clone);
        Assert.Equal("tile", clone.Tag);
        Assert.Equal(new Vector3(1, 2, 0), clone.Transform.LocalPosition);
        Assert.Equal(30f, clone.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), cface.Transform.LocalScale);
        Assert.False(clone.Find("Hidden")!.ActiveSelf);
        Assert.False(cfh.Enabled);

        Assert.Equal((7, 2.5f, "s"), (ch.Count, ch.Speed, ch.Secret));
        Assert.Equal(Color.Red, ch.Tint);
        Assert.Equal("", ch.RuntimeOnly);
        Assert.Same(cface, ch.Child);
        Assert.Same(cfh, ch.Peer);
        Assert.Same(cface.Transform, ch.Anchor);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(new[] { cface, outside }, ch.Items);
        // Equal contents are not enough: a shared list, array or record would let a change to the
        // copy alter the template.
        Assert.NotSame(h.Items, ch.Items);
        Assert.Equal(new[] { cfh, ch }, ch.Peers);
        Assert.Equal(new[] { 1, 2, 3 }, ch.Numbers);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.NotSame(h.Slot, ch.Slot);
        Assert.Equal("x", ch.Slot.Label);
        Assert.Same(cface, ch.Slot.Target);

        Assert.True(ch.Awoken);
        Assert.False(h.Awoken);
        Assert.Same(rt, clone.Runtime);
        Assert.Contains(clone, rt.Scenes.ActiveScene.RootObjects);
        Assert.Null(root.Runtime);
    }

    /// <summary>
    /// Records the world placement at the moment of `Awake`. Reading the transform after
    /// `Instantiate` returns could not show whether the placement came before or after waking.
    /// </summary>
    public sealed class PlaceProbe : Component
    {
        public Vector3 SeenAtAwake;
        public float RotationAtAwake;
        protected override void Awake() { SeenAtAwake = Transform.Position; RotationAtAwake = Transform.Rotation; }
    }

    [Fact]
    public void Instantiating_at_a_place_positions_the_copy_before_its_awake()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var board = rt.CreateObject("Board");
        board.Transform.LocalPosition = new Vector3(100, 0, 0);
        var template = new SceneObject("Mark");
        template.AddComponent<PlaceProbe>();
        var root = rt.Instantiate(template, new Vector3(3, 4, 0), 45f);
        // The position given is in world space even with a parent. Under a board at x = 100, world
        // x = 3 makes the local x 3 - 100 = -97.
        var child = rt.Instantiate(template, new Vector3(3, 4, 0), board.Transform);
        Assert.Equal(new Vector3(3, 4, 0), root.GetComponent<PlaceProbe>()!.SeenAtAwake);
        Assert.Equal(45f, root.GetComponent<PlaceProbe>()!.RotationAtAwake);
        Assert.Equal(new Vector3(3, 4, 0), child.GetComponent<PlaceProbe>()!.SeenAtAwake);
        Assert.Equal(new Vector3(-97, 4, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiating_a_live_object_under_a_parent_keeps_local_values()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var parent = rt.CreateObject("Board");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var live = rt.CreateObject("Piece");
        live.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Without a position the copy keeps its local values under the new parent, so its world x
        // becomes 10 + 1 = 11 rather than staying at 1.
        var copy = rt.Instantiate(live, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        // The copy hangs under Board, so it must not also be listed as a root of the scene.
        Assert.DoesNotContain(copy, rt.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Covers collections that are neither arrays nor lists: a dictionary whose values can point
    /// into the copied tree, and a set of plain values.
    /// </summary>
    public sealed class Bookkeeper : Component
    {
        public Dictionary<string, SceneObject> ByName = new();
        public HashSet<int> Seen = new();
    }

    [Fact]
    public void Copies_never_share_the_template_s_collections()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var template = new SceneObject("Keeper");
        var part = new SceneObject("Part");
        part.Transform.SetParent(template.Transform);
        var keeper = template.AddComponent<Bookkeeper>();
        keeper.ByName["part"] = part;
        keeper.Seen.Add(1);

        var copy = rt.Instantiate(template).GetComponent<Bookkeeper>()!;
        // Both collections of the copy are changed so that sharing would show up in the template,
        // which must still hold one number and one entry.
        copy.Seen.Add(2);
        copy.ByName["more"] = part;

        Assert.NotSame(keeper.ByName, copy.ByName);
        // The dictionary's value is remapped as a direct field would be: the entry made with the
        // template's part leads to the copy's own Part.
        Assert.Same(copy.SceneObject.Find("Part"), copy.ByName["part"]);
        Assert.NotSame(keeper.Seen, copy.Seen);
        Assert.Equal(new[] { 1 }, keeper.Seen);
        Assert.Single(keeper.ByName);
    }
}
