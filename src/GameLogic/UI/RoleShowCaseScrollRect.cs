using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A horizontal show-case strip of role screens: dragged by a finger, it keeps sliding with inertia,
/// resists past its ends, and comes to rest centring the nearest entry on the show-case point, where
/// the show case and the entry's raised part rise.
/// </summary>
public sealed class RoleShowCaseScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Below this speed (units a second) the strip stops.</summary>
    public const float StopSpeed = 10f;

    /// <summary>How far past its end the strip moves undamped, in units.</summary>
    public const float FreeOvershoot = 50f;

    public const float MoveSeconds = 0.5f;
    public const string DogChildName = "Dog";

    /// <summary>The strip of entries; each child is one entry whose first child is its raised part.</summary>
    public RectTransform? contentTransform;
    /// <summary>Velocity kept per second of inertia.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>The point the selected entry is centred on; it has a child "Dog".</summary>
    public RectTransform? showcasePosTransform;
    public float showcaseUpDistance = 100f;
    /// <summary>Drag factor beyond the strip's ends.</summary>
    public float boundaryDamping = 0.5f;
    public int defaultSelectIndex;
    public UIEvent onDragEvent = new();
    /// <summary>Raised when the strip comes to rest.</summary>
    public UIEvent endDragEvent = new();

    private bool _isDragging;
    private bool _isScrolling;
    private Vector2 _prePosition;
    private Vector2 _velocity;
    private RectTransform? _selectedPosTransform;
    private RectTransform? _showcasePosMaskTransform;

    public int SelectIndex { get; private set; }

    public Vector2 Velocity => _velocity;

    public bool IsScrolling => _isScrolling;

    protected override void OnWake() => _showcasePosMaskTransform = showcasePosTransform?.Parent as RectTransform;

    protected override void OnStart() => SelectDefaultNextFrame().Forget();

    private async Task SelectDefaultNextFrame()
    {
        await GameTask.Frames(1, DestroyCancellationToken);
        if (IsAlive(this)) SetShowCaseItem(defaultSelectIndex);
    }

    protected override void OnDestroyed()
    {
        showcasePosTransform?.KillTweens();
        contentTransform?.KillTweens();
        _selectedPosTransform?.KillTweens();
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag();

    public void OnDrag(PointerEventData eventData) => DragBy(eventData.Delta.X);

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    public void BeginDrag()
    {
        if (contentTransform is null) return;
        _prePosition = contentTransform.AnchoredPosition;
        _velocity = Vector2.Zero;
        _isScrolling = false;
        onDragEvent.Invoke();
        contentTransform.KillTweens();
        if (showcasePosTransform is { } showcase && showcase.AnchoredY != 0f)
        {
            showcase.KillTweens();
            showcase.TweenAnchorPosY(0f, MoveSeconds).WhenCompleted(() => Dog(false));
            if (_selectedPosTransform is { } raised)
            {
                raised.KillTweens();
                raised.TweenAnchorPosY(0f, MoveSeconds);
            }
        }
    }

    /// <summary>The finger moved <paramref name="dx"/> units across.</summary>
    public void DragBy(float dx)
    {
        if (contentTransform is null) return;
        _isDragging = true;
        _isScrolling = true;
        contentTransform.AnchoredX += Damped(dx);
    }

    public void EndDrag() => _isDragging = false;

    protected override void OnLateUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the strip's motion over <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f || contentTransform is null) return;
        var position = contentTransform.AnchoredPosition;
        if (_isDragging)
        {
            _velocity += ((position - _prePosition) / dt - _velocity) * MathF.Min(1f, dt * 10f);
            _prePosition = position;
            return;
        }
        if (!_isScrolling) return;
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(_velocity.X) < StopSpeed) _velocity = Vector2.Zero;
        contentTransform.AnchoredX += Damped(_velocity.X * dt);
        if (_velocity != Vector2.Zero) return;
        _isScrolling = false;
        endDragEvent.Invoke();
        SetShowCaseItem(FindNearestChild());
    }

    /// <summary>
    /// A horizontal move past the strip's ends: undamped within 50 units, then cut by how far out the
    /// strip is (up to the damping factor), and the inertia stops.
    /// </summary>
    public float Damped(float delta)
    {
        if (contentTransform is null) return delta;
        float p = contentTransform.AnchoredX, w = contentTransform.Rect.Width, m = _showcasePosMaskTransform?.AnchoredX ?? 0f;
        float factor;
        if (delta < 0f && p + w < m - FreeOvershoot) factor = Math.Clamp((m - p - w) / 100f, 0f, 1f) * boundaryDamping;
        else if (delta > 0f && p > m + FreeOvershoot) factor = Math.Clamp((p - m) / 100f, 0f, 1f) * boundaryDamping;
        else return delta;
        _velocity = Vector2.Zero;
        return delta * factor;
    }

    /// <summary>The entry nearest the show-case point, walking the strip until the entries get farther again.</summary>
    public int FindNearestChild()
    {
        if (contentTransform is null || showcasePosTransform is null) return 0;
        var target = showcasePosTransform.Position;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < contentTransform.ChildCount; i++)
        {
            float distance = Vector3.Distance(contentTransform.GetChild(i).Position, target);
            if (distance >= bestDistance) break;
            bestDistance = distance;
            best = i;
        }
        return best;
    }

    public void SetShowCaseItem(int selectIndex)
    {
        if (contentTransform is null || selectIndex < 0 || selectIndex >= contentTransform.ChildCount)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SetShowCaseItem {0} is out of range", selectIndex));
            return;
        }
        SelectIndex = selectIndex;
        var entry = contentTransform.GetChild(selectIndex);
        _selectedPosTransform = entry.ChildCount > 0 ? entry.GetChild(0) as RectTransform : null;
        float dx = (showcasePosTransform?.Position.X ?? entry.Position.X) - entry.Position.X;
        contentTransform.KillTweens();
        var raised = _selectedPosTransform;
        contentTransform.TweenMoveBy(new Vector3(dx, 0f, 0f), MoveSeconds).WhenCompleted(() =>
        {
            Dog(true);
            showcasePosTransform?.TweenAnchorPosY(showcaseUpDistance, MoveSeconds);
            raised?.TweenAnchorPosY(showcaseUpDistance, MoveSeconds);
        });
    }

    private void Dog(bool shown) => showcasePosTransform?.Find(DogChildName)?.SceneObject.SetActive(shown);
}
