namespace VANTIR.DUOK.Tests.data;

public class DUOKPathsTests
{
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home", "ann");

    public static TheoryData<string?, string, string?, string?, string> Cases => new()
    {
        { null, "Linux", null, null, Path.Combine(Home, ".local", "share", "Duok") },
        { null, "Linux", "/data/xdg", null, Path.Combine("/data/xdg", "Duok") },
        { null, "Linux", "relative/xdg", null, Path.Combine(Home, ".local", "share", "Duok") },
        { "", "Linux", "", null, Path.Combine(Home, ".local", "share", "Duok") },
        { null, "Windows", null, Path.Combine(Home, "AppData", "Roaming"), Path.Combine(Home, "AppData", "Roaming", "Duok") },
        { null, "MacOS", "/data/xdg", null, Path.Combine(Home, "Library", "Application Support", "Duok") },
        { "/srv/duok-ci", "Windows", "/data/xdg", "C:/Roaming", Path.GetFullPath("/srv/duok-ci") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Data_folder_follows_the_platform_and_the_override(string? overrideDir, string os, string? xdg, string? appData, string expected)
    {
        Assert.Equal(expected, DUOKPaths.Resolve(overrideDir, Enum.Parse<DUOKPaths.Os>(os), xdg, Home, appData));
    }

    [Fact]
    public void The_environment_override_moves_the_preferences_and_the_log()
    {
        // The test run itself sets DUOK_DATA_DIR (see TestDataFolder).
        Assert.Equal(TestDataFolder.Root, DUOKPaths.PersistentDataPath);
        Assert.Equal(Path.Combine(TestDataFolder.Root, "prefs.json"), DUOKPaths.PreferencesFilePath);

        DUOKLog.Info("paths test line");
        Assert.Contains("paths test line", File.ReadAllText(DUOKPaths.LogFilePath), StringComparison.Ordinal);
    }
}
