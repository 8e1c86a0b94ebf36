namespace Duok.Engine.Storage;

/// <summary>The outcome of <see cref="SafeFile.Read"/>: the bytes when the whole file was read, else why not in plain words.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string? Problem)
{
    /// <summary>True when <see cref="Bytes"/> hold the whole file.</summary>
    public bool IsRead => Status == FileReadStatus.Read;
}
