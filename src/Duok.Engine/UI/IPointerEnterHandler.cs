namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer moved over this object.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnPointerEnter(PointerEventData data);
}
