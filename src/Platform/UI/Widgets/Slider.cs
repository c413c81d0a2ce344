/*
 * Keeps a number between two bounds and mirrors it into the anchors of a fill and a handle. Bound
 * changes, assigned values and pointer input all end in Set, which limits the value, stores it,
 * redraws and only then raises the change event. Pointer input first becomes a 0..1 fraction of
 * the track, which NormalizedValue maps back onto the bounds.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, shown left to right by a fill rect and a handle rect
/// (their anchors follow the normalised value) and set by pressing or dragging along the slider.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _min, _max = 1f, _value;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>The handle's image, whose colour game code sets.</summary>
    public Image? HandleImage => HandleRect?.SceneObject.GetComponent<Image>();

    public bool WholeNumbers { get; set; }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds give 0 instead of a division by zero. With bounds 10 and 20, a value of 15
        // gives 0.5.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        // Bounds are sorted because Math.Clamp throws when its minimum exceeds its maximum, as
        // happens while MinValue is raised to 10 before MaxValue leaves 1.
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill && IsAlive(fill)) { fill.AnchorMin = Vector2.Zero; fill.AnchorMax = new Vector2(n, 1f); }
        if (HandleRect is { } handle && IsAlive(handle)) { handle.AnchorMin = new Vector2(n, 0f); handle.AnchorMax = new Vector2(n, 1f); }
    }

    protected override void OnEnabled() => UpdateVisuals();

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private void SetFromPointer(PointerEventData data)
    {
        if (!IsInteractable()) return;
        // The handle's anchors are fractions of its parent, so the pointer is measured in that
        // same rect.
        var area = (HandleRect?.Parent as RectTransform) ?? RectTransform;
        if (!UICoordinates.ScreenPointToLocalPoint(area, data.Position, data.PressEventCamera, out var local)) return;
        var r = area.Rect;
        if (r.Width <= 0) return;
        // With r.X = -100 and width 200, a local X of 50 gives 0.75; positions beyond the ends are
        // clamped by the setter.
        NormalizedValue = (local.X - r.X) / r.Width;
    }
}
