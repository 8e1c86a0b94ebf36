/*
 * Holds compile-time string constants with no state or logic, so they need no set-up and can serve
 * as switch labels. Because they are const, the compiler copies each value into the assemblies
 * that use it, and those must be rebuilt when a value changes.
 */
namespace VANTIR.DUOK
{
    /// <summary>The game events a report names; each value equals its name. Only the parameter words (OPEN, PRESS) are sent.</summary>
    public static class ACTION
    {
        public const string OPEN = "OPEN";
        public const string PRESS = "PRESS";
        public const string OPEN_APP = "OPEN_APP";
        public const string BEGIN = "BEGIN";
        public const string TOTAL_BEGIN = "TOTAL_BEGIN";
        /// <summary>
        /// Also the prefix of the three names that follow, so match the whole string:
        /// StartsWith("COMPLETE") would accept COMPLETE_20_LEVEL as well.
        /// </summary>
        public const string COMPLETE = "COMPLETE";
        public const string COMPLETE_ONE_LEVEL = "COMPLETE_ONE_LEVEL";
        public const string COMPLETE_20_LEVEL = "COMPLETE_20_LEVEL";
        public const string COMPLETE_ALL_LEVEL = "COMPLETE_ALL_LEVEL";
        public const string WIN = "WIN";
        /// <summary>
        /// Independent of WIN: nothing here derives one from the other.
        /// </summary>
        public const string TOTAL_WIN = "TOTAL_WIN";
        public const string LOSE = "LOSE";
        public const string TOTAL_LOSE = "TOTAL_LOSE";
        public const string REPLAY = "REPLAY";
        public const string IN_GAME_EXIT = "IN_GAME_EXIT";
        public const string SELECT_ONE_ITEM = "SELECT_ONE_ITEM";
        public const string SELECT_DOUBLE_ITEM = "SELECT_DOUBLE_ITEM";
        public const string AUTO_SHUFFLE = "AUTO_SHUFFLE";
        public const string USER_SHUFFLE = "USER_SHUFFLE";
        public const string USER_HINT = "USER_HINT";
        public const string USER_AUTO = "USER_AUTO";
    }
}
