namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer left this object.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnPointerExit(PointerEventData data);
}
