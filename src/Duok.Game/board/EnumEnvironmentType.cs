namespace VANTIR.DUOK
{
    /// <summary>The three non-picture cell kinds by name. Nothing reads it: cells are told apart by their negative type values.</summary>
    public enum EnumEnvironmentType
    {
        /// <summary>Empty cell.</summary>
        EmptyType = 0,
        /// <summary>Void cell.</summary>
        VoidType = 1,
        /// <summary>Wall cell.</summary>
        WallType = 2,
    }
}
