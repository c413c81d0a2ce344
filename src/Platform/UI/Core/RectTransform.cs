using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// A transform laid out inside its parent's rect: the anchors pick a sub-rect of the parent (a point
/// when min equals max), the size delta adds to the anchored span, and the anchored position places
/// the pivot relative to the anchor reference point. The local position follows from these values;
/// setters apply at once, and the layout pass re-applies every rect each frame before drawing.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    [NonSerialized] private Rect _rect;
    [NonSerialized] private bool _hasRect;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }

    /// <summary>Normalised point of the own rect that the position refers to ((0.5, 0.5) the centre).</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Apply(); } }

    public float AnchoredX { get => _anchoredPosition.X; set => AnchoredPosition = new Vector2(value, _anchoredPosition.Y); }

    public float AnchoredY { get => _anchoredPosition.Y; set => AnchoredPosition = new Vector2(_anchoredPosition.X, value); }

    /// <summary>Size beyond the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Apply();
        }
    }

    /// <summary>The rect in local units, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (!_hasRect) Apply();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rect, or an empty rect at the origin for a root.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect.Size;
        SizeDelta = size - parent * (_anchorMax - _anchorMin);
    }

    /// <summary>Anchors and pivot at once, then one apply.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 pivot)
    {
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        Apply();
    }

    /// <summary>Anchors, pivot and size delta at once, then one apply.</summary>
    internal void SetAnchorsAndSize(Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta)
    {
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <summary>Stretches over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Apply();
    }

    /// <summary>Corners in local units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>The local corners in world space, in the same order.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Re-applies this rect and every rect below it now (the layout pass does it each frame).</summary>
    public void ForceUpdateRect() => Apply(force: true);

    protected override void OnTransformParentChanged() => Apply();

    /// <summary>
    /// Recomputes the rect and the local position from the anchors and the parent rect. Children are
    /// re-applied when this rect moved or resized inside its own space; the size-changed callback goes
    /// to this object's components when the size changed.
    /// </summary>
    internal void Apply(bool force = false)
    {
        var parent = ParentRect;
        var span = parent.Size * (_anchorMax - _anchorMin);
        var size = span + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var anchorRef = parent.Min + parent.Size * _anchorMin + span * _pivot;
        var pos = anchorRef + _anchoredPosition;
        // A rect without a parent rect has nothing to anchor in; it keeps the position it was given.
        var lp = LocalPosition;
        if (Parent is RectTransform && (lp.X != pos.X || lp.Y != pos.Y)) LocalPosition = new Vector3(pos, lp.Z);
        bool sizeChanged = !_hasRect || rect.Width != _rect.Width || rect.Height != _rect.Height;
        bool changed = !_hasRect || rect != _rect;
        _rect = rect;
        _hasRect = true;
        if (changed || force)
            for (int i = 0; i < ChildCount; i++)
                if (GetChild(i) is RectTransform child) child.Apply(force);
        if (sizeChanged) NotifyDimensionsChanged();
    }

    private void NotifyDimensionsChanged()
    {
        if (SceneObjectOrNull is not { ActiveInHierarchy: true } obj) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Woken || !c.InEnabledState || c is Transform) continue;
            Runtime.GameRuntime.Current.Lifecycle.Call(c, static x => x.RunRectTransformDimensionsChanged());
        }
    }

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        _hasRect = false;
    }
}
