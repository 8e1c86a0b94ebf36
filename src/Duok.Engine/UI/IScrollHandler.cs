namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the wheel turned while the pointer was over this object.</summary>
public interface IScrollHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnScroll(PointerEventData data);
}
