namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer moved during a drag.</summary>
public interface IDragHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnDrag(PointerEventData data);
}
