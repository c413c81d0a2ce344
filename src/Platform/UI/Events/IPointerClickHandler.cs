namespace Platform.UI;

/// <summary>Called when a press and release on the element without moving beyond the tap distance.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
