namespace Platform.UI;

/// <summary>Called when a finger went down on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
