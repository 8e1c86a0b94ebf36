/*
 * Runs objects and components through a HeadlessHost frame by frame and checks which lifecycle
 * callbacks arrive, and in what order. A typical test takes an empty log from RecorderLog.Fresh(),
 * attaches Recorder components, runs frames and compares the log with an exact list, so a swapped
 * call fails just like a missing one. Recorders write to a static log, so Fresh() has to come
 * before the first Recorder is attached. Calling log.Clear() drops the set-up calls, and the next
 * comparison covers just the step under test. Forever(), Hider and BatchProbe are small fixtures
 * for routines, hidden callbacks and batch creation.
 */
using Duok.Engine.Core;
using Duok.Engine.Hosting;
using Duok.Engine.Tests.TestSupport;

namespace Duok.Engine.Tests.Core;

/// <summary>
/// xUnit runs classes of one collection one after another. SceneLoadingTests carries the same name,
/// so the two classes cannot write to the static recorder log at the same time.
/// </summary>
[Collection("Recorder")]
public class LifecycleTests
{
    [Fact]
    public void Object_created_between_frames_awakes_at_once_and_starts_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = RecorderLog.Fresh();
        // Awake and OnEnable run inside AddComponent, because the object is already active. Start
        // is left to the next frame, where it comes once, ahead of the first Update.
        host.Runtime.CreateObject("A").AddComponent<Recorder>();
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, log);

        host.RunFrames(2);
        Assert.Equal(new[] { "A:Awake", "A:OnEnable", "A:Start", "A:Update", "A:LateUpdate", "A:Update", "A:LateUpdate" }, log);
    }

    [Fact]
    public void Object_created_during_update_first_updates_in_the_next_frame()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        var a = rt.CreateObject("A").AddComponent<Recorder>();
        bool made = false;
        // The flag limits this to one B. Without it A would create another B in each frame and the
        // second list would not match.
        a.OnUpdate = _ => { if (!made) { made = true; rt.CreateObject("B").AddComponent<Recorder>(); } };
        log.Clear();

        host.RunFrame();
        // B awakes inside A's Update, so its two entries fall between A:Update and A:LateUpdate. B
        // gets neither Update nor LateUpdate in this frame.
        Assert.Equal(new[] { "A:Start", "A:Update", "B:Awake", "B:OnEnable", "A:LateUpdate" }, log);
        log.Clear();
        host.RunFrame();
        // B:Start comes before A:Update although A is older: waiting starts are handled before the
        // update pass begins.
        Assert.Equal(new[] { "B:Start", "A:Update", "B:Update", "A:LateUpdate", "B:LateUpdate" }, log);
    }

    [Fact]
    public void Inactive_objects_awake_on_first_activation_and_start_only_once()
    {
        var host = new HeadlessHost();
        var log = RecorderLog.Fresh();
        var obj = host.Runtime.CreateObject("C");
        // Has to come before AddComponent. On an active object the component would awake at once
        // and the empty log below would fail.
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        host.RunFrame();
        Assert.Empty(log);

        // The object goes through one active, one inactive and one active frame. The second
        // activation brings OnEnable and updates, but no further Awake or Start.
        obj.SetActive(true);
        host.RunFrame();
        obj.SetActive(false);
        host.RunFrame();
        obj.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[]
        {
            "C:Awake", "C:OnEnable", "C:Start", "C:Update", "C:LateUpdate",
            "C:OnDisable",
            "C:OnEnable", "C:Update", "C:LateUpdate",
        }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_disabled_component_starts_when_enabled()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        var parent = rt.CreateObject("P");
        var child = rt.CreateObject("K", parent.Transform);
        var rec = child.AddComponent<Recorder>();
        // The component was enabled when attached, so Awake and OnEnable are already logged and
        // this adds OnDisable. The frame that follows gives it no Start, which stays due until it
        // is enabled again.
        rec.Enabled = false;
        host.RunFrame();
        Assert.Equal(new[] { "K:Awake", "K:OnEnable", "K:OnDisable" }, log);
        log.Clear();

        rec.Enabled = true;
        host.RunFrame();
        // Switching off the parent leaves the child's own flag alone: ActiveSelf stays true while
        // ActiveInHierarchy turns false, and the child's component receives OnDisable.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.RunFrame();
        Assert.Equal(new[] { "K:OnEnable", "K:Start", "K:Update", "K:LateUpdate", "K:OnDisable" }, log);
    }

    [Fact]
    public void Destroy_during_update_skips_the_rest_of_the_frame_and_applies_at_the_next_frame_start()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        var a = rt.CreateObject("A").AddComponent<Recorder>();
        var bObj = rt.CreateObject("B");
        var b = bObj.AddComponent<Recorder>();
        var bChild = rt.CreateObject("BC", bObj.Transform);
        // Forever() does not finish by itself, so the end reason checked below can come only from
        // the destruction of the owner.
        var routine = b.StartRoutine(Forever());
        host.RunFrame();
        log.Clear();

        // The check on IsAlive stops a second request in the following frame, when bObj is already
        // gone.
        a.OnUpdate = _ => { if (bObj.IsAlive) rt.Destroy(bObj); };
        host.RunFrame();
        // A was attached first, so its Update queues the destruction before B's turn, and B is
        // skipped for the rest of the frame. IsAlive is false at once for B and its child, while
        // IsDestroyed stays false and the routine still counts as running.
        Assert.Equal(new[] { "A:Update", "A:LateUpdate" }, log);
        Assert.False(bObj.IsAlive);
        Assert.False(bChild.IsAlive);
        Assert.False(bObj.IsDestroyed);
        Assert.True(routine.IsRunning);

        log.Clear();
        host.RunFrame();
        // The queued destruction is carried out before the updates of this frame, which is why
        // both B entries precede A:Update.
        Assert.Equal(new[] { "B:OnDisable", "B:OnDestroy", "A:Update", "A:LateUpdate" }, log);
        Assert.True(bObj.IsDestroyed);
        Assert.True(bChild.IsDestroyed);
        Assert.Equal(RoutineEndReason.OwnerDestroyed, routine.EndReason);
        Assert.DoesNotContain(bObj, rt.Scenes.ActiveScene.RootObjects);
        Assert.Equal(ComponentState.Destroyed, b.State);
    }

    /// <summary>
    /// Order comes from attachment, not from activation. Third is activated before First here, yet
    /// First starts and updates ahead of it. Second started in the earlier frame, so it has no
    /// Start entry in the final list.
    /// </summary>
    [Fact]
    public void Start_and_update_follow_attachment_order_even_when_an_earlier_object_is_activated_later()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        var first = rt.CreateObject("First");
        first.SetActive(false);
        first.AddComponent<Recorder>();
        var second = rt.CreateObject("Second");
        second.AddComponent<Recorder>();
        var third = rt.CreateObject("Third");
        third.SetActive(false);
        third.AddComponent<Recorder>();
        host.RunFrame();
        third.SetActive(true);
        first.SetActive(true);
        log.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "First:Start", "Third:Start", "First:Update", "Second:Update", "Third:Update",
                             "First:LateUpdate", "Second:LateUpdate", "Third:LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_game_time()
    {
        // With steps of 0.1 s, four frames make 0.4 s, short of the 0.5 s delay. Six frames make
        // 0.6 s, past it. The fifth frame, where the sum is about 0.5 s, is not checked.
        var host = new HeadlessHost(step: 0.1f);
        var obj = host.Runtime.CreateObject("Later");
        host.Runtime.Destroy(obj, 0.5f);
        host.RunFrames(4);
        Assert.True(obj.IsAlive);
        host.RunFrames(2);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_queued_destruction_takes_the_tree_as_it_is_when_applied()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var doomed = rt.CreateObject("Doomed");
        var rescued = rt.CreateObject("Rescued", doomed.Transform);
        var rescuedChild = rt.CreateObject("RescuedChild", rescued.Transform);
        var other = rt.CreateObject("Other");
        var joiner = rt.CreateObject("Joiner", other.Transform);
        var named = rt.CreateObject("Named", doomed.Transform);
        // Both requests are only queued here. The object named is queued in its own right as well
        // as being a child of doomed, and that decides its fate once it is moved out.
        rt.Destroy(doomed);
        rt.Destroy(named);
        Assert.False(rescued.IsAlive);

        // Moves made while the destruction is queued still count. Rescued leaves the doomed tree
        // and is alive again with its child, named stays condemned by its own request, and joiner,
        // copy and made share the fate of their new parent.
        rescued.Transform.SetParent(null);
        named.Transform.SetParent(null);
        joiner.Transform.SetParent(doomed.Transform);
        var copy = rt.Instantiate(new SceneObject("Copy"), doomed.Transform);
        var made = rt.CreateObject("Made", doomed.Transform);
        Assert.True(rescued.IsAlive && rescuedChild.IsAlive);
        Assert.False(joiner.IsAlive || named.IsAlive || copy.IsAlive || made.IsAlive);
        host.RunFrame();

        // Destroyed by name stays destroyed wherever it was moved.
        Assert.True(doomed.IsDestroyed && joiner.IsDestroyed && named.IsDestroyed && copy.IsDestroyed && made.IsDestroyed);
        // A parent that is merely queued still accepted new children above. Once it is destroyed,
        // both ways of creating a child under it throw.
        Assert.Throws<InvalidOperationException>(() => rt.Instantiate(new SceneObject("Late"), doomed.Transform));
        Assert.Throws<InvalidOperationException>(() => rt.CreateObject("Late", doomed.Transform));
        Assert.True(rescued.IsAlive && rescuedChild.IsAlive);
        Assert.Contains(rescued, rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Instantiated_tree_is_attached_whole_before_any_awake_and_starts_together_next_frame()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        // An object built with new belongs to no runtime, so its components stay in the Created
        // state until a copy is instantiated.
        var template = new SceneObject("T");
        template.AddComponent<BatchProbe>();
        var child = new SceneObject("TC");
        child.AddComponent<Recorder>();
        child.Transform.SetParent(template.Transform);
        Assert.Empty(log); // templates never run

        var clone = rt.Instantiate(template);
        var probe = clone.GetComponent<BatchProbe>()!;
        // The probe looks at the child from inside the root's Awake, so this holds only if the
        // whole copy was attached to the runtime before the first Awake ran.
        Assert.True(probe.ChildWasLiveAtAwake);
        Assert.Equal(new[] { "TC:Awake", "TC:OnEnable" }, log);
        Assert.Equal(ComponentState.Awoken, probe.State);

        host.RunFrame();
        Assert.Equal(ComponentState.Started, probe.State);
        Assert.Equal(new[] { "TC:Awake", "TC:OnEnable", "TC:Start", "TC:Update", "TC:LateUpdate" }, log);
        // Running the clone must leave the template untouched: its own probe is still Created
        // after the clone's has started.
        Assert.Equal(ComponentState.Created, template.GetComponent<BatchProbe>()!.State);
    }

    [Fact]
    public void Out_of_order_lifecycle_calls_fail_loudly()
    {
        var host = new HeadlessHost();
        RecorderLog.Fresh();
        var rec = host.Runtime.CreateObject("X").AddComponent<Recorder>();
        // AddComponent on an active object has already run Awake and OnEnable, so a second call to
        // either is out of order. The frame below runs Start, after which calling that again is
        // refused too.
        Assert.Throws<LifecycleException>(() => rec.InternalAwake());
        Assert.Throws<LifecycleException>(() => rec.InternalEnable());
        host.RunFrame();
        Assert.Throws<LifecycleException>(() => rec.InternalStart());
    }

    [Fact]
    public void Quit_and_focus_reach_handlers_and_components_once()
    {
        var host = new HeadlessHost();
        var log = RecorderLog.Fresh();
        host.Runtime.CreateObject("Q").AddComponent<Recorder>();
        int quits = 0;
        var focus = new List<bool>();
        host.Runtime.QuitRequested += () => quits++;
        host.Runtime.FocusChanged += focus.Add;
        log.Clear();

        // Repeating the current focus state is not reported, so three calls give the two changes
        // false and true. Closing twice likewise gives one quit. No frame runs here, so these
        // callbacks do not wait for one, nor for Start.
        host.SetFocus(false);
        host.SetFocus(false);
        host.SetFocus(true);
        host.Close();
        host.Close();

        Assert.Equal(1, quits);
        Assert.Equal(new[] { false, true }, focus);
        Assert.Equal(new[] { "Q:FocusFalse", "Q:FocusTrue", "Q:Quit" }, log);
    }

    [Fact]
    public void Platform_quit_from_game_code_is_reported_as_quitting_after_the_frame()
    {
        var host = new HeadlessHost();
        bool quit = false;
        host.Runtime.QuitRequested += () => quit = true;
        // The request is made before the frame. After one frame both sides must know: game code
        // through QuitRequested and the platform through QuitCalled.
        host.Runtime.Quit();
        host.RunFrame();
        Assert.True(quit);
        Assert.True(host.Platform.QuitCalled);
    }

    [Fact]
    public void Errors_in_callbacks_are_logged_and_skipped_when_not_rethrowing()
    {
        var host = new HeadlessHost();
        // With rethrowing off, an exception from a callback is counted and logged, and RunFrame
        // carries on.
        host.Runtime.RethrowErrors = false;
        RecorderLog.Fresh();
        var bad = host.Runtime.CreateObject("Bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = host.Runtime.CreateObject("Good").AddComponent<Recorder>();
        host.RunFrames(2);
        // Bad is attached first and throws before Good's turn, so two Good:Update entries show
        // that a failure does not end the update pass.
        Assert.Equal(2, host.Runtime.ErrorCount);
        Assert.Equal(2, Recorder.Log.Count(l => l == "Good:Update"));
        Assert.Equal(2, host.Platform.MemoryLog.Count("boom"));
        // The first report carries the stack trace down to the failing callback; the repeat does not.
        var reports = host.Platform.MemoryLog.Lines.Where(l => l.Contains("boom", StringComparison.Ordinal)).ToList();
        // Lines of a .NET stack trace begin with "at ", so the log's indent followed by that text
        // tells whether a report includes a trace.
        Assert.Contains(Duok.Engine.Hosting.LogFormat.ContinuationIndent + "at ", reports[0]);
        Assert.DoesNotContain(Duok.Engine.Hosting.LogFormat.ContinuationIndent + "at ", reports[1]);

        // Failing every frame: counted each time, logged a few times and once as repeating, then quiet.
        host.RunFrames(98);
        // The 2 frames above and these 98 make 100 errors. The expected number of log entries is
        // taken from the runtime's own constant, so changing that limit does not break the test.
        Assert.Equal(100, host.Runtime.ErrorCount);
        Assert.Equal(100, Recorder.Log.Count(l => l == "Good:Update"));
        Assert.Equal(GameRuntime.ErrorRepeatsLogged + 1, host.Platform.MemoryLog.Count("boom"));
        Assert.Equal(1, host.Platform.MemoryLog.Count("repeating"));
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object_and_ends_its_routines_and_tweens()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = RecorderLog.Fresh();
        var obj = rt.CreateObject("D");
        var rec = obj.AddComponent<Recorder>();
        var tint = obj.AddComponent<Tinted>();
        var routine = rec.StartRoutine(Forever());
        // The tween belongs to tint and the routine to rec. Destroying those two components has to
        // end both while the object itself lives on.
        var fade = rt.Tweens.Alpha(tint, 0f, 5f);
        host.RunFrame();
        log.Clear();

        rt.Destroy(rec);
        rt.Destroy(tint);
        // The component stops being alive at the call, but OnDisable and OnDestroy arrive with the
        // next frame, as they do for a whole object.
        Assert.False(rec.IsAlive);
        host.RunFrame();
        Assert.Equal(new[] { "D:OnDisable", "D:OnDestroy" }, log);
        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Empty(obj.Components);
        Assert.Equal(RoutineEndReason.OwnerDestroyed, routine.EndReason);
        Assert.True(fade.IsCancelled);
    }

    /// <summary>
    /// Lives in the test assembly, so the scan of the engine assembly further down does not meet
    /// it. The counter makes a wrongly made call visible to the test.
    /// </summary>
    public sealed class Hider : Component
    {
        public int Updates;
        public new void Update() => Updates++; // hides instead of overriding: never called
    }

    [Fact]
    public void A_lifecycle_method_without_override_is_reported_once()
    {
        var host = new HeadlessHost();
        var h = host.Runtime.CreateObject("H1").AddComponent<Hider>();
        host.Runtime.CreateObject("H2").AddComponent<Hider>();
        host.RunFrames(2);
        Assert.Equal(0, h.Updates);
        // Two Hiders over two frames give one message, so the report is made per type, not per
        // object or frame.
        Assert.Equal(1, host.Platform.MemoryLog.Count("Hider.Update() hides the lifecycle callback"));
        Assert.Equal(0, host.Platform.MemoryLog.Count("Recorder"));
    }

    [Fact]
    public void Destroying_at_once_from_inside_update_routines_and_tweens_is_safe()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        RecorderLog.Fresh();
        // ToList matters: a bare Select would create new objects each time the sequence is
        // enumerated.
        var recs = Enumerable.Range(0, 6).Select(i => rt.CreateObject("R" + i).AddComponent<Recorder>()).ToList();
        var victims = Enumerable.Range(0, 6).Select(i => rt.CreateObject("V" + i)).ToList();
        foreach (var v in victims) rt.Tweens.MoveLocal(v, System.Numerics.Vector3.One, 1f);
        // R0 updates first and destroys the other five while the runtime is walking its
        // components. The callback runs again in later frames, so DestroyImmediate must also
        // accept objects that are already destroyed.
        recs[0].OnUpdate = _ => { foreach (var r in recs.Skip(1)) rt.DestroyImmediate(r.SceneObject); };
        host.RunFrames(2);
        Assert.Single(rt.Components); // tidied at the next frame start although destroyed mid-walk
        // This short tween has no owner. Its completion callback destroys the objects whose 1 s
        // moves are still active, so the tween list loses entries while tweens are being advanced.
        var t = rt.Tweens.Float(null, 0f, 1f, 0.01f, _ => { }).OnComplete(() => { foreach (var v in victims) rt.DestroyImmediate(v); });
        host.RunFrames(3);
        Assert.True(recs.Skip(1).All(r => r.SceneObject.IsDestroyed));
        Assert.True(victims.All(v => v.IsDestroyed));
        // Two frames and then three make five updates of R0. The victims' moves must be gone by
        // now as well, leaving no active tween.
        Assert.Equal(5, Recorder.Log.Count(l => l == "R0:Update"));
        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.Single(rt.Components);
    }

    [Fact]
    public void No_engine_component_hides_a_lifecycle_callback()
    {
        var types = typeof(Component).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Component)).ToList();
        // Guards the check below, which would also pass on an empty list if the scan found no
        // component types.
        Assert.Contains(typeof(Duok.Engine.Audio.AudioPlayer), types);
        Assert.Empty(types.SelectMany(UpdateKinds.HiddenCallbacks));
    }

    /// <summary>
    /// Waits one frame at a time without end, so a routine made from it ends only when something
    /// outside ends it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public sealed class BatchProbe : Component
    {
        public bool ChildWasLiveAtAwake;

        /// <summary>
        /// Needs a first child to look at. A runtime that is set means the child is attached, and
        /// finding its Recorder means its components were copied too. The result goes into a field
        /// because the test reads it after Instantiate returns.
        /// </summary>
        protected override void Awake()
        {
            var child = Transform.GetChild(0).SceneObject;
            ChildWasLiveAtAwake = child.Runtime != null && child.GetComponent<Recorder>() != null;
        }
    }
}
