namespace Duok.Engine.UI;

/// <summary>Components on UI objects implementing this are told when the pointer that went down here went up (anywhere), or a drag took the press over.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the UI event system; data is shared and valid only during the call.</summary>
    void OnPointerUp(PointerEventData data);
}
