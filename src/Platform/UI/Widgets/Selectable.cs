using Platform.Core;

namespace Platform.UI;

/// <summary>Base of the widgets a finger operates: an interactable flag that canvas groups above can veto, and a target graphic.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget (and takes its hits); defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    protected override void OnWake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Own flag, active and enabled, and every canvas group above interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(this);
}
