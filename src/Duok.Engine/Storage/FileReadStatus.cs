namespace Duok.Engine.Storage;

/// <summary>How a bounded read of one file ended.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>Something other than a regular file stands there (a link, folder, pipe, socket or device); it was not opened for reading.</summary>
    NotAFile,
    /// <summary>The file is larger than the cap; nothing was read.</summary>
    TooLarge,
    /// <summary>The file could not be opened or read (permissions, an I/O error).</summary>
    Failed,
}
