namespace Platform.UI;

/// <summary>Called when the dragging finger moved; the data carries the delta.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
