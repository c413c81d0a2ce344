using System.Numerics;
using Platform.Core;
using Platform.Runtime;

namespace Platform.UI;

public enum ListDirection
{
    TopToBottom,
    LeftToRight,
}

/// <summary>
/// A recycling list along one axis. Item sizes are read from the cells once provided (items never
/// shown count with the first template's size). With snapping on, a released list glides at a
/// constant speed until the item nearest the centre sits on the viewport's centre, then reports it.
/// </summary>
public sealed class ListView : RecyclingView
{
    [NonSerialized] private Func<ListView, int, ViewCell?>? _provider;
    [NonSerialized] private readonly List<float> _sizes = [];
    [NonSerialized] private readonly List<float> _starts = [];
    [NonSerialized] private bool _startsDirty = true;
    [NonSerialized] private float _defaultSize = 100f;
    [NonSerialized] private float? _moveTarget;
    [NonSerialized] private int _moveIndex = -1;
    [NonSerialized] private float _moveSpeed;
    [NonSerialized] private bool _snapping;
    [NonSerialized] private bool _snapDone;

    public ListDirection Direction { get; set; } = ListDirection.TopToBottom;

    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    // --- snapping ---

    public bool SnapEnabled { get; set; }

    /// <summary>Units per second of the snapping glide.</summary>
    public float SnapSpeed { get; set; } = 480f;

    /// <summary>Distance in units under which the glide ends on its target.</summary>
    public float SnapFinishThreshold { get; set; } = 0.01f;

    /// <summary>Speed (units per second) under which a released list starts snapping.</summary>
    public float SnapStartVelocity { get; set; } = 200f;

    /// <summary>Raised once per snap with the cell now centred.</summary>
    public event Action<ListView, ViewCell>? SnapFinished;

    private bool IsVertical => Direction == ListDirection.TopToBottom;

    private float ViewLength => IsVertical ? ViewRect.Rect.Height : ViewRect.Rect.Width;

    /// <summary>How far the list is scrolled from its start, in units.</summary>
    public float ScrollOffset
    {
        get => Content is null ? 0f : IsVertical ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;
        private set
        {
            if (Content is null) return;
            var p = Content.AnchoredPosition;
            SetContentAnchoredPosition(IsVertical ? p with { Y = value } : p with { X = -value });
        }
    }

