namespace VANTIR.DUOK
{
    /// <summary>The plain connection line: a straight coloured strip.</summary>
    public class DUOKLineNormal : DUOKLineBase
    {
    }
}
