namespace Platform.UI;

/// <summary>Called when the finger that went down on the element was lifted (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
