using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Base of the widgets a finger operates: an interactable flag that canvas groups above can veto, and a
/// target graphic. A widget that is pressed like a button (<see cref="DimsWhenNotInteractable"/>) is drawn
/// dimmed while it cannot be pressed: the canvas lays <see cref="DisabledTint"/> over every graphic of it,
/// its picture, icon and label alike.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>The faded, warm-grey look of a button that cannot be pressed, laid over all it draws.</summary>
    public static readonly Color DisabledTint = new(0.86f, 0.82f, 0.78f, 0.6f);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget (and takes its hits); defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the widget is drawn dimmed while it cannot be pressed (buttons and toggles; not sliders or fields).</summary>
    public virtual bool DimsWhenNotInteractable => false;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    protected override void OnWake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Own flag, active and enabled, and every canvas group above interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(this);
}
