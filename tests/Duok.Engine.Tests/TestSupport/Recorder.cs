/*
 * Lets tests check the order of lifecycle calls across several objects, since its instances append
 * to one static list. The optional hooks run inside Awake, Start and Update, after that call's own
 * entry, so whatever a hook causes is logged behind it.
 */
using Duok.Engine.Core;

namespace Duok.Engine.Tests.TestSupport;

/// <summary>A component that writes every lifecycle call as "name:Call" into a shared log.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Shared by all instances and tests, so a test should begin with RecorderLog.Fresh to drop
    /// older entries.
    /// </summary>
    public static readonly List<string> Log = new();
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    public string Label => SceneObject.Name;

    protected override void Awake() { Log.Add(Label + ":Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Log.Add(Label + ":OnEnable");
    protected override void Start() { Log.Add(Label + ":Start"); OnStart?.Invoke(this); }
    protected override void Update() { Log.Add(Label + ":Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Log.Add(Label + ":LateUpdate");
    protected override void OnDisable() => Log.Add(Label + ":OnDisable");
    protected override void OnDestroy() => Log.Add(Label + ":OnDestroy");
    protected override void OnApplicationQuit() => Log.Add(Label + ":Quit");
    protected override void OnApplicationFocus(bool hasFocus) => Log.Add(Label + ":Focus" + hasFocus);
}
