namespace Platform.UI;

/// <summary>
/// Raises its click listeners when clicked while interactable. It takes the press itself, so a button
/// inside a scroll view is clicked rather than the view that holds it.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public override bool DimsWhenNotInteractable => true;

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
