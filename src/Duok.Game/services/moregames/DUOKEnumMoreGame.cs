namespace VANTIR.DUOK
{
    /// <summary>Names for the more-games table: the six games by index and the panel's three slots.</summary>
    public static class DUOKEnumMoreGame
    {
        /// <summary>The studio's other games by table index.</summary>
        public enum ICON_GAME
        {
            ICON_GAME_1 = 0,
            ICON_GAME_2 = 1,
            ICON_GAME_3 = 2,
            ICON_GAME_4 = 3,
            ICON_GAME_5 = 4,
            ICON_GAME_6 = 5,
        }

        /// <summary>The panel's slots, left to right.</summary>
        public enum POSITION_GAME
        {
            Frist = 0,
            Mid = 1,
            Last = 2,
        }
    }
}
