using Duok.Engine.Hosting;
using Duok.Host.Raylib;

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
