/*
 * Fits an element and its direct children into the parent by changing the element's scale and
 * anchored position. The position and scale found first are kept as the base, and each fit starts
 * again from them, so results do not build up. Lifecycle events call Refresh, which skips unusable
 * or unchanged parent sizes and hands the rest to ApplyFit. ApplyFit measures, scales and places,
 * with _isApplying holding off the dimension events its own changes may raise.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>Scales a UI element (and its direct children's extent) to fit inside its parent, with paddings and a vertical alignment.</summary>
public sealed class ScaleToParentBounds : Behaviour
{
    public Vector2 parentPadding = new(24f, 24f);
    public VerticalAlignmentMode verticalAlignment = VerticalAlignmentMode.Center;
    public float topPadding;
    public float bottomPadding;
    public bool includeDirectChildren = true;
    public bool includeInactiveDirectChildren = true;
    public bool allowUpscale;

    /// <summary>
    /// One buffer reused for the element and each child, so its corners must be taken in before the
    /// next fill.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];
    private RectTransform? _rectTransform;
    private RectTransform? _parentRectTransform;
    private Vector2 _baseAnchoredPosition;
    private Vector3 _baseLocalScale = Vector3.One;
    /// <summary>
    /// Starts at an impossible size, so that the first refresh counts as a change even when not
    /// forced.
    /// </summary>
    private Vector2 _lastParentSize = new(float.MinValue, float.MinValue);
    private bool _initialized;
    private bool _isApplying;

    protected override void OnWake() => CacheElements();

    protected override void OnEnabled() => Refresh(true);

    protected override void OnStart()
    {
        CacheElements();
        Refresh(true);
    }

    protected override void OnTransformParentChanged()
    {
        _parentRectTransform = Transform.Parent as RectTransform;
        // Forgets the old parent's size; the base position and scale stay those first cached.
        _lastParentSize = new Vector2(float.MinValue, float.MinValue);
        Refresh(true);
    }

    protected override void OnRectTransformDimensionsChanged()
    {
        if (IsActiveAndEnabled && !_isApplying) Refresh(false);
    }

    private void CacheElements()
    {
        _rectTransform = Transform as RectTransform;
        _parentRectTransform = Transform.Parent as RectTransform;
        // The base is read once only: after a fit the transform holds the fitted values, and
        // reading those would shrink the element further each time.
        if (_initialized || _rectTransform is null) return;
        _baseAnchoredPosition = _rectTransform.AnchoredPosition;
        _baseLocalScale = _rectTransform.LocalScale;
        _initialized = true;
    }

    /// <summary>
    /// A negative extra padding counts as zero.
    /// </summary>
    private float TopPaddingTotal => parentPadding.Y + Math.Max(topPadding, 0f);

    private float BottomPaddingTotal => parentPadding.Y + Math.Max(bottomPadding, 0f);

    public void Refresh(bool force)
    {
        if (_rectTransform is null || _parentRectTransform is null) return;
        var size = _parentRectTransform.Rect.Size;
        // A parent not yet laid out, or smaller than its paddings, is skipped without being
        // recorded, so a later size is still handled. With the default padding of 24 both sides
        // must exceed 49.
        if (size.X <= 2f * parentPadding.X + 1f || size.Y <= TopPaddingTotal + BottomPaddingTotal + 1f) return;
        if (!force && MathF.Abs(size.X - _lastParentSize.X) < 0.01f && MathF.Abs(size.Y - _lastParentSize.Y) < 0.01f) return;
        _lastParentSize = size;
        ApplyFit(size);
    }

    private void ApplyFit(Vector2 parentSize)
    {
        if (_isApplying || _rectTransform is null) return;
        _isApplying = true;
        try
        {
            var rect = _rectTransform;
            // Measuring starts from the base state, and the canvases are updated so that the
            // corners below reflect it.
            rect.AnchoredPosition = _baseAnchoredPosition;
            rect.LocalScale = _baseLocalScale;
            Canvas.ForceUpdateCanvases();

            bool any = false;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            void Add(ReadOnlySpan<Vector3> corners)
            {
                foreach (var c in corners)
                {
                    min = Vector2.Min(min, new Vector2(c.X, c.Y));
                    max = Vector2.Max(max, new Vector2(c.X, c.Y));
                }
                any = true;
            }
            rect.GetLocalCorners(_corners);
            Add(_corners);
            if (includeDirectChildren)
            {
                for (int i = 0; i < rect.ChildCount; i++)
                {
                    if (rect.GetChild(i) is not RectTransform child) continue;
                    // A child switched off itself is left out either way. The flag decides only
                    // about a child that is on under an inactive ancestor: true counts it, false
                    // does not.
                    bool counts = includeInactiveDirectChildren ? child.SceneObject.ActiveSelf : child.SceneObject.ActiveInHierarchy;
                    if (!counts) continue;
                    child.GetWorldCorners(_corners);
                    // Brings the child's corners into this element's own space, the one the
                    // element's corners are in.
                    for (int k = 0; k < 4; k++) _corners[k] = rect.InverseTransformPoint(_corners[k]);
                    Add(_corners);
                }
            }
            if (!any) return;

            var contentSize = max - min;
            var contentCenter = (min + max) * 0.5f;
            float sx = contentSize.X > float.Epsilon ? Math.Max(parentSize.X - 2f * parentPadding.X, 1f) / contentSize.X : 1f;
            float sy = contentSize.Y > float.Epsilon ? Math.Max(parentSize.Y - TopPaddingTotal - BottomPaddingTotal, 1f) / contentSize.Y : 1f;
            // The tighter axis decides, which keeps the proportions. In an 800 by 600 parent with
            // paddings of 24, content of 1504 by 552 gives 752 / 1504 = 0.5 and 552 / 552 = 1, so
            // 0.5 is used.
            float s = Math.Min(sx, sy);
            if (!allowUpscale) s = Math.Min(s, 1f);
            s = Math.Max(s, 0.01f);
            rect.LocalScale = new Vector3(s * _baseLocalScale.X, s * _baseLocalScale.Y, _baseLocalScale.Z);

            float half = contentSize.Y * 0.5f * s;
            // Heights are measured from the parent's middle, upwards positive. With that example
            // half is 138, so Top gives 300 - 24 - 138 = 138, Bottom gives -138 and Center 0; a
            // topPadding of 40 moves Center to -20.
            float targetY = verticalAlignment switch
            {
                VerticalAlignmentMode.Bottom => BottomPaddingTotal - parentSize.Y / 2f + half,
                VerticalAlignmentMode.Top => parentSize.Y / 2f - TopPaddingTotal - half,
                _ => (parentSize.Y / 2f - TopPaddingTotal + BottomPaddingTotal - parentSize.Y / 2f) / 2f,
            };
            // The content's centre need not lie on the pivot, so its scaled offset is taken off: a
            // centre at x = 20 with scale 0.5 moves the element 10 to the left.
            rect.AnchoredPosition = _baseAnchoredPosition + new Vector2(0f, targetY) - contentCenter * s;
        }
        finally
        {
            _isApplying = false;
        }
    }
}
