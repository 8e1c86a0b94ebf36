using Duok.Engine.Storage;
using Duok.TestKit;

namespace Duok.Engine.Tests.Storage;

/// <summary>Reads and appends that open only regular files, never wait on a pipe and never follow a link.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("duok-safefile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A call that must come back at once; a blocked open would otherwise hang the test run.
    private static Task<T> Soon<T>(Func<T> call) => Task.Run(call).WaitAsync(TimeSpan.FromSeconds(10));

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("socket", "a socket")]
    [InlineData("folder", "a folder")]
    [InlineData("link", "a symbolic link")]
    public async Task Read_refuses_anything_but_a_regular_file_without_waiting_on_it(string kind, string said)
    {
        if (!OddFiles.CanMakePipes)
            return;
        string path = Path.Combine(_folder, "data.json");
        OddFiles.Plant(kind, path);

        FileRead read = await Soon(() => SafeFile.Read(path, 1024));

        Assert.Equal(FileReadStatus.NotAFile, read.Status);
        Assert.Null(read.Bytes);
        Assert.Contains(said, read.Problem, StringComparison.Ordinal);
        Assert.Equal(kind switch { "folder" => FileKind.Folder, "link" => FileKind.Link, _ => FileKind.Other }, SafeFile.KindOf(path));
    }

    [Fact]
    public void Read_gives_the_whole_file_up_to_the_cap_and_says_so_when_there_is_none_or_too_much()
    {
        string path = Path.Combine(_folder, "data.json");
        Assert.Equal(FileReadStatus.Missing, SafeFile.Read(path, 10).Status);

        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        Assert.Equal([1, 2, 3, 4, 5], SafeFile.Read(path, 5).Bytes);
        FileRead big = SafeFile.Read(path, 4);
        Assert.Equal(FileReadStatus.TooLarge, big.Status);
        Assert.Contains("5 bytes", big.Problem, StringComparison.Ordinal);

        File.WriteAllBytes(path, []);
        Assert.Equal((FileReadStatus.Read, 0), (SafeFile.Read(path, 4).Status, SafeFile.Read(path, 4).Bytes!.Length));
        Assert.Equal(FileKind.File, SafeFile.KindOf(path));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("socket")]
    [InlineData("folder")]
    [InlineData("link")]
    public async Task Append_opens_no_pipe_and_writes_through_no_link(string kind)
    {
        if (!OddFiles.CanMakePipes)
            return;
        string path = Path.Combine(_folder, "events.jsonl");
        string? target = OddFiles.Plant(kind, path);

        await Assert.ThrowsAnyAsync<IOException>(() => Soon<object?>(() => { using var s = SafeFile.OpenAppend(path); s.WriteByte(1); return null; }));

        if (target is not null)
            Assert.Equal(OddFiles.TargetText, File.ReadAllText(target));
    }

    [Fact]
    public void Append_creates_a_missing_file_and_adds_at_the_end_of_an_existing_one()
    {
        string path = Path.Combine(_folder, "events.jsonl");
        using (FileStream s = SafeFile.OpenAppend(path))
            s.Write("one\n"u8);
        using (FileStream s = SafeFile.OpenAppend(path))
            s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("file")]
    [InlineData("outside")]
    public void A_folder_below_the_data_folder_must_be_a_real_folder_inside_it(string kind)
    {
        string cache = Path.Combine(_folder, "cache", "images");
        Directory.CreateDirectory(Path.Combine(_folder, "cache"));
        string elsewhere = Path.Combine(Path.GetTempPath(), "duok-elsewhere-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(elsewhere);
        try
        {
            string folder = cache;
            if (kind == "link")
                Directory.CreateSymbolicLink(cache, elsewhere);
            else if (kind == "file")
                File.WriteAllText(cache, "in the way");
            else
                folder = Path.Combine(_folder, "..", Path.GetFileName(elsewhere));

            Assert.ThrowsAny<IOException>(() => SafeFile.EnsureFolder(folder, _folder));
            Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }

        OddFiles.Remove(cache);
        SafeFile.EnsureFolder(cache, _folder);
        Assert.Equal(FileKind.Folder, SafeFile.KindOf(cache));
    }
}
