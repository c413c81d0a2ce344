namespace Platform.UI;

/// <summary>Called when a pressed finger moved onto the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
