using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A text that acts as a button: a tap on the label beside it calls <see cref="ClickAction"/>.</summary>
public sealed class TextButton : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action? ClickAction { get; set; }

    public Label? Text => GetComponent<Label>();

    public void OnPointerClick(PointerEventData eventData) => ClickAction?.Invoke();

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }
}
