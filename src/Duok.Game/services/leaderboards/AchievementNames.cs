namespace VANTIR.DUOK
{
    /// <summary>The achievements known to the service: levels 1-23 of each classic mode, value 23 x block + (level - 1).</summary>
    public enum AchievementNames
    {
        /// <summary>Easy level 1 won.</summary>
        EasyLv1 = 0,
        /// <summary>Easy level 2 won.</summary>
        EasyLv2 = 1,
        /// <summary>Easy level 3 won.</summary>
        EasyLv3 = 2,
        /// <summary>Easy level 4 won.</summary>
        EasyLv4 = 3,
        /// <summary>Easy level 5 won.</summary>
        EasyLv5 = 4,
        /// <summary>Easy level 6 won.</summary>
        EasyLv6 = 5,
        /// <summary>Easy level 7 won.</summary>
        EasyLv7 = 6,
        /// <summary>Easy level 8 won.</summary>
        EasyLv8 = 7,
        /// <summary>Easy level 9 won.</summary>
        EasyLv9 = 8,
        /// <summary>Easy level 10 won.</summary>
        EasyLv10 = 9,
        /// <summary>Easy level 11 won.</summary>
        EasyLv11 = 10,
        /// <summary>Easy level 12 won.</summary>
        EasyLv12 = 11,
        /// <summary>Easy level 13 won.</summary>
        EasyLv13 = 12,
        /// <summary>Easy level 14 won.</summary>
        EasyLv14 = 13,
        /// <summary>Easy level 15 won.</summary>
        EasyLv15 = 14,
        /// <summary>Easy level 16 won.</summary>
        EasyLv16 = 15,
        /// <summary>Easy level 17 won.</summary>
        EasyLv17 = 16,
        /// <summary>Easy level 18 won.</summary>
        EasyLv18 = 17,
        /// <summary>Easy level 19 won.</summary>
        EasyLv19 = 18,
        /// <summary>Easy level 20 won.</summary>
        EasyLv20 = 19,
        /// <summary>Easy level 21 won.</summary>
        EasyLv21 = 20,
        /// <summary>Easy level 22 won.</summary>
        EasyLv22 = 21,
        /// <summary>Easy level 23 won.</summary>
        EasyLv23 = 22,
        /// <summary>Normal level 1 won.</summary>
        NormalLv1 = 23,
        /// <summary>Normal level 2 won.</summary>
        NormalLv2 = 24,
        /// <summary>Normal level 3 won.</summary>
        NormalLv3 = 25,
        /// <summary>Normal level 4 won.</summary>
        NormalLv4 = 26,
        /// <summary>Normal level 5 won.</summary>
        NormalLv5 = 27,
        /// <summary>Normal level 6 won.</summary>
        NormalLv6 = 28,
        /// <summary>Normal level 7 won.</summary>
        NormalLv7 = 29,
        /// <summary>Normal level 8 won.</summary>
        NormalLv8 = 30,
        /// <summary>Normal level 9 won.</summary>
        NormalLv9 = 31,
        /// <summary>Normal level 10 won.</summary>
        NormalLv10 = 32,
        /// <summary>Normal level 11 won.</summary>
        NormalLv11 = 33,
        /// <summary>Normal level 12 won.</summary>
        NormalLv12 = 34,
        /// <summary>Normal level 13 won.</summary>
        NormalLv13 = 35,
        /// <summary>Normal level 14 won.</summary>
        NormalLv14 = 36,
        /// <summary>Normal level 15 won.</summary>
        NormalLv15 = 37,
        /// <summary>Normal level 16 won.</summary>
        NormalLv16 = 38,
        /// <summary>Normal level 17 won.</summary>
        NormalLv17 = 39,
        /// <summary>Normal level 18 won.</summary>
        NormalLv18 = 40,
        /// <summary>Normal level 19 won.</summary>
        NormalLv19 = 41,
        /// <summary>Normal level 20 won.</summary>
        NormalLv20 = 42,
        /// <summary>Normal level 21 won.</summary>
        NormalLv21 = 43,
        /// <summary>Normal level 22 won.</summary>
        NormalLv22 = 44,
        /// <summary>Normal level 23 won.</summary>
        NormalLv23 = 45,
        /// <summary>Hard level 1 won.</summary>
        HardLv1 = 46,
        /// <summary>Hard level 2 won.</summary>
        HardLv2 = 47,
        /// <summary>Hard level 3 won.</summary>
        HardLv3 = 48,
        /// <summary>Hard level 4 won.</summary>
        HardLv4 = 49,
        /// <summary>Hard level 5 won.</summary>
        HardLv5 = 50,
        /// <summary>Hard level 6 won.</summary>
        HardLv6 = 51,
        /// <summary>Hard level 7 won.</summary>
        HardLv7 = 52,
        /// <summary>Hard level 8 won.</summary>
        HardLv8 = 53,
        /// <summary>Hard level 9 won.</summary>
        HardLv9 = 54,
        /// <summary>Hard level 10 won.</summary>
        HardLv10 = 55,
        /// <summary>Hard level 11 won.</summary>
        HardLv11 = 56,
        /// <summary>Hard level 12 won.</summary>
        HardLv12 = 57,
        /// <summary>Hard level 13 won.</summary>
        HardLv13 = 58,
        /// <summary>Hard level 14 won.</summary>
        HardLv14 = 59,
        /// <summary>Hard level 15 won.</summary>
        HardLv15 = 60,
        /// <summary>Hard level 16 won.</summary>
        HardLv16 = 61,
        /// <summary>Hard level 17 won.</summary>
        HardLv17 = 62,
        /// <summary>Hard level 18 won.</summary>
        HardLv18 = 63,
        /// <summary>Hard level 19 won.</summary>
        HardLv19 = 64,
        /// <summary>Hard level 20 won.</summary>
        HardLv20 = 65,
        /// <summary>Hard level 21 won.</summary>
        HardLv21 = 66,
        /// <summary>Hard level 22 won.</summary>
        HardLv22 = 67,
        /// <summary>Hard level 23 won.</summary>
        HardLv23 = 68,
    }
}
