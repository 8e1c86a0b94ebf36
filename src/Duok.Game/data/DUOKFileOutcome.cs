namespace VANTIR.DUOK;

/// <summary>How reading one of the game's files went (see <see cref="DUOKDataFile.Read"/>).</summary>
public enum DUOKFileOutcome
{
    /// <summary>The file was read.</summary>
    Read,
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>Something unusable stood there and was moved aside.</summary>
    MovedAside,
    /// <summary>The file is there but could not be read; it was left as it is.</summary>
    Unreadable,
}
