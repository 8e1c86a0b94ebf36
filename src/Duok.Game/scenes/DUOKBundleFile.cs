using Duok.Engine.Assets;
using QIV.UTILS;

namespace VANTIR.DUOK;

/// <summary>
/// A shipped bundle's file, read again one stretch at a time and deciphered with the key and constants it was loaded
/// with, so the bundle's pictures and scenes need not stay in memory once used. Holds the file's name, its length and
/// where the cipher's walk stood every <see cref="Encrypt.CheckpointSpacing"/> bytes; nothing of its content.
/// A file that changed length since it was loaded is not read (a changed content is caught by each entry's CRC).
/// </summary>
public sealed class DUOKBundleFile : IBundleSource
{
    private readonly string _path;
    private readonly long _length;
    private readonly long[] _checkpoints;
    private readonly byte[] _key;
    private readonly int _m2;
    private readonly int _m3;

    /// <summary>The file at <paramref name="path"/> as deciphered by <see cref="Encrypt.DecryptFile(string, out long[])"/> into <paramref name="length"/> bytes.</summary>
    public DUOKBundleFile(string path, long length, long[] checkpoints)
    {
        _path = path;
        _length = length;
        _checkpoints = checkpoints;
        _key = Encrypt.KeyDecryptFile;
        _m2 = Encrypt.M2;
        _m3 = Encrypt.M3;
    }

    /// <inheritdoc/>
    public string Name => _path;

    /// <inheritdoc/>
    public bool TryRead(long offset, Span<byte> into)
    {
        if (offset < 0 || offset + into.Length > _length) return false;
        try
        {
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, FileOptions.RandomAccess);
            if (file.Length != _length) return false;
            file.Position = offset;
            file.ReadExactly(into);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        Encrypt.DecryptRange(into, offset, _length, _checkpoints, _key, _m2, _m3);
        return true;
    }
}
