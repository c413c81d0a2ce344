using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// Base of the widgets a finger operates: an interactable flag that canvas groups above can veto, and a
/// target graphic. While the own flag is off the target graphic is drawn with <see cref="DisabledTint"/>,
/// so a widget that ignores the finger looks so.
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>The greyed, half-transparent look of a widget that is not interactable.</summary>
    public static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool _interactable = true;
    private Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the widget (and takes its hits); defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && !ReferenceEquals(_target, value)) _target.Tint = Color.White;
            _target = value;
            ApplyTint();
        }
    }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    protected override void OnWake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>Own flag, active and enabled, and every canvas group above interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(this);

    private void ApplyTint()
    {
        if (_target is not null) _target.Tint = _interactable ? Color.White : DisabledTint;
    }
}
