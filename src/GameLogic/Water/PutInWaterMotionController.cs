using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// Moves an item while it lies in a pool, by the record the pool resolved for it: a bob and rock around
/// where it came to rest, a random swim with pauses, or the item's own <see cref="IWaterMotionDriver"/>.
/// The pool ticks it once a frame; it has no frame callback of its own.
/// </summary>
public sealed class PutInWaterMotionController : Behaviour
{
    public const string MissingDriverWarning = " 配置了自定义水中运动，但没有找到 IWaterMotionDriver，已跳过运动。";
    public const float SwimArrivalDistance = 0.05f;
    public const int RandomPointTries = 100;

    /// <summary>How far outside the camera's view, as a share of the view, a float still bobs: one farther out rests until it comes near.</summary>
    public const float FloatViewMargin = 0.2f;

    // Authored on the item.
    public bool useCustomMotionConfig;
    public WaterMotionConfig? customConfig = WaterMotionConfig.CreateDefaultFloat();

    // Run-time state.
    private readonly Collider2D[] _groundHitBuffer = new Collider2D[12];
    private readonly List<Collider2D> _selfColliders = [];
    private readonly ContactFilter _groundFilter = ContactFilter.Layers(Physics2D.AllLayers, includeTriggers: true);
    private BaseItemController? _itemController;
    private PutAreaPoint? _bottomPutAreaPoint;
    private WaterPoolContainerArea? _currentWaterPool;
    private IWaterMotionDriver? _motionDriver;
    private PutInWaterEffect? _look;
    private KeptViewAnswer _nearView;
    private Bounds _nearViewBounds;
    private WaterMotionConfig _resolvedConfig = WaterMotionConfig.CreateNone();
    private Vector3 _baseLocalPosition;
    private Vector3 _baseLocalEulerAngles;
    private bool _hasAnchor;
    private bool _isSuspended;
    private bool _isGroundedInWater;
    private bool _randomWaiting;
    private float _randomWaitTimer;
    private Vector2 _randomTargetPosition;

    public BaseItemController? ItemController => _itemController;

    public WaterPoolContainerArea? CurrentWaterPool => _currentWaterPool;

    public WaterMotionConfig? ResolvedConfig => _resolvedConfig;

    public bool UseCustomMotionConfig => useCustomMotionConfig;

    public bool IsInWater => _currentWaterPool != null;

    public bool IsSuspended => _isSuspended;

    /// <summary>Whether the float is stopped because the item rests on an underwater floor.</summary>
    public bool IsGroundedInWaterState => _isGroundedInWater;

    public bool IsRandomWaiting => _randomWaiting;

    public Vector2 RandomTargetPosition => _randomTargetPosition;

    protected override void OnWake()
    {
        _itemController = GetComponent<BaseItemController>();
        CacheBottomPutArea();
        CacheSelfColliders();
        CacheMotionDriver();
    }

    protected override void OnEnabled() => CacheBottomPutArea();

    protected override void OnDisabled() => LeaveWater();

    private void CacheBottomPutArea()
    {
        _itemController ??= GetComponent<BaseItemController>();
        _bottomPutAreaPoint = null;
        if (_itemController == null) return;
        foreach (var area in _itemController.putAreas)
            if (area is PutAreaPoint { PutAreaType: PutAreaType.底部放置 } point)
            {
                _bottomPutAreaPoint = point;
                return;
            }
    }

    private void CacheSelfColliders()
    {
        _selfColliders.Clear();
        _selfColliders.AddRange(GetComponentsInChildren<Collider2D>(includeInactive: true));
    }

    private void CacheMotionDriver()
    {
        _motionDriver = null;
        foreach (var component in SceneObject.Components)
            if (component is IWaterMotionDriver driver)
            {
                _motionDriver = driver;
                return;
            }
    }

    private void CacheAnchorFromCurrentTransform()
    {
        _baseLocalPosition = Transform.LocalPosition;
        _baseLocalEulerAngles = Transform.LocalEulerAngles;
        _hasAnchor = true;
    }

    private void ResetTransientState()
    {
        _randomWaiting = false;
        _randomWaitTimer = 0f;
        _randomTargetPosition = Transform.Position.ToVector2();
    }

