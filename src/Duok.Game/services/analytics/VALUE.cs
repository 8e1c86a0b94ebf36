namespace VANTIR.DUOK
{
    /// <summary>Values of the counting events.</summary>
    public static class VALUE
    {
        /// <summary>The value of every event that counts one occurrence.</summary>
        public const long DAFAULT = 1L;
    }
}
