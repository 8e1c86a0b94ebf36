using Duok.Engine.Hosting;
using Duok.Engine.Storage;
using Duok.Host.Raylib;
using Duok.TestKit;

namespace Duok.App.Tests;

public sealed class WindowStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duok-winstate-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StatePath => Path.Combine(_dir, WindowState.FileName);

    [Fact]
    public void A_saved_state_loads_back_and_no_temporary_file_is_left()
    {
        var state = new WindowState(-1200, 40, 1600, 900, Fullscreen: true, Maximized: false);
        state.Save(StatePath, _log);
        Assert.Equal(state, WindowState.Load(StatePath, _log));
        Assert.Equal([StatePath], Directory.GetFiles(_dir));
        Assert.Null(WindowState.Load(Path.Combine(_dir, "none.json"), _log));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":20,\"height\":20,\"fullscreen\":false,\"maximized\":false}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":100000,\"height\":700,\"fullscreen\":false,\"maximized\":false}")]
    [InlineData("null")]
    public void A_file_that_cannot_be_used_is_moved_aside_and_the_defaults_apply(string text)
    {
        File.WriteAllText(StatePath, text);
        Assert.Null(WindowState.Load(StatePath, _log));
        Assert.False(File.Exists(StatePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, WindowState.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(1, _log.Count("moved aside"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("link")]
    [InlineData("huge")]
    public async Task Anything_but_a_small_regular_file_is_moved_aside_unread_and_the_next_save_writes_through_nothing(string kind)
    {
        if (kind == "pipe" && !OddFiles.CanMakePipes)
            return;
        string? target = null;
        if (kind == "huge")
        {
            // 200 MB, none of it on the disk: the size alone refuses it.
            using var f = new FileStream(StatePath, FileMode.CreateNew);
            f.SetLength(200L * 1024 * 1024);
        }
        else
        {
            target = OddFiles.Plant(kind, StatePath);
        }

        Task<WindowState?> load = Task.Run(() => WindowState.Load(StatePath, _log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "loading waited on the " + kind);
        Assert.Null(await load);
        Assert.Equal(1, _log.Count("moved aside"));
        Assert.Single(AtomicFile.MovedAside(StatePath));

        Assert.True(new WindowState(10, 20, 800, 600, false, false).Save(StatePath, _log));
        Assert.Equal(FileKind.File, SafeFile.KindOf(StatePath));
        if (target is not null)
            Assert.Equal(OddFiles.TargetText, File.ReadAllText(target));
        Assert.Equal(new WindowState(10, 20, 800, 600, false, false), WindowState.Load(StatePath, _log));
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_once_and_reports_it_so_no_saved_line_follows()
    {
        // A folder in the way stands for a full disk or a read-only folder: the rename cannot replace it.
        Directory.CreateDirectory(StatePath);
        Assert.False(new WindowState(10, 20, 800, 600, false, false).Save(StatePath, _log));
        Assert.Equal(1, _log.Count("could not save the window's place"));
        Assert.Empty(Directory.GetFiles(_dir, WindowState.FileName + ".*.tmp"));
    }

    public static TheoryData<string, string, string> WrongTypes => new()
    {
        // the file -> what loads (x, y, placed, fullscreen, maximized), or "" when it is moved aside
        { "{\"x\":\"10\",\"y\":20,\"width\":800,\"height\":600,\"fullscreen\":true,\"maximized\":false}", "0 20 False True False", "x" },
        { "{\"x\":10,\"y\":20,\"width\":800,\"height\":600,\"fullscreen\":\"yes\",\"maximized\":1}", "10 20 True False False", "fullscreen" },
        { "{\"x\":1e3,\"y\":null,\"width\":800,\"height\":600}", "0 0 False False False", "y" },
        { "{\"x\":10,\"y\":20,\"width\":\"800\",\"height\":600}", "", "" },
        { "[800, 600]", "", "" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_wrong_typed_place_or_flag_is_dropped_with_one_line_and_the_size_kept(string text, string expected, string named)
    {
        File.WriteAllText(StatePath, text);
        WindowState? state = WindowState.Load(StatePath, _log);
        if (expected.Length == 0)
        {
            Assert.Null(state);
            Assert.Equal(1, _log.Count("moved aside"));
            return;
        }
        Assert.NotNull(state);
        Assert.Equal((800, 600), (state.Width, state.Height));
        Assert.Equal(expected, $"{state.X} {state.Y} {state.Placed} {state.Fullscreen} {state.Maximized}");
        Assert.Equal(1, _log.Count(named + " "));
        Assert.True(File.Exists(StatePath));
    }

    public static TheoryData<int, int, bool> Places => new()
    {
        { 100, 80, true },        // on the main screen
        { 2000, 100, true },      // on the second screen, right of the main one
        { 1850, 500, true },      // across the seam, enough of the top edge on the main screen
        { 1890, 500, true },      // the top edge spans both screens
        { -900, 100, false },     // a screen on the left that was unplugged
        { 100, 2000, false },     // below every screen
        { 100, 10, true },        // the title bar partly above the screen: still enough to grab
        { 100, -20, false },      // the client area starts above the screen: no title bar to grab
        { 5200, 100, false },     // right of every screen
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_used_only_where_a_screen_still_shows_the_windows_top_edge(int x, int y, bool reachable)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];
        Assert.Equal(reachable, new WindowState(x, y, 800, 600, false, false).IsReachableOn(screens));
    }
}