    /// <summary>Enters (or stays in) a pool with a copy of <paramref name="resolvedConfig"/>.</summary>
    public void EnterWater(WaterPoolContainerArea? waterPool, WaterMotionConfig? resolvedConfig, bool suspended)
    {
        _itemController ??= GetComponent<BaseItemController>();
        if (waterPool == null || _itemController == null)
        {
            LeaveWater();
            return;
        }
        CacheBottomPutArea();
        CacheSelfColliders();
        CacheMotionDriver();
        _look = GetComponent<PutInWaterEffect>();
        customConfig ??= WaterMotionConfig.CreateDefaultFloat();

        bool wasInWater = _currentWaterPool != null;
        bool poolChanged = waterPool != _currentWaterPool;
        var previousMode = _resolvedConfig.motionMode;
        if (poolChanged)
        {
            _currentWaterPool?.UnregisterMotion(this);
            _currentWaterPool = waterPool;
            waterPool.RegisterMotion(this);
        }

        _resolvedConfig = resolvedConfig?.Clone() ?? WaterMotionConfig.CreateNone();
        bool modeChanged = !wasInWater || _resolvedConfig.motionMode != previousMode;
        if (_resolvedConfig.motionMode == WaterMotionMode.CustomDriver && _motionDriver == null)
        {
            EngineLog.Warning(SceneObject.Name + MissingDriverWarning, this);
            _resolvedConfig = WaterMotionConfig.CreateNone();
        }

        if (poolChanged || modeChanged || !_hasAnchor)
        {
            CacheAnchorFromCurrentTransform();
            ResetTransientState();
        }
        if ((poolChanged || modeChanged) && _motionDriver != null) _motionDriver.OnEnterWater(this, waterPool);
        SetSuspended(suspended);
        if (!suspended && _resolvedConfig.motionMode == WaterMotionMode.RandomSwim && _motionDriver == null) StartRandomWait();
    }

    /// <summary>Leaves the water; the item keeps its current pose.</summary>
    public void LeaveWater()
    {
        if (_currentWaterPool == null && !_hasAnchor && !_isSuspended) return;
        var pool = _currentWaterPool;
        _currentWaterPool = null;
        pool?.UnregisterMotion(this);
        if (pool != null && _motionDriver != null) _motionDriver.OnExitWater(this);
        _resolvedConfig = WaterMotionConfig.CreateNone();
        _isGroundedInWater = false;
        _hasAnchor = false;
        _isSuspended = false;
        ResetTransientState();
    }

    /// <summary>Pauses or resumes the motion; either way the float re-anchors at the pose the item has now.</summary>
    public void SetSuspended(bool suspended)
    {
        if (_isSuspended == suspended) return;
        _isSuspended = suspended;
        CacheAnchorFromCurrentTransform();
        if (suspended) ResetTransientState();
        else if (_resolvedConfig.motionMode == WaterMotionMode.RandomSwim && _motionDriver == null) StartRandomWait();
    }

    /// <summary>
    /// A floating item goes back to the pose it bobs around, so that a save keeps where it rests and not a
    /// moment of its bob (which the next visit would take as its rest and bob around again, sinking or
    /// rising a little every time). The next tick bobs it on from there.
    /// </summary>
    public void SettleAtAnchor()
    {
        if (_currentWaterPool == null || !_hasAnchor || _isSuspended || _isGroundedInWater || _resolvedConfig.motionMode != WaterMotionMode.DefaultFloat) return;
        Transform.LocalPosition = _baseLocalPosition;
        Transform.LocalRotation = MathEx.FromEuler(_baseLocalEulerAngles.X, _baseLocalEulerAngles.Y, _baseLocalEulerAngles.Z);
    }

    private void StartRandomWait()
    {
        _randomWaiting = true;
        float min = _resolvedConfig.minWaitTime;
        _randomWaitTimer = RandomSource.Current.Range(min, MathF.Max(min, _resolvedConfig.maxWaitTime));
    }

    /// <summary>The pool's motion area moved: a running swim's target moves along and stays inside the pool.</summary>
    public void NotifyWaterAreaChanged(WaterPoolContainerArea? waterPool)
    {
        if (waterPool == null || waterPool != _currentWaterPool) return;
        if (!_isSuspended && _resolvedConfig.motionMode == WaterMotionMode.RandomSwim && _motionDriver == null && !_randomWaiting)
        {
            _randomTargetPosition = waterPool.RemapWorldPositionByMotionAreaDelta(_randomTargetPosition);
            if (waterPool.placeCollider2D is { } area && !area.OverlapPoint(_randomTargetPosition))
                _randomTargetPosition = area.ClosestPoint(_randomTargetPosition);
        }
        _motionDriver?.OnWaterAreaChanged(this, waterPool);
    }

    /// <summary>One frame of motion by the running record's kind.</summary>
    public void Tick(float deltaTime)
    {
        if (_currentWaterPool == null || _isSuspended || _itemController == null) return;
        switch (_resolvedConfig.motionMode)
        {
            case WaterMotionMode.CustomDriver:
                _motionDriver?.Tick(this, deltaTime);
                break;
            case WaterMotionMode.RandomSwim:
                if (_motionDriver != null) _motionDriver.Tick(this, deltaTime);
                else TickRandomSwim(deltaTime);
                break;
            case WaterMotionMode.DefaultFloat:
                TickDefaultFloat();
                break;
        }
    }

