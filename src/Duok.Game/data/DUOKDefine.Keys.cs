namespace VANTIR.DUOK;

public static partial class DUOKDefine
{
    /// <summary>The 64-character asset data key in two parts (35 + 29 characters), taken from the build settings.</summary>
    public static class KEY_DATA
    {
        /// <summary>First 35 characters of the data key.</summary>
        public const string KEY_DATA_PART_1 = DuokBuildSettings.DataKeyPart1;
        /// <summary>Last 29 characters of the data key.</summary>
        public const string KEY_DATA_PART_2 = DuokBuildSettings.DataKeyPart2;
    }

    /// <summary>The 64-character bundle name key in two parts (35 + 29 characters), taken from the build settings.</summary>
    public static class KEY_NAME
    {
        /// <summary>First 35 characters of the name key.</summary>
        public const string KEY_NAME_PART_1 = DuokBuildSettings.NameKeyPart1;
        /// <summary>Last 29 characters of the name key.</summary>
        public const string KEY_NAME_PART_2 = DuokBuildSettings.NameKeyPart2;
    }
}
