using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;
using Time = Platform.Runtime.Time;

namespace GameLogic.Scene.Room8;

/// <summary>
/// A device's cable ending in a plug: a finger drags the plug out of its holder, the cable sags less the
/// more it is stretched and never grows past <see cref="maxLineLength"/>; let go over a free spot of its
/// kind the plug snaps in, anywhere else it flies home. The link outlives a visit through the spot's
/// saved reference id. The component sits on the plug (its own transform is the cable's plug end).
/// </summary>
public class ShrinkLine : BaseTouchDragAbility, ISavedObjectLoaded
{
    public const string NoTarget = "-1";
    public const float ReturnSeconds = 0.2f;
    public const int DraggedSortingOrder = 99;
    public const float PlaceRayLength = 5f;
    public const float ControlPointDrop = 0.3f;

    // Authored on the device.
    public Transform? sourceAnchor;
    public Transform? linkItemTf;
    public Transform? targetSrcPlaceParent;
    public ShrinkLineTargetType targetType;
    public float maxLineLength = 10f;
    public int segments = 15;
    public float maxNaturalLength = 12f;
    public float maxBendAmount = 0.5f;
    public float transitionSmoothness = 2f;

    [NonSerialized] public IShrinkLinePlaceListener? PlaceListener;

    /// <summary>The saved reference id of the spot's transform while plugged in, "-1" for none.</summary>
    [Saved]
    public string targetAreaTfRefId = NoTarget;

    [NonSerialized] public Transform? _targetAnchor;
    [NonSerialized] public LineRenderer? _line;
    [NonSerialized] public Vector3[] _points = [];
    [NonSerialized] public float _currentBendAmount;
    [NonSerialized] public TouchSelectable? _selectable;
    [NonSerialized] public Vector3 _velocity;
    [NonSerialized] public SortingGroup? _targetSortingGroup;
    [NonSerialized] private bool _restored;

    /// <summary>Whether the plug sits in a spot (its saved link names one).</summary>
    public bool IsPlugged => !string.IsNullOrEmpty(targetAreaTfRefId) && targetAreaTfRefId != NoTarget;

    protected override void OnWake()
    {
        _targetAnchor = Transform;
        if (linkItemTf != null)
        {
            _selectable = linkItemTf.GetComponent<TouchSelectable>();
            _targetSortingGroup = linkItemTf.GetComponent<SortingGroup>();
        }
        EventBus.Current.AddListener<RoleController?>(RoleManager.OnSceneRoleRecycleBeforeEvent, OnRoleRecycleBefore, SceneObject.DestroyCancellationToken);
    }

