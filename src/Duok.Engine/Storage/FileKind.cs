namespace Duok.Engine.Storage;

/// <summary>What stands at a path, seen without following a symbolic link and without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing.</summary>
    Missing,
    /// <summary>A regular file.</summary>
    File,
    /// <summary>A real folder (not a link to one).</summary>
    Folder,
    /// <summary>A symbolic link (or another reparse point), whatever it points to.</summary>
    Link,
    /// <summary>A named pipe, a socket or a device.</summary>
    Other,
}
