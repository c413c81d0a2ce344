using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Skeletal;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room7;

/// <summary>
/// A fish or other sea animal. In a pool it is the custom motion driver of its in-water motion: it keeps
/// itself in the pool's fish registry, swims by itself unless a species motion driver on the same object
/// takes over, swims straight to a point for the fishing rod, faces where it swims, lets a visual driver
/// animate its shading and thins out its work off screen. Out of water a tap starts or stops its
/// animation and hides or shows its food container. Once cooked it stops for good.
/// </summary>
public sealed class FishController : Behaviour, IWaterMotionDriver
{
    public const float FacingMoveSpeedEpsilon = 0.001f;
    public const float MoveDirectionUpdateMinDistanceSqr = 1e-8f;
    private const float ArrivalDistance = 0.1f;

    [NonSerialized] public Collider2D? _waterArea;
    [NonSerialized] public WaterPoolContainerArea? _currentWaterPool;

    public FishType fishType = FishType.普通鱼;
    public Transform? fishMouthTransform;
    /// <summary>Local Euler angles (degrees) the rod turns the animal to when it bites.</summary>
    public Vector3 fishBiteRotation;
    public float swimSpeed = 1f;
    public float minWaitTime = 0.1f;
    public float maxWaitTime = 0.5f;
    public float directedMoveSpeedMultiplier = 1f;
    public bool autoFlipByMoveDirection = true;
    public bool rotateByMoveDirection;
    public float moveDirectionRotationOffset = -90f;
    public float moveDirectionRotationSmoothness = 8f;
    /// <summary>Shown only while the animal lies still out of water.</summary>
    public SceneObject? foodContainerGo;
    public bool enableOffscreenTickOptimization = true;
    public float offscreenTickInterval = 0.066f;
    public float offscreenViewportPadding = 0.2f;
    public bool enableDenseOffscreenTick = true;
    public int denseOffscreenTickThreshold = 40;
    public float denseOffscreenTickMultiplier = 1.5f;

