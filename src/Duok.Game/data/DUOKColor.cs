namespace VANTIR.DUOK;

/// <summary>Named colours of the colour table (<see cref="DUOKAddColor"/>).</summary>
public enum DUOKColor
{
    White = 0,
    Golden = 1,
    Light_Blue = 2,
    Dark_Blue = 3,
    Purple = 4,
    Orange = 5,
    Green = 6,
    Pink = 7,
    Black = 8,
    Red = 9,
}
