namespace Platform.UI;

/// <summary>Called when the finger pressed on the element passed the swipe threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
