namespace Duok.Engine.Storage;

/// <summary>The step of an all-or-nothing write that failed.</summary>
public enum FileWriteStage
{
    /// <summary>Nothing failed.</summary>
    None,
    /// <summary>The folder could not be created, or is not a real folder inside the data folder.</summary>
    Folder,
    /// <summary>The temporary file could not be created (the folder cannot be written to).</summary>
    Create,
    /// <summary>Writing or flushing the temporary file failed (a full disk).</summary>
    Write,
    /// <summary>The temporary file could not replace the file.</summary>
    Replace,
}