    private void TickDefaultFloat()
    {
        // Its bob is a function of the clock around where it rests: one nobody sees need not be posed, and
        // the first tick in view poses it as if it had bobbed all along.
        if (!IsNearView()) return;
        if (_resolvedConfig.stopWhenGroundedInWater)
        {
            bool grounded = IsGroundedInWater();
            if (grounded)
            {
                if (!_isGroundedInWater)
                {
                    _isGroundedInWater = true;
                    CacheAnchorFromCurrentTransform();
                }
                return;
            }
            if (_isGroundedInWater)
            {
                _isGroundedInWater = false;
                CacheAnchorFromCurrentTransform();
            }
        }
        if (!_hasAnchor) CacheAnchorFromCurrentTransform();
        float t = _currentWaterPool != null ? _currentWaterPool.MotionTime : Time.GameTime;
        var c = _resolvedConfig;
        Transform.LocalPosition = _baseLocalPosition + new Vector3(0f, c.floatAmplitude * MathF.Sin(t * c.floatFrequency), 0f);
        Transform.LocalRotation = MathEx.FromEuler(_baseLocalEulerAngles.X, _baseLocalEulerAngles.Y,
            _baseLocalEulerAngles.Z + c.rotationAmplitude * MathF.Sin(t * c.rotationFrequency));
    }

    /// <summary>Whether the item, or its look as last drawn, lies in the main camera's view or within <see cref="FloatViewMargin"/> of it.</summary>
    public bool IsNearView()
    {
        bool drawn = _look is { Enabled: true, HasAppliedState: true } && ReferenceEquals(_look.CurrentWaterPool, _currentWaterPool);
        var bounds = drawn ? _look!.TotalBounds : default;
        if (bounds != _nearViewBounds) _nearView.Forget();
        int view = MainCameraView.Version, pose = Transform.PoseVersion;
        if (_nearView.TryGet(view, pose, FloatViewMargin, out bool kept)) return kept;
        bool near = MainCameraView.Contains(Transform.Position, FloatViewMargin) || (drawn && MainCameraView.Overlaps(bounds, FloatViewMargin));
        _nearView.Keep(view, pose, FloatViewMargin, near);
        _nearViewBounds = bounds;
        return near;
    }

    /// <summary>Whether the item's bottom point rests on a floor that holds things under water.</summary>
    public bool IsGroundedInWater()
    {
        var probe = (_bottomPutAreaPoint != null ? _bottomPutAreaPoint.Transform.Position : Transform.Position).ToVector2();
        int count = Physics2D.OverlapPoint(probe, _groundFilter, _groundHitBuffer);
        for (int i = 0; i < count; i++)
        {
            var hit = _groundHitBuffer[i];
            if (hit == null || _selfColliders.Contains(hit)) continue;
            if (hit.GetComponent<FloorContainerArea>() is { CanGroundInWater: true }) return true;
        }
        return false;
    }

    private void TickRandomSwim(float deltaTime)
    {
        if (_currentWaterPool == null) return;
        if (_randomWaiting)
        {
            _randomWaitTimer -= deltaTime;
            if (_randomWaitTimer <= 0f)
            {
                _randomWaiting = false;
                _randomTargetPosition = GetRandomPointInWater();
            }
            return;
        }
        var position = Transform.Position.ToVector2();
        var delta = _randomTargetPosition - position;
        float distance = delta.Length();
        float step = _resolvedConfig.swimSpeed * deltaTime;
        var next = distance <= step || distance == 0f ? _randomTargetPosition : position + delta / distance * step;
        Transform.Position = new Vector3(next, 0f);
        if (Vector2.Distance(next, _randomTargetPosition) < SwimArrivalDistance) StartRandomWait();
    }

    /// <summary>A point inside the pool's body; the item's own position when the pool has none or every try missed.</summary>
    public Vector2 GetRandomPointInWater()
    {
        if (_currentWaterPool?.placeCollider2D is { } area)
        {
            var bounds = area.Bounds;
            var random = RandomSource.Current;
            for (int i = 0; i < RandomPointTries; i++)
            {
                var point = new Vector2(random.Range(bounds.Min.X, bounds.Max.X), random.Range(bounds.Min.Y, bounds.Max.Y));
                if (area.OverlapPoint(point)) return point;
            }
        }
        return Transform.Position.ToVector2();
    }
}