    /// <summary>Sets the item count and the provider, lays out the content and shows the first items.</summary>
    public void InitListView(int count, Func<ListView, int, ViewCell?> provider)
    {
        _provider = provider ?? throw new ArgumentNullException(nameof(provider));
        Horizontal = !IsVertical;
        Vertical = IsVertical;
        InitializeBase(count);
        var c = Content!;
        if (IsVertical) { c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)); c.AnchoredPosition = Vector2.Zero; c.SizeDelta = new Vector2(0, c.SizeDelta.Y); }
        else { c.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)); c.AnchoredPosition = Vector2.Zero; c.SizeDelta = new Vector2(c.SizeDelta.X, 0); }
        for (int i = 0; i < c.ChildCount; i++)
            if (c.GetChild(i) is RectTransform t && t.SceneObject.GetComponent<ViewCell>() is null)
            {
                _defaultSize = Math.Max(1f, IsVertical ? t.Rect.Height : t.Rect.Width);
                break;
            }
        ResizeSizes(Count, keep: false);
        RecycleAll();
        Relayout();
    }

    /// <summary>Changes the item count; setting 0 then n rebuilds every cell. Without a reset the scroll position stays (clamped).</summary>
    public void SetListItemCount(int count, bool resetPosition = true)
    {
        if (!IsInitialized) throw new InvalidOperationException("The list view is not initialised.");
        Count = Math.Max(0, count);
        ResizeSizes(Count, keep: true);
        for (int i = Shown.Count - 1; i >= 0; i--)
            if (Shown[i].ItemIndex >= Count) Recycle(Shown[i]);
        StopMovement();
        _moveTarget = null;
        if (resetPosition) ScrollOffset = 0f;
        else ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxOffset());
        Relayout();
    }

    /// <summary>Puts the item's start at the viewport's start (plus <paramref name="offset"/>), clamped to the content.</summary>
    public void MovePanelToItemIndex(int index, float offset = 0f)
    {
        if (!IsInitialized || Count == 0) return;
        index = Math.Clamp(index, 0, Count - 1);
        StopMovement();
        _moveTarget = null;
        // Measuring the cells that come into view can change the item's start: place, measure, place again.
        for (int pass = 0; pass < 4; pass++)
        {
            float target = Math.Clamp(Start(index) - offset, 0f, MaxOffset());
            if (pass > 0 && MathF.Abs(target - ScrollOffset) < 1e-3f) break;
            ScrollOffset = target;
            Relayout();
        }
    }

    /// <summary>Glides to put the item at the start at <paramref name="speed"/> units per second (0: at once).</summary>
    public void ScrollToItemIndex(int index, float speed = 0f)
    {
        if (!IsInitialized || Count == 0) return;
        if (speed <= 0f) { MovePanelToItemIndex(index); return; }
        index = Math.Clamp(index, 0, Count - 1);
        _moveIndex = index;
        _moveTarget = Math.Clamp(Start(index), 0f, MaxOffset());
        _moveSpeed = speed;
        _snapping = false;
    }

    /// <summary>Glides until the item is centred, then reports it through <see cref="SnapFinished"/>.</summary>
    public void SnapToIndex(int index)
    {
        if (!IsInitialized || Count == 0) return;
        index = Math.Clamp(index, 0, Count - 1);
        StopMovement();
        _moveIndex = index;
        _moveTarget = CentredOffset(index);
        _moveSpeed = SnapSpeed;
        _snapping = true;
        _snapDone = false;
    }

    /// <summary>Forgets a running or finished snap; the next release snaps again.</summary>
    public void ClearSnapState()
    {
        _moveTarget = null;
        _snapping = false;
        _snapDone = false;
    }

    /// <summary>The item whose centre is nearest the viewport's centre (-1 when empty).</summary>
    public int NearestToCenterIndex()
    {
        if (Count == 0) return -1;
        float centre = ScrollOffset + ViewLength * 0.5f;
        int best = 0;
        float bestDistance = float.MaxValue;
        EnsureStarts();
        for (int i = 0; i < Count; i++)
        {
            float d = MathF.Abs(_starts[i] + _sizes[i] * 0.5f - centre);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The shown cell nearest the centre, or null.</summary>
    public ViewCell? NearestToCenterCell() => GetShownCellByIndex(NearestToCenterIndex());

    private float CentredOffset(int index) => Start(index) + _sizes[index] * 0.5f - ViewLength * 0.5f;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        _moveTarget = null;
        _snapping = false;
        _snapDone = false;
        base.OnBeginDrag(eventData);
    }

    protected override void OnLateUpdate()
    {
        if (_moveTarget is not null && !IsDragging)
        {
            // Items never shown were counted with the default size; those measured since the glide began
            // moved the item, so the glide aims at where the item lies now, not where it was first thought to be.
            float target = _moveTarget.Value;
            if (_moveIndex >= 0 && _moveIndex < Count)
                target = _snapping ? CentredOffset(_moveIndex) : Math.Clamp(Start(_moveIndex), 0f, MaxOffset());
            _moveTarget = target;
            StopMovement();
            float dt = GameRuntime.Current.Clock.UnscaledDeltaTime;
            float now = ScrollOffset;
            float next = Platform.Mathematics.MathEx.MoveTowards(now, target, _moveSpeed * dt);
            if (MathF.Abs(target - next) <= SnapFinishThreshold) next = target;
            ScrollOffset = next;
            if (next == target)
            {
                _moveTarget = null;
                if (_snapping)
                {
                    _snapping = false;
                    _snapDone = true;
                    if (NearestToCenterCell() is { } cell) SnapFinished?.Invoke(this, cell);
                }
            }
            return;
        }
        base.OnLateUpdate();
        if (SnapEnabled && !IsDragging && !_snapDone && _moveTarget is null && Count > 0 && Velocity.Length() < SnapStartVelocity)
            SnapToIndex(NearestToCenterIndex());
    }

    // --- geometry ---

    private void ResizeSizes(int count, bool keep)
    {
        if (!keep) _sizes.Clear();
        while (_sizes.Count > count) _sizes.RemoveAt(_sizes.Count - 1);
        while (_sizes.Count < count) _sizes.Add(_defaultSize);
        _startsDirty = true;
    }

    private void EnsureStarts()
    {
        if (!_startsDirty && _starts.Count == _sizes.Count) return;
        _starts.Clear();
        float p = PaddingStart;
        for (int i = 0; i < _sizes.Count; i++)
        {
            _starts.Add(p);
            p += _sizes[i] + Spacing;
        }
        _startsDirty = false;
    }

    private float Start(int index)
    {
        EnsureStarts();
        return _starts[index];
    }

    private float ContentLength()
    {
        EnsureStarts();
        return Count == 0 ? PaddingStart + PaddingEnd : _starts[^1] + _sizes[^1] + PaddingEnd;
    }

    private float MaxOffset() => Math.Max(0f, ContentLength() - ViewLength);

    private protected override void LayoutCells()
    {
        var content = Content!;
        for (int pass = 0; pass < 3; pass++)
        {
            float length = ContentLength();
            if (IsVertical) { if (content.SizeDelta.Y != length) content.SizeDelta = new Vector2(content.SizeDelta.X, length); }
            else if (content.SizeDelta.X != length) content.SizeDelta = new Vector2(length, content.SizeDelta.Y);

            float from = ScrollOffset, to = from + ViewLength;
            int first = FirstVisible(from);
            int last = first;
            while (last + 1 < Count && _starts[last + 1] <= to) last++;
            if (Count == 0) { RecycleAll(); return; }

            for (int i = Shown.Count - 1; i >= 0; i--)
                if (Shown[i].ItemIndex < first || Shown[i].ItemIndex > last) Recycle(Shown[i]);

            bool resized = false;
            for (int index = first; index <= last; index++)
            {
                var cell = GetShownCellByIndex(index);
                if (cell is null)
                {
                    cell = _provider?.Invoke(this, index);
                    if (cell is null) continue;
                    AddShown(cell, index);
                }
                float size = IsVertical ? cell.RectTransform.Rect.Height : cell.RectTransform.Rect.Width;
                if (MathF.Abs(size - _sizes[index]) > 1e-3f) { _sizes[index] = size; _startsDirty = true; resized = true; }
            }
            EnsureStarts();
            foreach (var cell in Shown) Place(cell);
            if (!resized) return;
        }
    }

    private int FirstVisible(float from)
    {
        EnsureStarts();
        int lo = 0, hi = Count - 1, found = Math.Max(0, Count - 1);
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (_starts[mid] + _sizes[mid] > from) { found = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        return found;
    }

    private void Place(ViewCell cell)
    {
        var rt = cell.RectTransform;
        float start = _starts[cell.ItemIndex];
        if (IsVertical)
        {
            rt.SetAnchors(new Vector2(rt.AnchorMin.X, 1), new Vector2(rt.AnchorMax.X, 1), new Vector2(rt.Pivot.X, 1));
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -start);
        }
        else
        {
            rt.SetAnchors(new Vector2(0, rt.AnchorMin.Y), new Vector2(0, rt.AnchorMax.Y), new Vector2(0, rt.Pivot.Y));
            rt.AnchoredPosition = new Vector2(start, rt.AnchoredPosition.Y);
        }
    }
}
