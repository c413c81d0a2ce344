namespace Platform.UI;

/// <summary>Called when a pressed finger left the element, or was lifted over it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
