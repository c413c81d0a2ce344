using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace Platform.UI;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    Clamped,
}

/// <summary>
/// Moves a content rect inside a viewport by dragging, keeps moving with decaying velocity after the
/// release (inertia), and springs back when pulled past an edge (elastic). The content must be a
/// direct child of the viewport. Normalised positions run 0..1: vertical 1 is the top, horizontal 0
/// the left. Motion uses unscaled time so paused games still scroll.
/// </summary>
public class ScrollRect : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStartLocal;
    [NonSerialized] private Vector2 _contentStartPosition;
    [NonSerialized] private Vector2 _lastContentPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; the scroll rect's own rect when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds-ish time constant of the spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    public RectTransform ViewRect => Viewport is { } v && IsAlive(v) ? v : RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Canvas units the content moves for one step of the mouse wheel over the view.</summary>
    public float WheelStep { get; set; } = 90f;

    protected override void OnWake() => EnsureHitArea();

    protected override void OnEnabled() => EnsureHitArea();

    /// <summary>
    /// The view takes the raycast over its whole rect (a drawn background does; otherwise an invisible
    /// <see cref="ScrollViewHitArea"/>), so a drag that starts between cells scrolls it.
    /// </summary>
    private void EnsureHitArea()
    {
        var view = ViewRect;
        if (view.SceneObject.GetComponent<Graphic>() is null) view.SceneObject.AddComponent<ScrollViewHitArea>();
    }

    // --- bounds, in the viewport's local space ---

    protected Rect ViewBounds => ViewRect.Rect;

    protected Rect ContentBounds
    {
        get
        {
            if (Content is not { } c) return default;
            var r = c.Rect;
            var p = new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
            var s = new Vector2(c.LocalScale.X, c.LocalScale.Y);
            return new Rect(p.X + r.X * s.X, p.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        }
    }

    /// <summary>How far the content must move to sit inside the view (0 when it does).</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewBounds;
        var content = ContentBounds;
        var min = content.Min + delta;
        var max = content.Max + delta;
        // Content smaller than the view is measured as if it filled the view around its pivot.
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? content.Width : content.Height, viewSize = axis == 0 ? view.Width : view.Height;
            if (size >= viewSize) continue;
            float extra = viewSize - size, p = axis == 0 ? pivot.X : pivot.Y;
            if (axis == 0) { min.X -= extra * p; max.X += extra * (1 - p); }
            else { min.Y -= extra * p; max.Y += extra * (1 - p); }
        }
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    // --- normalised position ---

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        var view = ViewBounds;
        var content = ContentBounds;
        float cMin = axis == 0 ? content.X : content.Y, vMin = axis == 0 ? view.X : view.Y;
        float range = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        if (range <= 0) return cMin < vMin ? 1f : 0f;
        return (vMin - cMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } c) return;
        var view = ViewBounds;
        var content = ContentBounds;
        float range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float vMin = axis == 0 ? view.X : view.Y, cMin = axis == 0 ? content.X : content.Y;
        float target = vMin - value * Math.Max(0f, range);
        float delta = target - cMin;
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = c.AnchoredPosition;
        SetContentAnchoredPosition(axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta });
    }

    /// <summary>Moves the content and raises the change when it moved.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is not { } c) return;
        if (!Horizontal) position.X = c.AnchoredPosition.X;
        if (!Vertical) position.Y = c.AnchoredPosition.Y;
        if (position == c.AnchoredPosition) return;
        c.AnchoredPosition = position;
        OnContentMoved();
    }

    /// <summary>Called after the content moved, before the change event.</summary>
    protected virtual void OnContentMoved() => OnValueChanged.Invoke(NormalizedPosition);

    // --- dragging ---

    public virtual void OnPointerDown(PointerEventData eventData) => StopMovement();

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        if (!UICoordinates.ScreenPointToLocalPoint(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        if (!UICoordinates.ScreenPointToLocalPoint(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt) =>
        SmoothDamping.Float(current, target, ref velocity, smoothTime, dt);

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    // --- motion after release ---

    /// <summary>
    /// The mouse wheel over the view (this the nearest scroll view under the pointer) scrolls it: along its
    /// vertical axis when it has one, else along its horizontal one; a notch up shows what comes before.
    /// </summary>
    private void ApplyWheel()
    {
        var runtime = GameRuntime.Current;
        float wheel = runtime.Input.WheelDelta;
        if (wheel == 0f || _dragging || Content is null || !IsActiveAndEnabled) return;
        if (UISystem.For(runtime).RaycastTop(runtime.Input.PointerPosition) is not { } hit) return;
        if (!ReferenceEquals(hit.SceneObject.GetComponentInParent<ScrollRect>(), this)) return;
        var delta = Vertical ? new Vector2(0f, -wheel * WheelStep) : Horizontal ? new Vector2(wheel * WheelStep, 0f) : Vector2.Zero;
        if (delta == Vector2.Zero) return;
        StopMovement();
        var position = Content.AnchoredPosition + delta;
        if (MovementType != ScrollMovement.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        float dt = GameRuntime.Current.Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        ApplyWheel();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    float target = p + off;
                    p = SmoothDamp(p, target, ref v, Elasticity, dt);
                    if (MathF.Abs(target - p) < 0.5f) { p = target; v = 0; }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && Inertia)
        {
            var moved = (Content.AnchoredPosition - _lastContentPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, Math.Min(1f, dt * 10f));
        }
        _lastContentPosition = Content.AnchoredPosition;
    }
}
