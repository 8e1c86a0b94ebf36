namespace VANTIR.DUOK;

/// <summary>The mode being played; every per-mode value of the game data store switches on the first four.</summary>
public enum DUOKGameMode
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Challenge = 3,
    Tutorial = 4,
}
