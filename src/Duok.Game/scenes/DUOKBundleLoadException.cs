namespace VANTIR.DUOK;

/// <summary>An asset bundle could not be read, deciphered or loaded at start-up; the message names the bundle and its file.</summary>
public sealed class DUOKBundleLoadException : Exception
{
    /// <summary>Creates the error for the bundle with base name <paramref name="bundleName"/> read from <paramref name="filePath"/>.</summary>
    public DUOKBundleLoadException(string bundleName, string filePath, string problem, Exception? inner = null)
        : base($"asset bundle \"{bundleName}\" ({filePath}): {problem}", inner)
    {
        BundleName = bundleName;
        FilePath = filePath;
        Problem = problem;
    }

    /// <summary>Base name of the bundle ("menu", "gameplay", ...).</summary>
    public string BundleName { get; }

    /// <summary>Path of the bundle file that failed.</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with the file, in a few words first ("the file is missing", "the file is damaged ...: detail").</summary>
    public string Problem { get; }

    /// <summary>The problem without its technical detail (the part before the first colon), for the player.</summary>
    public string ShortProblem => Problem.Split(':')[0].Trim();
}
