/*
 * Covers what the base rule does around the board: the order of its construction steps, the
 * analytics events it sends, the lists of tiles by type, and the creation of tile objects. A
 * recording client is put into the shared analytics manager to catch events, and a probe subclass
 * logs when its overrides are called. Since a rule reports as soon as it is constructed, it
 * matters in each test whether the client is set before or after the rule is built.
 */
namespace VANTIR.DUOK.Tests.board;

public class RuleBaseTests : BoardTestBase
{
    /// <summary>
    /// Keeps name and value only; the parameter name is dropped and cannot be checked through
    /// Events.
    /// </summary>
    private sealed class RecordingClient : IAnalyticsClient
    {
        public List<string> Events { get; } = new();
        public void LogEvent(string eventName, string parameterName, long value) => Events.Add(eventName + "=" + value);
    }

    private sealed class OrderProbe : DUOKRuleBase
    {
        /// <summary>
        /// Static, so a test can replace it before a probe exists and still read what was logged
        /// during construction.
        /// </summary>
        public static List<string> Log = new();

        public OrderProbe(int row, int col) : base(row, col)
        {
            Log.Add("constructor body");
            // Runs after the base constructor, so InitData still saw level 1 while Level reads 9
            // once the object is finished.
            _level = 9;
        }

        protected override void InitData(int row, int col)
        {
            // Logged before the base call, which shows that the board data object already exists
            // when InitData starts.
            Log.Add("InitData level " + _level + " board " + (_data != null));
            base.InitData(row, col);
        }

        protected override void OnLogEventBeginPlayGame()
        {
            Log.Add("begin report, board " + MaxRow + "x" + MaxColumn);
            base.OnLogEventBeginPlayGame();
        }

        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => new();
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKDrawType.Normal;
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) { }
    }

    [Fact]
    public void ConstructionBuildsTheBoardThroughTheMostDerivedInitDataThenReportsThenSetsTheLevel()
    {
        var client = new RecordingClient();
        // Set before the rule is built, because the two begin events are sent from within the
        // constructor.
        DUOKAnalyticsManager.Instance.Client = client;
        Menu(DUOKGameMode.Normal, 5);
        OrderProbe.Log = new List<string>();

        var rule = new OrderProbe(8, 16);

        Assert.Equal(new[] { "InitData level 1 board True", "begin report, board 8x16", "constructor body" }, OrderProbe.Log);
        Assert.Equal(9, rule.Level);
        Assert.Equal(new[] { "CLASSIC_NORMAL=1", "CLASSIC_NORMAL_LEVEL_5=1" }, client.Events);
    }

    [Fact]
    public void AWonLevelReportsTotalsCountsAndTime()
    {
        var client = new RecordingClient();
        Menu(DUOKGameMode.Normal, 5);
        // Built before the client is set, so its begin events stay out of the list compared below.
        var rule = new DUOKRuleL5(8, 16);
        DUOKAnalyticsManager.Instance.Client = client;
        // Three single selections and one double give counts that can be told apart: the 3 in the
        // expected events comes from these calls.
        rule.UpdateTimesSelectOneItem();
        rule.UpdateTimesSelectOneItem();
        rule.UpdateTimesSelectOneItem();
        rule.UpdateTimesSelectDoubleItem();

        rule.OnLogEventWinGame();
        rule.OnLogTimeLine(42L);
        // This overload reports under the mode's name without the level, and the text passed in
        // does not appear among the recorded events.
        rule.OnLogTimeLine("COMPLETE_20_LEVEL", 7L);

        Assert.Equal(new[]
        {
            "CLASSIC_NORMAL=1", "CLASSIC_NORMAL_LEVEL_5=3", "CLASSIC_NORMAL_LEVEL_5=1", "CLASSIC_NORMAL_LEVEL_5=1",
            "TIME_CLASSIC_NORMAL_LEVEL_5=42", "TIME_CLASSIC_NORMAL=7",
        }, client.Events);
    }

    [Theory]
    [InlineData(DUOKGameMode.Tutorial, "CLASSIC_TUTORIAL")]
    [InlineData(DUOKGameMode.Challenge, "CHALLENGE")]
    [InlineData(DUOKGameMode.Hard, "CLASSIC_HARD")]
    public void TheModeLabelOfTheReports(DUOKGameMode mode, string label)
    {
        var client = new RecordingClient();
        DUOKAnalyticsManager.Instance.Client = client;
        Data.ModeGamePlay = mode;
        // The rule itself is not used; building it sends the begin report, whose first event
        // carries the mode label.
        PictureRule.From("...", "...", "...");
        Assert.Equal(label + "=1", client.Events[0]);
    }

    [Fact]
    public void OnlyPictureTilesAreListedByType()
    {
        PictureRule rule = PictureRule.From("....", ".#v.", "....");
        rule.SetMonter(1, 1, new DUOKMonter(DUOKMonter.WallType, false));
        rule.SetMonter(2, 2, null);
        rule.SetMonter(2, 1, new DUOKMonter(DUOKMonter.EmptyType, false));
        Assert.Empty(rule.monterTypeListHelper);
        // SetMonter also writes the type map, so the cell drawn '.' now reads as a wall, -3.
        Assert.Equal(-3, rule.GetMonterTypeAt(1, 1));

        var b = new DUOKMonter(1, false);
        var a1 = new DUOKMonter(0, false);
        var a2 = new DUOKMonter(0, false);
        rule.SetMonter(0, 0, b);
        rule.SetMonter(0, 1, a1);
        rule.SetMonter(0, 2, a2);
        // b was the only tile of type 1, so its key disappears with it and is added again behind
        // 0.
        rule.RemoveMonterFromTypeList(b);
        rule.SetMonter(0, 3, new DUOKMonter(1, false));
        // Removal does not reorder: type 1 comes back after type 0.
        Assert.Equal(new[] { 0, 1 }, rule.monterTypeListHelper.Keys);
        Assert.Equal(new[] { a1, a2 }, rule.monterTypeListHelper[0].Keys);
    }

    [Fact]
    public void AListOfTheWrongLengthStillCreatesTheTilesAlreadyOnTheBoard()
    {
        PictureRule rule = PictureRule.From(".....", ".ab#.", ".ab..", ".....").WithCreateHandler();
        rule.ClearMonterTypeList();
        // Two entries cannot fill four picture cells, so the types on the board stay. The wall at
        // (1, 3) gets a tile too, while the empty (2, 3) is not listed.
        rule.CreateAllMonterObjectMap(new List<int> { 5, 5 }, false, false);
        Assert.Equal(new[] { ".....", ".ab#.", ".ab..", "....." }, rule.RenderTypes());
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 3), (2, 1), (2, 2) }, rule.Created.Select(c => (c.Point.x, c.Point.y)));
        // The lists were cleared above, so a pair is found only because the create handler's
        // SetMonter calls listed the new tiles again.
        Assert.True(rule.IsContainMonterConnect());
    }
}
