using Platform.Core;

namespace Platform.UI;

/// <summary>
/// An on/off switch. The "on" graphic (by default the image on the first child) is shown while on.
/// In a group that forbids switching everything off, clicking the toggle that is on keeps it on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public override bool DimsWhenNotInteractable => true;

    /// <summary>Shown while on; null falls back to the image on the first child.</summary>
    public Graphic? OnGraphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
            if (_isOn) value?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal Graphic? ShownGraphic =>
        OnGraphic ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { Refresh(); return; }
        if (!value && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this) && _fromClick) { Refresh(); return; }
        _isOn = value;
        if (value) _group?.NotifyOn(this, notify);
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    [NonSerialized] private bool _fromClick;

    private void Refresh()
    {
        if (ShownGraphic is { } g && IsAlive(g)) g.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _fromClick = true;
        try { IsOn = !_isOn; }
        finally { _fromClick = false; }
    }

    protected override void OnEnabled()
    {
        _group?.Register(this);
        Refresh();
    }

    protected override void OnDisabled() => _group?.Unregister(this);
}
