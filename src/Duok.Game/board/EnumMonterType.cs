namespace VANTIR.DUOK
{
    /// <summary>The values a cell's type holds: 0 to 40 a picture, -1 empty, -2 void, -3 wall.</summary>
    public enum EnumMonterType
    {
        /// <summary>Wall: blocks paths and never moves.</summary>
        WallType = -3,
        /// <summary>Void: a hole paths may cross; never drawn, never moves.</summary>
        VoidType = -2,
        /// <summary>Empty cell, or a tile object whose tile has been matched.</summary>
        EmptyType = -1,
        Monter_0 = 0, Monter_1, Monter_2, Monter_3, Monter_4, Monter_5, Monter_6, Monter_7, Monter_8, Monter_9,
        Monter_10, Monter_11, Monter_12, Monter_13, Monter_14, Monter_15, Monter_16, Monter_17, Monter_18, Monter_19,
        Monter_20, Monter_21, Monter_22, Monter_23, Monter_24, Monter_25, Monter_26, Monter_27, Monter_28, Monter_29,
        Monter_30, Monter_31, Monter_32, Monter_33, Monter_34, Monter_35, Monter_36, Monter_37, Monter_38, Monter_39,
        /// <summary>Never dealt; the screen shows wall cells with this picture.</summary>
        Monter_40 = 40,
    }
}