    [NonSerialized] public Vector2 _targetPosition;
    [NonSerialized] public bool _isWaiting;
    [NonSerialized] public float _waitTimer;
    [NonSerialized] public bool _isDirectedMoving;
    [NonSerialized] public Action? _onDirectedMoveComplete;
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] public SkeletonAnimation? _animation;
    [NonSerialized] public IFishMotionDriver? _fishMotionDriver;
    [NonSerialized] public IFishVisualDriver? _fishVisualDriver;
    [NonSerialized] public bool _isCooked;
    [NonSerialized] public bool _isVisualPlaying;
    [NonSerialized] public Vector2 _lastMoveDirection = new(1f, 0f);
    [NonSerialized] public float _currentMoveSpeed;
    [NonSerialized] public float _offscreenTickAccumulator;
    [NonSerialized] private KeptViewAnswer _inView;

    public WaterPoolContainerArea? CurrentWaterPool => _currentWaterPool;
    public Collider2D? WaterArea => _waterArea;
    public Vector2 CurrentMoveDirection => _lastMoveDirection;
    public float CurrentMoveSpeed => _currentMoveSpeed;
    public bool IsDirectedMoving => _isDirectedMoving;
    public bool IsVisualPlaying => _isVisualPlaying;
    public bool IsInWaterMotion => _currentWaterPool != null;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _animation = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        CacheDrivers();
        if (HasAnimationState) _animation!.AnimationState.TimeScale = 0f;
        _fishVisualDriver?.Initialize(this);
        SetVisualPlaying(false, true);
    }

    protected override void OnStart() => StartWaiting(null);

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    protected override void OnUpdate()
    {
        if (_fishVisualDriver == null || _currentWaterPool != null || !_isVisualPlaying || RefreshCookedState()) return;
        _fishVisualDriver.Tick(this, Time.DeltaTime);
    }

    /// <summary>The drivers sit on the animal's own object; one component may be both.</summary>
    private void CacheDrivers()
    {
        _fishMotionDriver = null;
        _fishVisualDriver = null;
        foreach (var component in SceneObject.Components)
        {
            if (ReferenceEquals(component, this)) continue;
            if (_fishMotionDriver == null && component is IFishMotionDriver motion) _fishMotionDriver = motion;
            if (_fishVisualDriver == null && component is IFishVisualDriver visual) _fishVisualDriver = visual;
        }
    }

    private bool HasAnimationState => IsAlive(_animation) && _animation!.IsValid;

    // --- look ---

    public void SetVisualPlaying(bool playing, bool resetState)
    {
        if (_fishVisualDriver != null)
        {
            _fishVisualDriver.SetPlaying(this, playing, resetState);
            _isVisualPlaying = _fishVisualDriver.IsPlaying;
            return;
        }
        _isVisualPlaying = playing;
        if (!HasAnimationState) return;
        _animation!.AnimationState.TimeScale = playing ? 1f : 0f;
        if (!playing && resetState)
        {
            // Show the still pose at once rather than at the next skeletal update. The frozen tracks go back
            // to their start too, or the next update would pose the skeleton where the animation stopped.
            foreach (var track in _animation.AnimationState.Tracks)
                if (track != null) track.TrackTime = 0f;
            _animation.Update(0f);
            _animation.Skeleton.SetToSetupPose();
            _animation.Skeleton.UpdateWorldTransform();
            _animation.LateUpdate();
        }
    }

    public void StopFishVisual()
    {
        if (_fishVisualDriver != null)
        {
            _fishVisualDriver.StopImmediately(this);
            _isVisualPlaying = _fishVisualDriver.IsPlaying;
            return;
        }
        if (HasAnimationState) _animation!.AnimationState.TimeScale = 0f;
        _isVisualPlaying = false;
    }

    // --- tap and food container ---

    /// <summary>Starts a still animal lying out of water, or stops an animated one. Never consumes the finger.</summary>
    public bool OnFingerTap(Finger finger)
    {
        if (IsInWaterByMotion() || Transform.Parent?.GetComponent<WaterPoolContainerArea>() != null || RefreshCookedState()) return false;
        bool wasPlaying = _isVisualPlaying;
        SetVisualPlaying(!wasPlaying, true);
        SwitchFoodContainerActive(wasPlaying);
        return false;
    }

    /// <summary>Shows or hides the food container; hiding it drops the first item found in it into the room.</summary>
    public void SwitchFoodContainerActive(bool active)
    {
        if (foodContainerGo == null) return;
        // Without a room's scene data there is no placement to drop into: the container is only shown or hidden.
        if (!active && SceneDataManager.Instance != null && foodContainerGo.GetComponentInChildren<BaseItemController>(includeInactive: true) is { } item)
            SceneDataManager.DelayFallItemToScreenCenter(item.Transform, 0f, false, false, false).Forget();
        foodContainerGo.SetActive(active);
    }

    // --- cooked ---

    public bool IsCooked() => RefreshCookedState();

    /// <summary>Looks for the cooked flag until it is found; from then on the animal stays cooked and still.</summary>
    public bool RefreshCookedState()
    {
        if (!_isCooked)
        {
            if (GetComponent<CookedEffectBaseController>() is not { isCooked: true }) return false;
            _isDirectedMoving = false;
            _isCooked = true;
            _isWaiting = true;
            SuspendAmbientMotion();
        }
        StopFishVisual();
        return true;
    }

    // --- water ---

    public void OnEnterWater(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool)
    {
        TakePool(waterPool);
        _waterArea = waterPool?.placeCollider2D;
        SwitchFoodContainerActive(false);
        if (RefreshCookedState()) return;
        SetVisualPlaying(true, false);
        if (_fishMotionDriver != null)
        {
            _fishMotionDriver.OnEnterWater(this, motionController, waterPool);
            return;
        }
        ResetDefaultWaterMotionState(motionController);
    }

    public void OnExitWater(PutInWaterMotionController? motionController)
    {
        _fishMotionDriver?.OnExitWater(this, motionController);
        _currentWaterPool?.UnregisterFish(this);
        bool wasPlaying = _isVisualPlaying;
        _currentMoveSpeed = 0f;
        _offscreenTickAccumulator = 0f;
        _waterArea = null;
        _currentWaterPool = null;
        // The look plays on as it was; out of water the per-frame step ticks it.
        SwitchFoodContainerActive(!wasPlaying);
    }

    public void OnWaterAreaChanged(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool)
    {
        if (motionController == null || waterPool == null) return;
        TakePool(waterPool);
        _waterArea = waterPool.placeCollider2D;
        if (_waterArea != null)
        {
            var position = Transform.Position;
            var flat = new Vector2(position.X, position.Y);
            if (!_waterArea.OverlapPoint(flat))
            {
                var closest = _waterArea.ClosestPoint(flat);
                Transform.Position = new Vector3(closest.X, closest.Y, 0f);
            }
            if (_isDirectedMoving || (_fishMotionDriver == null && !_isWaiting)) RemapTargetPosition(waterPool);
        }
        _offscreenTickAccumulator = 0f;
        _fishMotionDriver?.OnWaterAreaChanged(this, motionController, waterPool);
    }

    private void RemapTargetPosition(WaterPoolContainerArea waterPool)
    {
        var remapped = waterPool.RemapWorldPositionByMotionAreaDelta(_targetPosition);
        _targetPosition = _waterArea != null && !_waterArea.OverlapPoint(remapped) ? _waterArea.ClosestPoint(remapped) : remapped;
    }

    /// <summary>Registers with <paramref name="waterPool"/> when it is not the pool the animal is registered with.</summary>
    private void TakePool(WaterPoolContainerArea? waterPool)
    {
        if (waterPool == _currentWaterPool) return;
        _currentWaterPool?.UnregisterFish(this);
        _currentWaterPool = waterPool;
        waterPool?.RegisterFish(this);
    }

    private void ResetDefaultWaterMotionState(PutInWaterMotionController? motionController)
    {
        _isDirectedMoving = false;
        _onDirectedMoveComplete = null;
        _currentMoveSpeed = 0f;
        _targetPosition = Transform.Position.ToVector2();
        StartWaiting(motionController);
    }

    /// <summary>One motion step from the pool's tick: a directed move first, else the species driver, else the own swim; then facing and look.</summary>
    public void Tick(PutInWaterMotionController? motionController, float deltaTime)
    {
        float effectiveDelta = deltaTime;
        // Swimming on in the pool it is registered with, out of view: it only gathers time until its next step.
        bool settled = !_isCooked && _waterArea != null && _currentWaterPool != null
            && motionController is { IsInWater: true } && motionController.CurrentWaterPool == _currentWaterPool;
        if (settled && ShouldSkipOffscreenTick(deltaTime, ref effectiveDelta)) return;
        if (RefreshCookedState()) return;
        if (motionController == null || !motionController.IsInWater)
        {
            OnExitWater(motionController);
            return;
        }
        TakePool(motionController.CurrentWaterPool);
        _waterArea = _currentWaterPool?.placeCollider2D;
        if (_waterArea == null) return;
        if (!settled && ShouldSkipOffscreenTick(deltaTime, ref effectiveDelta)) return;
        SwitchFoodContainerActive(false);
        if (!_isVisualPlaying) SetVisualPlaying(true, false);
        var previous = Transform.Position;
        if (_isDirectedMoving) HandleDirectedMovement(effectiveDelta, motionController);
        else if (_fishMotionDriver != null) _fishMotionDriver.Tick(this, motionController, effectiveDelta);
        else HandleRandomMovement(effectiveDelta, motionController);
        UpdateMoveState(previous, effectiveDelta);
        UpdateDirection(effectiveDelta);
        if (_fishVisualDriver == null) return;
        // Out of view the look's clock runs on unwritten; the first step in view writes what changed.
        if (IsInMainCameraRange()) _fishVisualDriver.Tick(this, effectiveDelta);
        else _fishVisualDriver.Advance(this, effectiveDelta);
    }

    // --- off screen ---

    /// <summary>Off screen the animal gathers time and moves once per interval with all of it; directed moves are never thinned.</summary>
    public bool ShouldSkipOffscreenTick(float deltaTime, ref float effectiveDelta)
    {
        if (enableOffscreenTickOptimization && !_isDirectedMoving && !IsInMainCameraRange())
        {
            _offscreenTickAccumulator += deltaTime;
            if (_offscreenTickAccumulator < GetOffscreenTickInterval()) return true;
            effectiveDelta = _offscreenTickAccumulator;
            _offscreenTickAccumulator = 0f;
            return false;
        }
        _offscreenTickAccumulator = 0f;
        return false;
    }

    public float GetOffscreenTickInterval()
    {
        float interval = MathF.Max(offscreenTickInterval, 0.01f);
        if (enableDenseOffscreenTick && _currentWaterPool != null
            && _currentWaterPool.RegisteredFishControllers.Count >= Math.Max(denseOffscreenTickThreshold, 1))
            interval *= MathF.Max(denseOffscreenTickMultiplier, 1f);
        return interval;
    }

    public bool IsInMainCameraRange()
    {
        float margin = MathF.Max(offscreenViewportPadding, 0f);
        int view = MainCameraView.Version, pose = Transform.PoseVersion;
        if (_inView.TryGet(view, pose, margin, out bool kept)) return kept;
        bool inView = MainCameraView.Contains(Transform.Position, margin);
        _inView.Keep(view, pose, margin, inView);
        return inView;
    }

    // --- own swim and directed move ---

    private void HandleRandomMovement(float dt, PutInWaterMotionController? motionController)
    {
        if (_isWaiting)
        {
            _waitTimer -= dt;
            if (_waitTimer > 0f) return;
            _isWaiting = false;
            _targetPosition = GetRandomPositionInWater(motionController);
            return;
        }
        if (MoveToward(GetConfiguredSwimSpeed(motionController) * dt)) StartWaiting(motionController);
    }

    /// <summary>Steps toward the target (z = 0) and tells whether the animal is now closer than 0.1 to it.</summary>
    private bool MoveToward(float maxStep)
    {
        var position = SeaMotion.MoveTowards(Transform.Position.ToVector2(), _targetPosition, maxStep);
        Transform.Position = new Vector3(position.X, position.Y, 0f);
        return Vector2.Distance(position, _targetPosition) < ArrivalDistance;
    }

    public Vector2 GetRandomPositionInWater(PutInWaterMotionController? motionController) =>
        motionController != null ? motionController.GetRandomPointInWater() : Transform.Position.ToVector2();

    /// <summary>Swims straight to <paramref name="destination"/> ahead of any species driver, then calls <paramref name="onComplete"/> once.</summary>
    public void DirectedMove(Vector2 destination, Action? onComplete)
    {
        SuspendAmbientMotion();
        _targetPosition = destination;
        _isWaiting = false;
        _isDirectedMoving = true;
        _onDirectedMoveComplete = onComplete;
    }

    private void HandleDirectedMovement(float dt, PutInWaterMotionController? motionController)
    {
        float step = GetConfiguredSwimSpeed(motionController) * GetConfiguredDirectedMoveSpeedMultiplier(motionController) * dt;
        if (!MoveToward(step)) return;
        _isDirectedMoving = false;
        var callback = _onDirectedMoveComplete;
        _onDirectedMoveComplete = null;
        callback?.Invoke();
        StartWaiting(motionController);
    }

    public void StartWaiting(PutInWaterMotionController? motionController)
    {
        _isWaiting = true;
        _waitTimer = RandomSource.Current.Range(GetConfiguredMinWaitTime(motionController), GetConfiguredMaxWaitTime(motionController));
    }

    // --- configured parameters ---

    private WaterMotionConfig? RandomSwimConfig(PutInWaterMotionController? motionController) =>
        motionController?.ResolvedConfig is { motionMode: WaterMotionMode.RandomSwim } config ? config : null;

    public float GetConfiguredSwimSpeed(PutInWaterMotionController? motionController) =>
        MathF.Max(RandomSwimConfig(motionController)?.swimSpeed ?? swimSpeed, 0f) * GetWaterMotionSpeedScale(motionController);

    public float GetConfiguredMinWaitTime(PutInWaterMotionController? motionController) => RandomSwimConfig(motionController)?.minWaitTime ?? minWaitTime;

    public float GetConfiguredMaxWaitTime(PutInWaterMotionController? motionController)
    {
        var config = RandomSwimConfig(motionController);
        return config != null ? MathF.Max(config.maxWaitTime, config.minWaitTime) : MathF.Max(maxWaitTime, minWaitTime);
    }

    public float GetConfiguredDirectedMoveSpeedMultiplier(PutInWaterMotionController? motionController) =>
        RandomSwimConfig(motionController)?.directedMoveSpeedMultiplier ?? directedMoveSpeedMultiplier;

    /// <summary>The speed factor of the pool the motion controller is in (when one is given), else of the animal's own pool.</summary>
    public float GetWaterMotionSpeedScale(PutInWaterMotionController? motionController)
    {
        var pool = motionController != null ? motionController.CurrentWaterPool : _currentWaterPool;
        return pool != null ? pool.FishMotionSpeedScale : 1f;
    }

    public float ApplyWaterMotionSpeedScale(float baseSpeed, PutInWaterMotionController? motionController) =>
        MathF.Max(baseSpeed, 0f) * GetWaterMotionSpeedScale(motionController);

    public void SuspendAmbientMotion()
    {
        _fishMotionDriver?.OnSuspend(this, GetComponent<PutInWaterMotionController>());
        _currentMoveSpeed = 0f;
    }

    /// <summary>Stops every own motion and faces right, before the rod hangs the animal on its hook.</summary>
    public void PrepareForHook()
    {
        SuspendAmbientMotion();
        _isDirectedMoving = false;
        _isWaiting = true;
        GetComponent<PutInWaterMotionController>()?.SetSuspended(true);
        Tweens.Kill(Transform, complete: false);
        ResetHookFacing();
    }

    private void ResetHookFacing()
    {
        if (GetRenderedFacingSign() != 1) Flip();
    }

    private bool IsInWaterByMotion() => GetComponent<PutInWaterMotionController>() is { IsInWater: true };

    public T? GetFishMotionDriver<T>() where T : class => _fishMotionDriver as T;

    /// <summary>The species motion when the animal swims in schools.</summary>
    public SchoolingFishMotionDriver? SchoolingDriver => _fishMotionDriver as SchoolingFishMotionDriver;

    // --- facing ---

    /// <summary>+1 when the animal is drawn facing right. The world scale decides, so a mirrored parent counts; a world x of about 0 falls back to the local scale.</summary>
    public int GetRenderedFacingSign()
    {
        float x = Transform.LossyScale.X;
        if (MathEx.Approximately(x, 0f)) x = Transform.LocalScale.X;
        return x >= 0f ? 1 : -1;
    }

    public void SetRenderedFacingSign(int desiredSign)
    {
        int wanted = desiredSign >= 0 ? 1 : -1;
        if (GetRenderedFacingSign() != wanted) Flip();
    }

    private void Flip()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    public void UpdateMoveState(Vector3 previousPosition, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            _currentMoveSpeed = 0f;
            return;
        }
        var position = Transform.Position;
        var delta = new Vector2(position.X - previousPosition.X, position.Y - previousPosition.Y);
        _currentMoveSpeed = delta.Length() / deltaTime;
        if (delta.LengthSquared() > MoveDirectionUpdateMinDistanceSqr && _currentMoveSpeed > FacingMoveSpeedEpsilon)
            _lastMoveDirection = SeaMotion.Normalize(delta);
    }

    public void UpdateDirection(float deltaTime)
    {
        if (rotateByMoveDirection) UpdateRotationFacing(deltaTime);
        else UpdateFlipDirection();
    }

    private void UpdateFlipDirection()
    {
        if (!autoFlipByMoveDirection || _currentMoveSpeed <= 0.001f || MathF.Abs(_lastMoveDirection.X) <= 1e-4f) return;
        SetRenderedFacingSign(_lastMoveDirection.X >= 0f ? 1 : -1);
    }

    private void UpdateRotationFacing(float deltaTime)
    {
        var direction = GetFacingDirection();
        if (_currentMoveSpeed <= 0.001f || direction.LengthSquared() <= 1e-4f) return;
        float target = MathF.Atan2(direction.Y, direction.X) * MathEx.Rad2Deg + moveDirectionRotationOffset;
        if (moveDirectionRotationSmoothness <= 0.01f)
        {
            Transform.LocalEulerAngles = new Vector3(0f, 0f, target);
            return;
        }
        float t = SeaMotion.Smoothing(MathF.Max(moveDirectionRotationSmoothness, 0.01f), deltaTime);
        float current = Transform.LocalEulerAngles.Z;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, current + t * MathEx.DeltaAngle(current, target));
    }

    private Vector2 GetFacingDirection() =>
        _fishMotionDriver is JellyfishPulseMotionDriver { UseHeadingDrivenMovement: true } jelly && jelly.CurrentHeading.LengthSquared() > 1e-4f
            ? jelly.CurrentHeading
            : _lastMoveDirection;
}
