namespace VANTIR.DUOK;

/// <summary>Look of a connection-line effect.</summary>
public enum DUOKLineType
{
    Normal = 0,
    Electric = 1,
    Smoke = 2,
}
