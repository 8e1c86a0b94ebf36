using System.Buffers.Binary;

namespace Duok.Engine.Audio;

/// <summary>
/// A sound: encoded bytes (WAV or OGG) the host decodes, held or read again from where they came from (a bundle's file)
/// when the host needs them; the host keeps its loaded form in <see cref="HostHandle"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<byte[]?>? _read;

    /// <summary>Asset name (unique across loaded bundles).</summary>
    public string Name { get; }

    /// <summary>The encoded file bytes when held in memory, else null (<see cref="ReadData"/> reads them again).</summary>
    public byte[]? Data { get; }

    /// <summary>Size of the encoded bytes.</summary>
    public int ByteLength { get; }

    /// <summary>Encoding of <see cref="Data"/>.</summary>
    public AudioFormat Format { get; }

    /// <summary>Length in seconds when known from the header (WAV), else 0.</summary>
    public float Length { get; }

    /// <summary>The host's decoded sound; set and owned by the host.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Wraps encoded bytes; the format is taken from the bytes' signature.</summary>
    public AudioClip(string name, byte[] data)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Data = data ?? throw new ArgumentNullException(nameof(data));
        ByteLength = data.Length;
        Format = DetectFormat(data);
        Length = Format == AudioFormat.Wav ? WavLength(data) : 0f;
    }

    /// <summary>
    /// A sound that keeps no bytes: format and length come from <paramref name="header"/> (the bytes at hand when it was
    /// found; at least the file's headers), the bytes from <paramref name="read"/> (null when it no longer can) each time.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<byte> header, int byteLength, Func<byte[]?> read)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _read = read ?? throw new ArgumentNullException(nameof(read));
        ByteLength = byteLength;
        Format = DetectFormat(header);
        Length = Format == AudioFormat.Wav ? WavLength(header) : 0f;
    }

    /// <summary>The encoded bytes: those held, else read again (not kept); null when they can no longer be read.</summary>
    public byte[]? ReadData() => Data ?? _read?.Invoke();

    /// <summary>The format from the first bytes: "RIFF....WAVE" or "OggS".</summary>
    public static AudioFormat DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[0] == 'R' && data[1] == 'I' && data[2] == 'F' && data[3] == 'F'
            && data[8] == 'W' && data[9] == 'A' && data[10] == 'V' && data[11] == 'E') return AudioFormat.Wav;
        if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S') return AudioFormat.Ogg;
        return AudioFormat.Unknown;
    }

    /// <summary>Seconds of sound in a WAV file from its "fmt " and "data" chunks; 0 when the header is unusable.</summary>
    public static float WavLength(ReadOnlySpan<byte> wav)
    {
        int pos = 12;
        uint byteRate = 0;
        while (pos + 8 <= wav.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            if (wav[pos] == 'f' && wav[pos + 1] == 'm' && wav[pos + 2] == 't' && wav[pos + 3] == ' ' && pos + 20 <= wav.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 16, 4));
            else if (wav[pos] == 'd' && wav[pos + 1] == 'a' && wav[pos + 2] == 't' && wav[pos + 3] == 'a')
                return byteRate == 0 ? 0f : (float)Math.Min(size, (uint)Math.Max(0, wav.Length - pos - 8)) / byteRate;
            long next = pos + 8L + size + (size & 1);
            if (next > int.MaxValue) break;
            pos = (int)next;
        }
        return 0f;
    }

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip({Name}, {Format})";
}
