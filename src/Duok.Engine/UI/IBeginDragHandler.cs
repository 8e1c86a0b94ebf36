namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when a press on this object (or a child) moved beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnBeginDrag(PointerEventData data);
}
