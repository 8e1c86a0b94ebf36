namespace Duok.Engine.Tests.TestSupport;

/// <summary>Serialises tests that share the static <see cref="Recorder.Log"/>.</summary>
[CollectionDefinition("Recorder", DisableParallelization = true)]
public sealed class RecorderLog
{
    public static List<string> Fresh()
    {
        Recorder.Log.Clear();
        return Recorder.Log;
    }
}
