using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A bar whose handle covers <see cref="Size"/> of its track at <see cref="Value"/>, left to right;
/// used as a progress bar too (value 0, size = progress). Fingers do not move it.
/// </summary>
public sealed class Scrollbar : Behaviour
{
    private float _size = 0.2f, _value;

    public RectTransform? HandleRect { get; set; }

    public float Size { get => _size; set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    public float Value { get => _value; set { float v = Math.Clamp(value, 0f, 1f); bool ch = v != _value; _value = v; UpdateVisuals(); if (ch) OnValueChanged.Invoke(v); } }

    public UIEvent<float> OnValueChanged { get; } = new();

    private void UpdateVisuals()
    {
        if (HandleRect is not { } h || !IsAlive(h)) return;
        float start = _value * (1f - _size);
        h.AnchorMin = new Vector2(start, 0f);
        h.AnchorMax = new Vector2(start + _size, 1f);
    }

    protected override void OnEnabled() => UpdateVisuals();
}