    protected override void OnEnabled()
    {
        _selectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
        _selectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDisabled()
    {
        _selectable?.OnFingerUpdate.RemoveListener(OnFingerUpdate);
        _selectable?.OnFingerTap.RemoveListener(OnFingerTap);
    }

    protected override void OnStart()
    {
        _line = GetComponent<LineRenderer>();
        _points = new Vector3[Math.Max(2, segments)];
        if (_line != null) _line.PositionCount = _points.Length;
        RestoreToTargetArea().Forget();
    }

    /// <summary>A plug carried by a role that leaves the scene goes back to its device.</summary>
    private void OnRoleRecycleBefore(RoleController? role)
    {
        if (role != null && IsAlive(role) && Transform.IsChildOf(role.Transform)) ResetLine();
    }

    /// <summary>Once the room's objects are shown, plugs the plug back into the spot its saved link names, else sends it home.</summary>
    public async Task RestoreToTargetArea()
    {
        var token = SceneObject.DestroyCancellationToken;
        while (!IsRootActive())
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested) return;
        }
        _restored = true;
        RestoreLink();
    }

    /// <summary>
    /// A room shows its objects before its saved state is in: a link that arrives after the cable has
    /// started is plugged in then.
    /// </summary>
    public void OnSavedObjectLoadOk()
    {
        if (_restored) RestoreLink();
    }

    private void RestoreLink()
    {
        if (string.IsNullOrEmpty(targetAreaTfRefId)) targetAreaTfRefId = NoTarget;
        if (linkItemTf != null
            && long.TryParse(targetAreaTfRefId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id)
            && ReferenceManager.Current?.Get(id) is { } found
            && (found as Transform ?? (found as SceneObject)?.Transform ?? (found as Component)?.Transform) is { } spot
            && IsAlive(spot)
            && spot.GetComponent<ShrinkLineTargetArea>() is { } area
            && area.PlaceTarget(linkItemTf))
        {
            PlaceListener?.PlaceTarget(true);
            UpdateSpriteMask();
            return;
        }
        ResetLine();
    }

    private static bool IsRootActive() =>
        SceneDataManager.Instance?.sceneRootTransform is { } root && IsAlive(root) && root.SceneObject.ActiveInHierarchy;

    protected override void OnLateUpdate()
    {
        if (sourceAnchor == null || !IsAlive(sourceAnchor))
        {
            if (linkItemTf != null && IsAlive(linkItemTf)) Destroy(linkItemTf.SceneObject);
            return;
        }
        if (linkItemTf == null || !IsAlive(linkItemTf)) return;
        if (!sourceAnchor.SceneObject.ActiveInHierarchy
            && sourceAnchor.SceneObject.GetComponentInParent<RecyclingContainerArea>(includeInactive: true) is not null
            && linkItemTf.SceneObject.ActiveInHierarchy)
        {
            ResetLine();
            return;
        }
        UpdateLine(Time.DeltaTime);
    }

    /// <summary>The cable as a sagging quadratic curve from the device to the plug.</summary>
    public void UpdateLine(float deltaTime)
    {
        if (sourceAnchor == null || _targetAnchor == null || _points.Length < 2) return;
        var source = sourceAnchor.Position;
        var target = _targetAnchor.Position;
        float d = Vector3.Distance(source, target);
        if (d > maxLineLength && DragState != TouchDragState.DragMove)
        {
            ResetLine();
            return;
        }
        float sag = SagTarget(d, maxNaturalLength, maxBendAmount);
        _currentBendAmount += (sag - _currentBendAmount) * MathEx.Clamp01(deltaTime * transitionSmoothness);
        var control = GetBendPivot(source, target, _currentBendAmount);
        int n = _points.Length;
        _points[0] = source;
        _points[n - 1] = target;
        for (int j = 1; j < n - 1; j++)
            _points[j] = CalculateBezierPoint((float)j / (n - 1), sourceAnchor.Position, control, _targetAnchor.Position);
        if (_line == null) return;
        // Point by point into the renderer's own array: no copy each frame.
        if (_line.PositionCount != n) _line.PositionCount = n;
        for (int j = 0; j < n; j++) _line.SetPosition(j, _points[j]);
    }

    /// <summary>The sag a cable of length <paramref name="d"/> settles to: none from the natural length on.</summary>
    public static float SagTarget(float d, float naturalLength, float bendAmount) =>
        bendAmount * MathEx.Clamp01(1f - d / naturalLength);

    /// <summary>The curve's control point: the midpoint moved straight down by d × 0.3 × the sag.</summary>
    public static Vector3 GetBendPivot(Vector3 source, Vector3 target, float bend)
    {
        float d = Vector3.Distance(source, target);
        return (source + target) / 2f - new Vector3(0f, d * ControlPointDrop * bend, 0f);
    }

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public bool OnFingerTap(Finger finger) => false;

    public bool OnFingerUpdate(Finger finger)
    {
        if (DragState != TouchDragState.DragMove && finger.IsDown && finger.SwipeReachedThreshold) StartDragMove(finger);
        if (DragState == TouchDragState.DragMove)
        {
            PerformDragMove(finger);
            if (!finger.IsDown || finger.Expired) EndDragMove();
        }
        return true;
    }

    public void StartDragMove(Finger finger)
    {
        if (linkItemTf == null) return;
        Tweens.Kill(linkItemTf);
        linkItemTf.SetParent(MadeItems.SceneRoot, keepWorld: true);
        linkItemTf.LocalRotation = Quaternion.Identity;
        if (_targetSortingGroup != null) _targetSortingGroup.SortingOrder = DraggedSortingOrder;
        RecordInitialPosition(finger);
        _velocity = Vector3.Zero;
        DragState = TouchDragState.DragMove;
        UpdateSpriteMask();
    }

    public void RecordInitialPosition(Finger finger)
    {
        StartItemPosition = linkItemTf!.Position;
        StartFingerPosition = FingerWorld(finger);
    }

    public void PerformDragMove(Finger finger)
    {
        if (linkItemTf == null) return;
        var wanted = FingerWorld(finger) - StartFingerPosition + StartItemPosition;
        if (sourceAnchor != null && ClampToReach(sourceAnchor.Position, wanted, maxLineLength) is { } held)
        {
            linkItemTf.Position = held;
            return;
        }
        CheckMoveToScreenEdge(finger);
        float dt = Time.DeltaTime;
        linkItemTf.Position = SmoothDamp(linkItemTf.Position, wanted, ref _velocity, dt * SmoothFactor, dt);
    }

    /// <summary>Where a plug wanted farther than <paramref name="reach"/> from the device is held: on the circle towards it; none when within reach.</summary>
    public static Vector3? ClampToReach(Vector3 anchor, Vector3 wanted, float reach)
    {
        var offset = wanted - anchor;
        float distance = offset.Length();
        if (distance <= reach) return null;
        var direction = distance < 0.00001f ? Vector3.Zero : offset / distance;
        return anchor + direction * reach;
    }

    public void EndDragMove()
    {
        DragState = TouchDragState.None;
        if (!PlaceTarget())
        {
            ResetLine();
            return;
        }
        PlaceListener?.PlaceTarget(true);
        UpdateSpriteMask();
    }

    /// <summary>Plugs into the front-most free spot of the plug's kind under the plug.</summary>
    public bool PlaceTarget()
    {
        if (linkItemTf == null) return false;
        var origin = new Vector2(linkItemTf.Position.X, linkItemTf.Position.Y);
        var forward = linkItemTf.Forward;
        var hits = Physics2D.RayCastAll(origin, new Vector2(forward.X, forward.Y), PlaceRayLength, 1 << linkItemTf.SceneObject.Layer);
        Collider2D? front = null;
        foreach (var hit in hits)
        {
            if (hit.Collider is not { } collider || collider.GetComponent<ShrinkLineTargetArea>() is not { } spot || spot.targetType != targetType) continue;
            front = front is null ? collider : TouchScreenQuery.GetFrontShow(front, collider);
        }
        if (front is null) return false;
        var area = front.GetComponent<ShrinkLineTargetArea>()!;
        if (!area.PlaceTarget(linkItemTf)) return false;
        long id = ReferenceManager.Current?.GetOrRegister(area.Transform) ?? -1;
        targetAreaTfRefId = id.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Sends the plug back to its holder and tells the device.</summary>
    public void ResetLine()
    {
        targetAreaTfRefId = "";
        if (targetSrcPlaceParent == null || linkItemTf == null || !IsAlive(linkItemTf)) return;
        Tweens.Kill(linkItemTf);
        linkItemTf.SetParent(targetSrcPlaceParent, keepWorld: true);
        linkItemTf.TweenLocalMove(Vector3.Zero, ReturnSeconds);
        linkItemTf.LocalRotation = Quaternion.Identity;
        linkItemTf.LocalScale = Vector3.One;
        PlaceListener?.PlaceTarget(false);
        UpdateSpriteMask();
    }

    /// <summary>A plug inside a masked holder shows only inside the mask; out of it, it shows whole again.</summary>
    public void UpdateSpriteMask()
    {
        if (linkItemTf == null || linkItemTf.GetComponent<SpriteRenderer>() is not { } renderer) return;
        bool masked = linkItemTf.SceneObject.GetComponentInParent<SpriteMask>() is not null;
        if (masked && renderer.MaskInteraction == MaskInteraction.None) renderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
        else if (!masked && renderer.MaskInteraction == MaskInteraction.VisibleInsideMask) renderer.MaskInteraction = MaskInteraction.None;
    }
}
