namespace VANTIR.DUOK
{
    /// <summary>The plain popup (confirmations, information, rating, more games): the base open and close pop.</summary>
    public class DUOKGamePopup : DUOKPopupBase
    {
    }
}
