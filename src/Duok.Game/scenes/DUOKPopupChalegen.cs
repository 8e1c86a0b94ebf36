using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The challenge popup of the menu (the paged grid of 50 levels): it rests hidden off the right of the screen and slides
    /// to the middle in 0.2 s when shown, and back before it hides. Show and Close during a slide are ignored.
    /// </summary>
    public class DUOKPopupChalegen : DUOKSlidingPopup
    {
        /// <summary>Rests off the right edge.</summary>
        public DUOKPopupChalegen() => _targetMove = new Vector3(1920f, 0f, 0f);
    }
}
