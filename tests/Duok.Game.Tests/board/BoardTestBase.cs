namespace VANTIR.DUOK.Tests.board;

/// <summary>Gives every test a fresh in-memory data store (never the player's file) in the given mode.</summary>
public abstract class BoardTestBase
{
    protected BoardTestBase()
    {
        Data = DUOKGameData.Install(new InMemoryPreferencesStore());
        Data.SetOpenForTheFirstTime(false);
        Data.ModeGamePlay = DUOKGameMode.Easy;
        DUOKAnalyticsManager.Instance.Client = new NullAnalyticsClient();
    }

    protected DUOKGameData Data { get; }

    /// <summary>Sets the data store up as the menu does for a classic or challenge level.</summary>
    protected void Menu(DUOKGameMode mode, int level = 1) => DUOKLevelPlayer.SetUpDataStore(Data, mode, level);

    protected static string Cells(IEnumerable<Point> points) => string.Join(" ", points.Select(p => p.x + "," + p.y));
}
