namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer went down on this object (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnPointerDown(PointerEventData data);
}
