using System.Text.Json;
using Duok.Engine.Hosting;
using Duok.Engine.Storage;

namespace VANTIR.DUOK;

/// <summary>
/// The game's own files in its data folder, read and written through the engine's storage layer (only regular files are
/// opened, no link is followed, every read is capped, writes are all or nothing) with one log line per problem, naming the
/// file, what was wrong and what the game does about it.
/// </summary>
public static class DUOKDataFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null. A file that is not there gives <see cref="DUOKFileOutcome.Missing"/>;
    /// one that is not a regular file or is larger than <paramref name="maxBytes"/> is moved aside (one line: "channel: path
    /// is problem; moved aside to ..., consequence"); one that cannot be read gives <see cref="DUOKFileOutcome.Unreadable"/>
    /// with one line, and is left alone.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, LogChannel channel, string consequence, out DUOKFileOutcome outcome)
    {
        FileRead read = SafeFile.Read(path, maxBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read:
                outcome = DUOKFileOutcome.Read;
                return read.Bytes;
            case FileReadStatus.Missing:
                outcome = DUOKFileOutcome.Missing;
                return null;
            case FileReadStatus.NotAFile:
            case FileReadStatus.TooLarge:
                MoveAside(path, channel, read.Problem ?? "not a regular file", consequence);
                outcome = DUOKFileOutcome.MovedAside;
                return null;
            default:
                DUOKLog.Warn(channel, $"{path} cannot be read ({read.Problem}); {consequence}");
                outcome = DUOKFileOutcome.Unreadable;
                return null;
        }
    }

    /// <summary>Moves <paramref name="path"/> aside as "name.bad-N" with one log line; the new path, or null when it could not be moved (said in the line).</summary>
    public static string? MoveAside(string path, LogChannel channel, string problem, string consequence)
    {
        try
        {
            string target = AtomicFile.MoveAside(path);
            DUOKLog.Warn(channel, $"{path} is {problem}; moved aside to {target}, {consequence}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DUOKLog.Warn(channel, $"{path} is {problem} and could not be moved aside ({e.Message}); {consequence}");
            return null;
        }
    }

    /// <summary>Replaces <paramref name="path"/> all or nothing (its folder a real one inside <paramref name="root"/>); false, with one log line, when it could not be written.</summary>
    public static bool Write(string path, ReadOnlyMemory<byte> bytes, LogChannel channel, string? root = null)
    {
        FileWrite w = AtomicFile.Write(path, bytes, root);
        if (!w.Written)
            LogFailure(channel, path, w);
        return w.Written;
    }

    /// <summary>
    /// The bytes of one of the game's JSON files: an indented object that begins with its <paramref name="format"/> name
    /// and <paramref name="version"/>, then what <paramref name="body"/> writes into it.
    /// </summary>
    public static byte[] Json(string format, int version, Action<Utf8JsonWriter> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", format);
            json.WriteNumber("version", version);
            body(json);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>A writer of one file off the game's thread, in order, whose failures are logged one line each.</summary>
    public static OrderedFileWriter OrderedWriter(LogChannel channel) => new((path, w) => LogFailure(channel, path, w));

    private static void LogFailure(LogChannel channel, string path, FileWrite w) =>
        DUOKLog.Warn(channel, $"{path} not written ({w.Problem}); the previous file is kept");
}
