/*
 * Relays the pointer calls UIPointerInput makes on this component, while it is enabled, to the
 * matching event's subscribers.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>Pointer notifications of a UI element as events, for code that listens instead of implementing handlers.</summary>
public sealed class PointerEvents : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Handlers are found by interface, not by subscribers, so even with no listener this component
    /// takes drags that would otherwise reach a parent.
    /// </summary>
    public event Action<PointerEventData>? Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag;

    /// <summary>
    /// A listener that throws ends the multicast call, so later listeners of that event are
    /// skipped; UIPointerInput logs the exception.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Down?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => Up?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => Click?.Invoke(eventData);
    public void OnPointerEnter(PointerEventData eventData) => Enter?.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => Exit?.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag?.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag?.Invoke(eventData);
}
