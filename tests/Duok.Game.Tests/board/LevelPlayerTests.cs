/*
 * Runs whole levels through DUOKLevelPlayer, from Deal to PlayToEnd, and checks the outcome, the
 * number of matches and the invariant breaks it collected. FaultyRule damages the board after each
 * normal Move to prove that the player notices, stops as Stuck and reports which rule was broken.
 */
namespace VANTIR.DUOK.Tests.board;

public class LevelPlayerTests : BoardTestBase
{
    // A level 2 rule with a fault injected into its Move, to show the checker catches it.
    private sealed class FaultyRule : DUOKRuleL2
    {
        private readonly string _fault;

        public FaultyRule(string fault) : base(6, 12) => _fault = fault;

        public override void Move(DUOKMonter lhs, DUOKMonter rhs)
        {
            base.Move(lhs, rhs);
            switch (_fault)
            {
                // Row 0 belongs to the ring, which must stay empty, so a picture type there counts
                // as a tile outside the playing area.
                case "ring":
                    SetMonterTypeAt(0, 3, 7);
                    break;
                case "set":
                    foreach (KeyValuePair<int, OrderedDictionary<DUOKMonter, bool>> entry in monterTypeListHelper)
                    {
                        // The tile leaves its per-type set but stays on the board, so the two
                        // disagree. Returning at once limits the damage to one tile and avoids
                        // stepping through a collection that was just changed.
                        RemoveMonterFromTypeList(entry.Value.GetAt(0).Key);
                        return;
                    }
                    break;
                case "wall":
                    SetMonter(2, 2, new DUOKMonter(DUOKMonter.WallType, false));
                    break;
            }
        }
    }

    [Theory]
    [InlineData("ring", "left the playing area")]
    [InlineData("set", "per-type sets")]
    [InlineData("wall", "wall or void changed")]
    public void ABrokenInvariantStopsPlayAndIsReported(string fault, string message)
    {
        Menu(DUOKGameMode.Easy, 2);
        var player = new DUOKLevelPlayer(new FaultyRule(fault));
        player.Deal();
        Assert.Equal(DUOKLevelOutcome.Stuck, player.PlayToEnd());
        Assert.Contains(player.InvariantBreaks, line => line.Contains(message));
        // The break is found right after the first match, before a second one is played.
        Assert.Equal(1, player.Matches);
    }

    [Theory]
    [InlineData(DUOKGameMode.Easy, 21)]
    [InlineData(DUOKGameMode.Hard, 28)]
    [InlineData(DUOKGameMode.Challenge, 31)]
    public void ALevelPlayedToTheEndIsClearedWithEveryInvariantKept(DUOKGameMode mode, int level)
    {
        Menu(mode, level);
        DUOKGamePlayUtils.SeedRandom = 11;
        DUOKRuleBase rule = DUOKGamePlayUtils.CreateRule(level, Data.MaxRow, Data.MaxColumn)!;
        var player = new DUOKLevelPlayer(rule);
        player.Deal();
        Assert.Equal(DUOKLevelOutcome.Cleared, player.PlayToEnd());
        Assert.Empty(player.InvariantBreaks);
        // Each match removes two tiles, so a cleared board takes exactly half as many matches as
        // it had tiles.
        Assert.Equal(rule.MaxCount() / 2, player.Matches);
        Assert.Equal(mode != DUOKGameMode.Challenge, player.IsChangeDirection);
    }
}
