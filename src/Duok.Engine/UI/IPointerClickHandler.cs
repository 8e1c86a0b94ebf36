namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer went down and up on this object without dragging.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnPointerClick(PointerEventData data);
}
