namespace Duok.Engine.Storage;

/// <summary>The outcome of an all-or-nothing write: written, or the step that failed and why (the old file then stays as it was).</summary>
public readonly record struct FileWrite(FileWriteStage FailedAt, string? Problem)
{
    /// <summary>A write that went through.</summary>
    public static readonly FileWrite Done = new(FileWriteStage.None, null);

    /// <summary>True when the new content is in place.</summary>
    public bool Written => FailedAt == FileWriteStage.None;
}
