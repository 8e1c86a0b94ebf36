using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace VANTIR.DUOK;

public partial class DUOKLevelLoader
{
    /// <summary>
    /// Asks for a scene by its recorded name (<paramref name="fallback"/> while none is recorded); it takes effect at the
    /// end of the frame. A scene no loaded bundle holds is logged and the active scene stays: false then.
    /// </summary>
    public static bool LoadRecordedScene(GameRuntime runtime, string name, string fallback)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string scene = string.IsNullOrEmpty(name) ? fallback : name;
        if (!runtime.Scenes.HasScene(scene))
        {
            runtime.Log.Error(DUOKLogChannel.Scenes, $"'{scene}' is not loaded; staying in {runtime.Scenes.ActiveScene.Name}");
            return false;
        }
        runtime.Scenes.LoadScene(scene);
        return true;
    }
}
