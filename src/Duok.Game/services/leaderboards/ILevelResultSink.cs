namespace VANTIR.DUOK
{
    /// <summary>A leaderboard service that takes finished levels with their records (the online one); others take scores only.</summary>
    public interface ILevelResultSink
    {
        /// <summary>A level ended as <paramref name="result"/> says; the service decides whether and when it is sent.</summary>
        void Take(DUOKLevelResult result);
    }
}
