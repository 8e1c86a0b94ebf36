using Duok.Engine.Core;
using Duok.Engine.Hosting;

namespace Duok.Host.Raylib;

// How much of the player's memory the window keeps: what loading a scene and decoding its pictures leave behind is
// given back once it is garbage, instead of staying with the process for as long as the scene runs.
public sealed partial class RaylibHost
{
    /// <summary>Allocations from this size on get pages of their own (pictures, the software rasteriser's textures).</summary>
    private const int OwnPagesBytes = 1 << 20;

    /// <summary>Seconds without a new texture or font atlas after which freed native memory is handed back.</summary>
    private const double TrimAfterSeconds = 0.5;

    /// <summary>Seconds into a scene after which the pictures it has not drawn (those of the scene before) are let go.</summary>
    private const double ReleaseOthersAfterSeconds = 2.0;

    private Scene? _lastScene;
    private long _uploadedBytes;
    private double _trimAt = double.NaN;
    private double _releaseAt = double.NaN;
    private long _sceneFrame;

    /// <summary>Set before the window opens, so the GL driver's own allocations follow it from the start.</summary>
    private void PrepareNativeMemory()
    {
        if (NativeHeap.OwnPagesFrom(OwnPagesBytes))
            Log.Info($"memory: allocations from {OwnPagesBytes >> 20} MiB on are returned to the system when freed");
    }

    /// <summary>
    /// Once a frame, after the step: a scene that has just become active had everything its loading read, unpacked and
    /// parsed turned to garbage, so one full collection gives that room back (at the scene's first frame, before anything
    /// in it moves); a few seconds into it, the GPU copies of the pictures it has not drawn (the last scene's) go, to be
    /// made again from their bundle's file should they be drawn; and once a burst of texture or atlas uploads is over, the
    /// pages their decoding freed go back too.
    /// </summary>
    private void KeepMemoryLow(GameRuntime runtime, double now)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _lastScene))
        {
            // The scene the loop started with was loaded before it: nothing is known to be garbage then.
            bool first = _lastScene == null;
            _lastScene = scene;
            if (!first)
            {
                var paused = GC.GetTotalPauseDuration();
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Log.Info(FormattableString.Invariant(
                    $"memory: scene '{scene.Name}' is up; what loading left collected in {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms, {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:F1} MiB in use"));
                _trimAt = now + TrimAfterSeconds;
                _sceneFrame = _textures.Frame;
                _releaseAt = now + ReleaseOthersAfterSeconds;
            }
        }
        if (now >= _releaseAt)
        {
            _releaseAt = double.NaN;
            var (pictures, freed) = _textures.ReleaseUnusedSince(_sceneFrame);
            if (pictures > 0)
                Log.Info(FormattableString.Invariant(
                    $"memory: {pictures} pictures '{scene.Name}' does not draw let go from the GPU ({freed / 1048576.0:F1} MiB); they come back when drawn"));
        }
        long bytes = _textures.Bytes + _fonts.Atlases.Bytes;
        if (bytes != _uploadedBytes)
        {
            _uploadedBytes = bytes;
            _trimAt = now + TrimAfterSeconds;
        }
        if (now >= _trimAt)
        {
            _trimAt = double.NaN;
            NativeHeap.Trim();
        }
    }
}
