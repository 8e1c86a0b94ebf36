/*
 * Tests the way from a JSON scene document to live objects, and the changes from one scene to
 * another. HostWith builds a headless host with the component types, a texture, a sound and the
 * documents a test needs; the test then loads a scene at once, at the end of a frame, or in the
 * background. Designer has a field for each kind of value a document can set, and Recorder writes
 * its lifecycle calls to a log whose order the scene-change tests compare. Frames advance only
 * when a test runs them, so each step can be observed exactly.
 */
using System.Numerics;
using Duok.Engine.Audio;
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Rendering;
using Duok.Engine.Tests.TestSupport;
using Duok.Engine.UI;

namespace Duok.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters because the
/// recorder log is obtained through a static call, and lines from another test would break the
/// exact order checks.
/// </summary>
[Collection("Recorder")]
public class SceneLoadingTests
{
    public enum Mode { Easy, Hard }

    /// <summary>
    /// A plain record, not a component: it is filled as an element of an array and has to be
    /// registered with RegisterRecord. Keys left out of the document need a sensible default here.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public string name = "";
        public AudioClip? clip;
        public float volume = 1f;
    }

    /// <summary>
    /// The fields cover numbers, vectors, references, assets, records and lists. Their names are
    /// the keys of the "values" objects in the documents below, so renaming one breaks those
    /// documents.
    /// </summary>
    public sealed class Designer : Component
    {
        public int count;
        public float speed;
        public string title = "";
        public bool flag;
        public Mode mode;
        public Vector2 offset;
        public Vector3 where;
        public Color tint;
        public SceneObject? target;
        /// <summary>
        /// Points at the same object as target does, but the document finds it by path and not by
        /// id.
        /// </summary>
        public SceneObject? byPath;
        public Designer? peer;
        public Transform? anchor;
        public SceneObject? template;
        public Designer? templateComponent;
        public Sprite? sprite;
        public Sprite? frame;
        public Texture2D? texture;
        public AudioClip? sound;
        public Font? font;
        public Material? material;
        public Entry[] entries = Array.Empty<Entry>();
        public List<SceneObject> list = new();
        public int[] numbers = Array.Empty<int>();
        /// <summary>
        /// A private field that can be set from a document because it carries the Designer
        /// attribute. The property below lets the test read it.
        /// </summary>
        [Designer] private float _hidden = 0f;
        public float Hidden => _hidden;
        public int StartCount;
        /// <summary>
        /// Counts calls, so a test can tell that Start ran exactly once and not merely that it ran.
        /// </summary>
        protected override void Start() => StartCount++;
    }

    /// <summary>
    /// One document that uses nearly every form a value can take. Board refers to "knob" before
    /// that object appears, so references can only be resolved once the objects exist. Knob sits
    /// below an inactive Panel and its component is disabled, which shows that references reach
    /// such objects too.
    /// </summary>
    private const string Menu = """
    {
      "format": 1,
      "templates": [
        { "name": "Tile", "components": [ { "type": "Designer", "values": { "count": 42, "target": { "ref": "Tile/Face" } } } ],
          "children": [ { "name": "Face" } ] }
      ],
      "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] },
          "components": [ { "type": "Camera", "values": { "OrthographicSize": 6, "BackgroundColor": "#102030" } } ] },
        { "name": "Board", "id": "board", "transform": { "position": [1, 2, 0], "rotation": 90, "scale": 2 },
          "components": [ { "type": "Designer", "values": {
              "count": 3, "speed": 1.5, "title": "Hello", "flag": true, "mode": "Hard",
              "offset": [1, 2], "where": { "x": 1, "y": 2, "z": 3 }, "tint": [1, 0, 0, 0.5],
              "target": { "ref": "knob" }, "byPath": { "ref": "Board/Panel/Knob" },
              "peer": { "ref": "knob" }, "anchor": { "ref": "Board/Panel" },
              "template": { "template": "Tile" }, "templateComponent": { "template": "Tile" },
              "sprite": "tiles", "frame": "tiles#3", "texture": { "texture": "tiles" }, "sound": "click",
              "font": "bold", "material": "Highlight",
              "entries": [ { "name": "button", "clip": "click", "volume": 0.5 }, { "name": "none" } ],
              "list": [ { "ref": "knob" }, { "ref": "board" } ],
              "numbers": [4, 5, 6],
              "_hidden": 9
          } } ],
          "children": [
            { "name": "Panel", "active": false, "children": [
              { "name": "Knob", "id": "knob", "components": [ { "type": "Designer", "enabled": false } ] } ] }
          ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Title", "rect": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -80], "sizeDelta": [800, 120] },
            "components": [ { "type": "Label", "values": { "Text": "Menu", "FontSize": 72 } } ] } ] }
      ]
    }
    """;

    private static HeadlessHost HostWith(params (string Name, string Json)[] scenes)
    {
        var host = new HeadlessHost();
        // Types are registered before any document is loaded, because the loader finds "Designer"
        // or "Recorder" by looking the name up in this registry.
        host.Runtime.ComponentTypes.Register<Designer>();
        host.Runtime.ComponentTypes.Register<Recorder>();
        host.Runtime.ComponentTypes.RegisterRecord<Entry>();
        // The sheet is 400 wide and has 4 columns, so each frame is 100 wide. Only the size
        // matters to these tests, so a PNG header is enough.
        var tex = Texture2D.FromPng("tiles", Png.Header(400, 100));
        tex.SheetColumns = 4;
        host.Runtime.Assets.AddTexture(tex);
        host.Runtime.Assets.AddSound(new AudioClip("click", Wav.Silence(0.1f)));
        // The documents are only added here. Loading is left to the test, so a malformed one fails
        // at the load and not in this helper.
        foreach (var (n, j) in scenes) host.Runtime.Assets.AddSceneDocument(n, j);
        return host;
    }

    [Fact]
    public void A_document_becomes_objects_with_transforms_components_and_designer_values()
    {
        var host = HostWith(("Menu", Menu));
        var scene = host.Runtime.Scenes.LoadSceneImmediate("Menu");

        Assert.Equal(new[] { "Main Camera", "Board", "Canvas" }, scene.RootObjects.Select(o => o.Name));
        var board = scene.FindObject("Board")!;
        Assert.Equal(new Vector3(1, 2, 0), board.Transform.LocalPosition);
        Assert.Equal(90f, board.Transform.LocalRotation);
        // A single number scales X and Y and leaves Z at 1, so "scale": 2 becomes (2, 2, 1).
        Assert.Equal(new Vector3(2, 2, 1), board.Transform.LocalScale);
        var panel = scene.FindObject("Board/Panel")!;
        var knob = scene.FindObject("Knob")!;
        Assert.False(panel.ActiveSelf);
        // Knob itself is not marked inactive; it is inactive in the hierarchy because its parent
        // Panel is.
        Assert.False(knob.ActiveInHierarchy);
        Assert.False(knob.GetComponent<Designer>()!.Enabled);

        var d = board.GetComponent<Designer>()!;
        Assert.Equal((3, 1.5f, "Hello", true, Mode.Hard), (d.count, d.speed, d.title, d.flag, d.mode));
        Assert.Equal(new Vector2(1, 2), d.offset);
        Assert.Equal(new Vector3(1, 2, 3), d.where);
        Assert.Equal(new Color(1, 0, 0, 0.5f), d.tint);
        // The id, the path and the component reference all lead to one object. Same is used
        // because an equal copy would be wrong here.
        Assert.Same(knob, d.target);
        Assert.Same(knob, d.byPath);
        Assert.Same(knob.GetComponent<Designer>(), d.peer);
        Assert.Same(panel.Transform, d.anchor);
        Assert.Same(scene.GetTemplate("Tile"), d.template);
        Assert.Same(scene.GetTemplate("Tile")!.GetComponent<Designer>(), d.templateComponent);
        // Without a frame number the sprite covers the whole sheet, 400 wide. "tiles#3" is counted
        // from 0, so it starts at 3 × 100 = 300.
        Assert.Equal(400, d.sprite!.Rect.Width);
        Assert.Equal(300, d.frame!.Rect.X);
        Assert.Equal("tiles", d.texture!.Name);
        Assert.Equal("click", d.sound!.Name);
        Assert.Same(Font.Bold, d.font);
        Assert.Same(Material.Highlight, d.material);
        Assert.Equal(2, d.entries.Length);
        Assert.Equal(("button", "click", 0.5f), (d.entries[0].name, d.entries[0].clip!.Name, d.entries[0].volume));
        // The second entry names no clip, and an omitted reference stays null without an error.
        Assert.Null(d.entries[1].clip);
        Assert.Equal(new[] { knob, board }, d.list);
        Assert.Equal(new[] { 4, 5, 6 }, d.numbers);
        Assert.Equal(9f, d.Hidden);

        var cam = host.Runtime.Camera!;
        Assert.Equal(6f, cam.OrthographicSize);
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), cam.BackgroundColor);

        var title = scene.FindObject("Canvas/Title")!;
        var rect = title.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, -80), rect.AnchoredPosition);
        Assert.Equal(new Vector2(800, 120), rect.SizeDelta);
        Assert.Equal("Menu", title.GetComponent<Label>()!.Text);

        // The template is not alive; its internal reference points inside the template.
        var tile = scene.GetTemplate("Tile")!;
        // A template belongs to the scene but to no runtime, so its components do not run until it
        // is instantiated.
        Assert.Null(tile.Runtime);
        Assert.Same(tile.Find("Face"), tile.GetComponent<Designer>()!.target);
        // Checked last, so that a value that was logged as wrong but not asserted above still
        // fails the test.
        Assert.Equal(0, host.Runtime.ErrorCount);
    }

    [Fact]
    public void Templates_from_a_scene_instantiate_with_their_values_remapped()
    {
        var host = HostWith(("Menu", Menu));
        var scene = host.Runtime.Scenes.LoadSceneImmediate("Menu");
        var copy = host.Runtime.Instantiate(scene.GetTemplate("Tile")!);
        var d = copy.GetComponent<Designer>()!;
        Assert.Equal(42, d.count);
        // The reference must lead to the copy's own Face. If it still led to the template's, every
        // copy would share one object that is not alive.
        Assert.Same(copy.Find("Face"), d.target);
        // Start waits for the next frame after Instantiate, so the count is read only once a frame
        // has run.
        host.RunFrame();
        Assert.Equal(1, d.StartCount);
    }

    [Fact]
    public void Bad_values_and_unknown_types_are_logged_with_their_place_and_the_rest_loads()
    {
        // The mistakes are of different kinds: an unknown type, a value of the wrong type, an
        // unknown key, a missing object and a missing sprite. "speed" comes last, so it is set
        // only if loading goes on after each of them.
        var host = HostWith(("Bad", """
        { "objects": [ { "name": "A", "components": [
            { "type": "NoSuchComponent" },
            { "type": "Designer", "values": { "count": "many", "nope": 1, "target": { "ref": "missing" }, "sprite": "nosprite", "speed": 2 } } ] } ] }
        """));
        var scene = host.Runtime.Scenes.LoadSceneImmediate("Bad");
        var d = scene.FindObject("A")!.GetComponent<Designer>()!;
        Assert.Equal(2f, d.speed);
        var log = host.Platform.MemoryLog;
        Assert.Equal(1, log.Count("unknown component type 'NoSuchComponent'"));
        Assert.Equal(1, log.Count("has no designer value 'nope'"));
        Assert.Equal(1, log.Count("no object 'missing'"));
        Assert.Equal(1, log.Count("no sprite named 'nosprite'"));
        // The message gives scene, object and field, so an author can find the bad value in a
        // large document.
        Assert.Equal(1, log.Count("scene 'Bad', object 'A', Designer.count"));
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"format\": 2}", "format 2 is not supported")]
    [InlineData("{\"format\": 1.5}", "format 1.5 is not supported")]
    [InlineData("{\"objects\": [ { \"name\": \"A\", \"components\": [ { \"values\": {} } ] } ]}", "has no \"type\"")]
    public void Malformed_documents_fail_with_the_scene_name(string json, string problem)
    {
        var host = HostWith(("Broken", json));
        // A fault in the document's structure stops the load, whereas a bad value is only logged.
        // A component with no "type" belongs to the first kind and an unknown type name to the
        // second. Format 1.5 shows that the number is not rounded down to 1.
        var e = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadSceneImmediate("Broken"));
        Assert.Contains("Scene 'Broken'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Unknown_scene_names_are_refused_at_once()
    {
        var host = HostWith(("Menu", Menu));
        // The exception comes from the call itself, with no frame run, so the caller who gave the
        // wrong name is in the stack trace. The message also lists a scene that does exist.
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.Scenes.LoadScene("Nope"));
        Assert.Contains("Nope", e.Message);
        Assert.Contains("Menu", e.Message);
    }

    private const string First = """{ "objects": [ { "name": "Loader", "components": [ { "type": "Recorder" } ] } ] }""";
    private const string Second = """{ "objects": [ { "name": "Menu", "components": [ { "type": "Recorder" } ] }, { "name": "Other" } ] }""";

    [Fact]
    public void A_scene_change_asked_for_during_a_frame_happens_at_its_end_and_persistent_objects_survive()
    {
        var host = HostWith(("First", First), ("Second", Second));
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        rt.Scenes.LoadSceneImmediate("First");
        var keeper = rt.CreateObject("Keeper");
        keeper.AddComponent<Recorder>();
        // Setting this moves the object into the persistent scene, which is why it outlives the
        // change below.
        keeper.Persistent = true;
        var loader = rt.Scenes.ActiveScene.FindObject("Loader")!.GetComponent<Recorder>()!;
        // A first frame gets the Start calls out of the way, so the log cleared below holds only
        // the frame of the change.
        host.RunFrame();
        bool asked = false;
        string? sceneDuringFrame = null;
        loader.OnUpdate = _ =>
        {
            // The request is made once only, so a further Update could not ask for the scene
            // again.
            if (asked) return;
            asked = true;
            rt.Scenes.LoadScene("Second");
            // Read right after the request: the active scene must still be the old one while the
            // frame is running.
            sceneDuringFrame = rt.Scenes.ActiveScene.Name;
        };
        log.Clear();
        host.RunFrame();

        Assert.Equal("First", sceneDuringFrame);
        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
        // The frame finishes its Update and LateUpdate calls first, then the old scene is torn
        // down, then the new one wakes. Keeper gets no OnDisable or OnDestroy, and Menu's Start is
        // absent because it belongs to the next frame.
        Assert.Equal(new[] { "Loader:Update", "Keeper:Update", "Loader:LateUpdate", "Keeper:LateUpdate",
                             "Loader:OnDisable", "Loader:OnDestroy", "Menu:Awake", "Menu:OnEnable" }, log);
        Assert.True(loader.SceneObject.IsDestroyed);
        Assert.True(keeper.IsAlive);
        Assert.Same(rt.Scenes.PersistentScene, keeper.Scene);
        Assert.Same(keeper, rt.FindObject("Keeper"));

        log.Clear();
        host.RunFrame();
        // Menu's Start comes before any Update of the frame. The persistent object is updated
        // ahead of those in the active scene.
        Assert.Equal(new[] { "Menu:Start", "Keeper:Update", "Menu:Update", "Keeper:LateUpdate", "Menu:LateUpdate" }, log);
    }

    [Fact]
    public void A_throwing_scene_change_handler_is_logged_and_the_scene_still_changes()
    {
        var host = HostWith(("First", First), ("Second", Second));
        var rt = host.Runtime;
        RecorderLog.Fresh();
        // The test is about errors that are logged, so rethrowing is turned off before the
        // handlers are added.
        rt.RethrowErrors = false;
        rt.Scenes.LoadSceneImmediate("First");
        rt.Scenes.SceneUnloading += _ => throw new InvalidOperationException("unloading handler");
        rt.Scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded handler");
        rt.Scenes.LoadScene("Second");
        host.RunFrame();

        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
        Assert.NotNull(rt.FindObject("Menu"));
        // Each handler's error is logged once, so a throw while unloading keeps neither the load
        // nor the second event from happening.
        Assert.Equal(1, host.Platform.MemoryLog.Count("unloading handler"));
        Assert.Equal(1, host.Platform.MemoryLog.Count("loaded handler"));
    }

    [Fact]
    public void Background_load_reports_rising_progress_over_several_frames_and_ends_at_one()
    {
        var big = "{ \"objects\": [" + string.Join(",", Enumerable.Range(0, 20).Select(i => $"{{ \"name\": \"O{i}\" }}")) + "] }";
        var host = HostWith(("First", First), ("Big", big));
        var rt = host.Runtime;
        RecorderLog.Fresh();
        rt.Scenes.LoadSceneImmediate("First");
        // With 20 objects at 4 per frame, building alone takes 5 frames, which is enough to watch
        // the progress rise.
        rt.Scenes.BackgroundObjectsPerFrame = 4;
        var op = rt.Scenes.LoadSceneAsync("Big");
        bool completed = false;
        op.Completed += _ => completed = true;
        // The first reading is taken before any frame runs, so it must be 0.
        var seen = new List<float> { op.Progress };
        // The limit of 100 turns a load that never ends into a failed assertion and not a hung
        // test run.
        while (!op.IsDone && seen.Count < 100)
        {
            host.RunFrame();
            seen.Add(op.Progress);
            // The old scene stays active until the operation is done; a half-built scene is never
            // the active one.
            if (!op.IsDone) Assert.Equal("First", rt.Scenes.ActiveScene.Name);
        }
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        // Six readings are the one at the start and at least five frames.
        Assert.True(seen.Count >= 6, "the load should spread over several frames");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"progress fell at frame {i}");
        // A jump straight from 0 to the end would pass the rising check, so a value in between is
        // asked for as well.
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
        Assert.Equal("Big", rt.Scenes.ActiveScene.Name);
        Assert.Equal(20, rt.Scenes.ActiveScene.RootObjects.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(500)]
    public void Background_loads_of_any_size_take_a_bounded_number_of_frames(int objects)
    {
        var doc = "{ \"objects\": [" + string.Join(",", Enumerable.Range(0, objects).Select(i => $"{{ \"name\": \"O{i}\", \"components\": [ {{ \"type\": \"Designer\", \"values\": {{ \"count\": {i} }} }} ] }}")) + "] }";
        var host = HostWith(("Doc", doc));
        var op = host.Runtime.Scenes.LoadSceneAsync("Doc");
        int frames = 0;
        while (!op.IsDone && frames < 100) { host.RunFrame(); frames++; }
        Assert.True(op.IsDone);
        // The same limits hold for 5 and for 500 objects. At 16 frames, 500 objects need more than
        // 31 per frame on average, so a small fixed number per frame would fail.
        Assert.InRange(frames, 4, 16);
        // The last object carries its own index, 499 for the large document, which shows that
        // values were applied right to the end.
        Assert.Equal(objects - 1, host.Runtime.FindObject("O" + (objects - 1))!.GetComponent<Designer>()!.count);
    }

    [Fact]
    public void Background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var host = HostWith(("First", First), ("Second", Second));
        var rt = host.Runtime;
        RecorderLog.Fresh();
        rt.Scenes.LoadSceneImmediate("First");
        var op = rt.Scenes.LoadSceneAsync("Second");
        // Set before the first frame, so the load cannot become active before it is held back.
        op.AllowSceneActivation = false;
        // Twenty frames are more than this two-object scene needs, so progress that stands at 0.9
        // means waiting and not slowness.
        host.RunFrames(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", rt.Scenes.ActiveScene.Name);
        op.AllowSceneActivation = true;
        // The scene is already built, so a single frame after the permission is enough to activate
        // it.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_newer_request_cancels_an_unfinished_background_load()
    {
        var host = HostWith(("First", First), ("Second", Second));
        var rt = host.Runtime;
        RecorderLog.Fresh();
        rt.Scenes.LoadSceneImmediate("Second");
        // The scene being loaded is the one already active, so the name alone would not show a
        // cancelled load. Asking for "First" next makes the outcome visible.
        var op = rt.Scenes.LoadSceneAsync("Second");
        host.RunFrame();
        rt.Scenes.LoadScene("First");
        host.RunFrame();
        // A cancelled operation also counts as done, so code that waits for IsDone does not wait
        // forever. It has to read IsCancelled to tell the two endings apart.
        Assert.True(op.IsDone);
        Assert.True(op.IsCancelled);
        Assert.Equal("First", rt.Scenes.ActiveScene.Name);
    }
}
