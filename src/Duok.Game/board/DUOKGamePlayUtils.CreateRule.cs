/*
 * Picks the board rule for a level by combining the game mode held in the shared DUOKGameData
 * instance with the level number and board size passed in. CreateRule decides which family
 * applies, then hands the level to one of two private lookup tables, one for classic levels and
 * one for challenge levels. Each successful call constructs a fresh rule, and nothing is cached
 * here. The mode and first-run flag are read at the moment of the call, so they must be set before
 * it. A level outside the chosen table comes back as null rather than as an exception, so callers
 * have to handle that case.
 */
namespace VANTIR.DUOK
{
    public static partial class DUOKGamePlayUtils
    {
        /// <summary>
        /// The rule of the level about to be played: the tutorial rule on a first run or in Tutorial mode, the challenge rule of
        /// level 1 to 50 in Challenge mode, otherwise the classic rule of level 1 to 28 on a row × col board; none for any other level.
        /// </summary>
        public static DUOKRuleBase? CreateRule(int lvl, int row, int col)
        {
            // The result depends on this shared state as well as on the arguments: the same lvl,
            // row and col can give a different rule once the mode or the first-run flag changes.
            DUOKGameData data = DUOKGameData.Instance;
            // The tutorial screen is chosen by the mode, so a tutorial replayed after the first-run flag was cleared still needs its board.
            if (data.IsOpenForTheFirstTime || data.ModeGamePlay == DUOKGameMode.Tutorial)
                return new DUOKRulesTutoral(row, col);
            // Tested after the tutorial check, so a first run gets the tutorial rule even when the
            // mode is Challenge, and lvl is then ignored. The two tables overlap on levels 1 to
            // 28, so the mode alone decides between them: level 5 gives DUOKRuleChallenges5 here
            // but DUOKRuleL5 below.
            if (data.ModeGamePlay == DUOKGameMode.Challenge)
                return CreateChallengeRule(lvl, row, col);
            // Reached by every mode other than Tutorial and Challenge, so a newly added mode plays
            // the classic levels unless it gets its own branch above.
            return CreateClassicRule(lvl, row, col);
        }

        /// <summary>
        /// Only the matching arm runs, so one rule is constructed per call. A new classic level
        /// needs its own arm here; until then it falls to the last arm, as level 0 or 29 does, and
        /// yields null.
        /// </summary>
        private static DUOKRuleBase? CreateClassicRule(int lvl, int row, int col) => lvl switch
        {
            1 => new DUOKRuleL1(row, col),
            2 => new DUOKRuleL2(row, col),
            3 => new DUOKRuleL3(row, col),
            4 => new DUOKRuleL4(row, col),
            5 => new DUOKRuleL5(row, col),
            6 => new DUOKRuleL6(row, col),
            7 => new DUOKRuleL7(row, col),
            8 => new DUOKRuleL8(row, col),
            9 => new DUOKRuleL9(row, col),
            10 => new DUOKRuleL10(row, col),
            11 => new DUOKRuleL11(row, col),
            12 => new DUOKRuleL12(row, col),
            13 => new DUOKRuleL13(row, col),
            14 => new DUOKRuleL14(row, col),
            15 => new DUOKRuleL15(row, col),
            16 => new DUOKRuleL16(row, col),
            17 => new DUOKRuleL17(row, col),
            18 => new DUOKRuleL18(row, col),
            19 => new DUOKRuleL19(row, col),
            20 => new DUOKRuleL20(row, col),
            21 => new DUOKRuleL21(row, col),
            22 => new DUOKRuleL22(row, col),
            23 => new DUOKRuleL23(row, col),
            24 => new DUOKRuleL24(row, col),
            25 => new DUOKRuleL25(row, col),
            26 => new DUOKRuleL26(row, col),
            27 => new DUOKRuleL27(row, col),
            28 => new DUOKRuleL28(row, col),
            _ => null,
        };

        /// <summary>
        /// This table runs past the classic one: level 30 gives a rule here but null in classic
        /// play, while 0 and 51 give null in both. Row and col reach the constructor unchanged, in
        /// that order; both are ints, so swapping them would still compile.
        /// </summary>
        private static DUOKRuleBase? CreateChallengeRule(int lvl, int row, int col) => lvl switch
        {
            1 => new DUOKRuleChallenges1(row, col),
            2 => new DUOKRuleChallenges2(row, col),
            3 => new DUOKRuleChallenges3(row, col),
            4 => new DUOKRuleChallenges4(row, col),
            5 => new DUOKRuleChallenges5(row, col),
            6 => new DUOKRuleChallenges6(row, col),
            7 => new DUOKRuleChallenges7(row, col),
            8 => new DUOKRuleChallenges8(row, col),
            9 => new DUOKRuleChallenges9(row, col),
            10 => new DUOKRuleChallenges10(row, col),
            11 => new DUOKRuleChallenges11(row, col),
            12 => new DUOKRuleChallenges12(row, col),
            13 => new DUOKRuleChallenges13(row, col),
            14 => new DUOKRuleChallenges14(row, col),
            15 => new DUOKRuleChallenges15(row, col),
            16 => new DUOKRuleChallenges16(row, col),
            17 => new DUOKRuleChallenges17(row, col),
            18 => new DUOKRuleChallenges18(row, col),
            19 => new DUOKRuleChallenges19(row, col),
            20 => new DUOKRuleChallenges20(row, col),
            21 => new DUOKRuleChallenges21(row, col),
            22 => new DUOKRuleChallenges22(row, col),
            23 => new DUOKRuleChallenges23(row, col),
            24 => new DUOKRuleChallenges24(row, col),
            25 => new DUOKRuleChallenges25(row, col),
            26 => new DUOKRuleChallenges26(row, col),
            27 => new DUOKRuleChallenges27(row, col),
            28 => new DUOKRuleChallenges28(row, col),
            29 => new DUOKRuleChallenges29(row, col),
            30 => new DUOKRuleChallenges30(row, col),
            31 => new DUOKRuleChallenges31(row, col),
            32 => new DUOKRuleChallenges32(row, col),
            33 => new DUOKRuleChallenges33(row, col),
            34 => new DUOKRuleChallenges34(row, col),
            35 => new DUOKRuleChallenges35(row, col),
            36 => new DUOKRuleChallenges36(row, col),
            37 => new DUOKRuleChallenges37(row, col),
            38 => new DUOKRuleChallenges38(row, col),
            39 => new DUOKRuleChallenges39(row, col),
            40 => new DUOKRuleChallenges40(row, col),
            41 => new DUOKRuleChallenges41(row, col),
            42 => new DUOKRuleChallenges42(row, col),
            43 => new DUOKRuleChallenges43(row, col),
            44 => new DUOKRuleChallenges44(row, col),
            45 => new DUOKRuleChallenges45(row, col),
            46 => new DUOKRuleChallenges46(row, col),
            47 => new DUOKRuleChallenges47(row, col),
            48 => new DUOKRuleChallenges48(row, col),
            49 => new DUOKRuleChallenges49(row, col),
            50 => new DUOKRuleChallenges50(row, col),
            _ => null,
        };
    }
}
