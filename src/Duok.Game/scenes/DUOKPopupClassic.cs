using System.Numerics;

namespace VANTIR.DUOK
{
    /// <summary>
    /// The classic popup of the menu (Easy, Normal, Hard): it rests hidden off the left of the screen and slides to the
    /// middle in 0.2 s when shown, and back before it hides. Show and Close during a slide are ignored.
    /// </summary>
    public class DUOKPopupClassic : DUOKSlidingPopup
    {
        /// <summary>Rests off the left edge.</summary>
        public DUOKPopupClassic() => _targetMove = new Vector3(-1920f, 0f, 0f);
    }
}
