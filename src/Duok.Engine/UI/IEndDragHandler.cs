namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer was released after a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnEndDrag(PointerEventData data);
}
