using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Animation;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A water pool in a room: a drop container whose items and roles float, swim or stand in it. It puts
/// them into the in-water state (the look below the water line, with a wave where they break the
/// surface, and a motion chosen per item kind), keeps registries of the looks, motions and fish in it,
/// lends surface waves, follows its own moves so that swim targets move along, and answers which pool
/// lies at a point.
/// </summary>
public class WaterPoolContainerArea : ILimitWidthContainerArea, IContainerAreaListener
{
    private sealed class Slot
    {
        public readonly List<WaterPoolContainerArea> Pools = [];
    }

    public const string FullBodyLayerName = "全身";
    public const string FullBodyIdleName = "全身Idle";
    public const string UnderwaterIdleName = "待机动画/待机_水下滞空";
    public const string LandFloatName = "常规互动动画/角色滞空";
    public const string WaitIdleName = "待机动画/待机";
    public const string IdleName = "待机Idle";
    public const string SplashSound = "Audio_踩水";
    public const float WaterColorEpsilon = 0.0005f;
    public const float MotionAreaPositionEpsilonSqr = 0.000001f;
    public const float MotionAreaScaleEpsilonSqr = 0.000001f;
    public const float MotionAreaRotationEpsilon = 0.01f;

    public static readonly int FullBodyIdleHash = AnimatorHash.Of(FullBodyIdleName);
    public static readonly int UnderwaterIdleHash = AnimatorHash.Of(UnderwaterIdleName);
    public static readonly int LandFloatHash = AnimatorHash.Of(LandFloatName);
    public static readonly int WaitIdleHash = AnimatorHash.Of(WaitIdleName);
    public static readonly int IdleHash = AnimatorHash.Of(IdleName);

    // Authored on the pool.
    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];

    /// <summary>The pool body; the first 2D collider of the pool's own object once it wakes.</summary>
    public Collider2D? placeCollider2D;

    /// <summary>When set, the water area of point tests and the surface instead of <see cref="placeCollider2D"/>.</summary>
    public Collider2D? outPollCollider2D;

    /// <summary>When set, drops must lie inside it and are clamped into it, and it is the water area of point tests.</summary>
    public Collider2D? effectiveAreaCollider2D;

    /// <summary>When set, its top edge is the water surface.</summary>
    public Collider2D? waterSurfaceSampleCollider2D;

    public Color waterColor = Color.Clear;
    public bool enableWaterVisualEffect = true;
    public Transform? deepWaterTf;
    public bool allowRoleSwim = true;
    public SceneObject? waterWavePrefab;
    public Transform? waterAlphaReferenceTf;
    public float maxAlphaDistance = 10f;
    public WaterMotionConfig? defaultMotionConfig = WaterMotionConfig.CreateDefaultFloat();
    public List<WaterMotionItemTypeRule>? motionItemTypeRules = [];
    public float fishMotionSpeedScale = 1f;
    public bool enableFishPerfStatsLog;

    /// <summary>Containers standing in the pool; the pool hears their placements.</summary>
    public List<IContainerArea> directChildContainerAreas = [];

    // Run-time state.
    private readonly List<SceneObject> _waterWaveObjPool = [];
    private readonly HashSet<PutInWaterEffect> _registeredEffects = [];
    private readonly List<PutInWaterMotionController> _registeredMotionControllers = [];
    private readonly List<FishController> _registeredFishControllers = [];
    private readonly List<PutInWaterEffect> _effectScratch = [];
    private readonly List<IContainerArea> _joinedChildContainers = [];
    private Color _currentWaterColor;
    private bool _lastEnableWaterVisualEffect;
    private Transform? _motionAreaSnapshotTransform;
    private Vector3 _lastMotionAreaPosition;
    private Quaternion _lastMotionAreaRotation = Quaternion.Identity;
    private Vector3 _lastMotionAreaLossyScale = Vector3.One;
    private bool _hasMotionAreaSnapshot;
    private Matrix4x4 _previousMotionAreaLocalToWorldMatrix = Matrix4x4.Identity;
    private Matrix4x4 _currentMotionAreaLocalToWorldMatrix = Matrix4x4.Identity;
    private bool _started;

    /// <summary>The enabled pools of the loaded scenes, the newest last.</summary>
    public static List<WaterPoolContainerArea> SceneWaterPoolContainerAreas => RuntimeLocal.Of<Slot>().Pools;

    public Color CurrentWaterColor => _currentWaterColor;

    public bool AllowRoleSwim => allowRoleSwim;

    public IReadOnlyList<FishController> RegisteredFishControllers => _registeredFishControllers;

    /// <summary>The speed factor of fish in this pool; negative values read as 0.</summary>
    public float FishMotionSpeedScale => MathF.Max(fishMotionSpeedScale, 0f);

    public IReadOnlyCollection<PutInWaterEffect> RegisteredEffects => _registeredEffects;

    public IReadOnlyList<PutInWaterMotionController> RegisteredMotionControllers => _registeredMotionControllers;

    /// <summary>The idle waves waiting to be lent.</summary>
    public int PooledWaveCount => _waterWaveObjPool.Count;

    protected override void OnWake()
    {
        placeCollider2D = GetComponent<Collider2D>();
        SyncMotionAreaTransformSnapshot();
    }

    protected override void OnEnabled()
    {
        if (!SceneWaterPoolContainerAreas.Contains(this)) SceneWaterPoolContainerAreas.Add(this);
        EventBus.Current.AddListener(CameraManager.OnMainMoveCameraEvent, OnCameraMove);
        EventBus.Current.AddListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, SettleFloatsBeforeSave);
        SyncMotionAreaTransformSnapshot();
        // Joined once and left on disable, so a re-enabled pool never hears one placement twice.
        foreach (var container in directChildContainerAreas)
        {
            if (container == null || container.ContainerListeners.Contains(this)) continue;
            container.ContainerListeners.Add(this);
            _joinedChildContainers.Add(container);
        }
    }

    protected override void OnDisabled()
    {
        SceneWaterPoolContainerAreas.Remove(this);
        EventBus.Current.RemoveListener(CameraManager.OnMainMoveCameraEvent, OnCameraMove);
        EventBus.Current.RemoveListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, SettleFloatsBeforeSave);
        _registeredFishControllers.Clear();
        foreach (var container in _joinedChildContainers)
            if (IsAlive(container)) container.ContainerListeners.Remove(this);
        _joinedChildContainers.Clear();
    }

    protected override void OnStart()
    {
        base.OnStart();
        _currentWaterColor = waterColor;
        _lastEnableWaterVisualEffect = enableWaterVisualEffect;
        _started = true;
        ConfigAllChildInWaterState().Forget();
        OnCameraMove();
    }

    protected override void OnUpdate()
    {
        if (!_started) return;
        HandleWaterVisualEffectToggleChanged();
        if (DetectMotionAreaTransformChanged()) NotifyMotionControllersAreaChanged();
        FishWaterPerfDiagnostics.SetEnabled(enableFishPerfStatsLog);
        FishWaterPerfDiagnostics.SetActiveFishCount(_registeredFishControllers.Count);
        TickMotionControllersInSteps(Time.DeltaTime);
    }

    /// <summary>
    /// The frame's motion in equal steps no longer than the physics' fixed step: a slow frame moves what
    /// lies in the pool as the same time in quick frames does, so floating, swimming and sinking do not
    /// depend on how fast frames come.
    /// </summary>
    public void TickMotionControllersInSteps(float frameTime)
    {
        int steps = WaterTimeSteps.Count(frameTime);
        float step = frameTime / steps, end = Time.GameTime;
        for (int i = 0; i < steps; i++)
        {
            _motionTime = end - frameTime + step * (i + 1);
            TickMotionControllers(step);
        }
        _motionTime = null;
    }

    /// <summary>The game time at the end of the motion step being ticked (the frame's own outside the steps), for motions that follow the clock.</summary>
    public float MotionTime => _motionTime ?? Time.GameTime;

    private float? _motionTime;

    /// <summary>Every motion controller in the pool gets one frame of motion, newest first.</summary>
    public void TickMotionControllers(float deltaTime)
    {
        for (int i = _registeredMotionControllers.Count - 1; i >= 0; i--)
        {
            if (!TryLiveMotionControllerAt(i, out var controller)) continue;
            controller.Tick(deltaTime);
            FishWaterPerfDiagnostics.IncrementMotionTicks();
        }
    }

    /// <summary>
    /// The motion controller at <paramref name="index"/> of a walk from the last registered to the first,
    /// which re-reads the list after each (a call may change it): false past its end, and for a destroyed
    /// entry, which it drops.
    /// </summary>
    private bool TryLiveMotionControllerAt(int index, out PutInWaterMotionController controller)
    {
        controller = null!;
        if (index >= _registeredMotionControllers.Count) return false;
        controller = _registeredMotionControllers[index];
        if (IsAlive(controller)) return true;
        _registeredMotionControllers.RemoveAt(index);
        return false;
    }

    // --- acceptance, placing, removal ---

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!IsOpenForItems || itemController == null || putArea == null) return null;
        // Only a put point can be placed through; anything else would be taken and never finished.
        if (putArea is not PutAreaPoint) return null;
        if (!canPlacePutAreaTypes.Contains(putArea.PutAreaType)) return null;
        if (!PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        if (IsSizeLimit(itemController)) return null;
        if (effectiveAreaCollider2D != null && !effectiveAreaCollider2D.OverlapPoint(placePosition)) return null;
        return this;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (itemController == null || putArea is not PutAreaPoint point) return;
        PlaceItemAsync(itemController, point, placeActionType, placePosition).Forget();
    }

    /// <summary>The drop position a placement lands on: the closest point of the effective area, else of the body.</summary>
    public Vector2 ClampDropPosition(Vector2 placePosition)
    {
        var clamp = effectiveAreaCollider2D != null ? effectiveAreaCollider2D : placeCollider2D;
        return clamp != null ? clamp.ClosestPoint(placePosition) : placePosition;
    }

    private async Task PlaceItemAsync(BaseItemController item, PutAreaPoint point, PlaceActionType action, Vector2 placePosition)
    {
        var tf = item.Transform;
        tf.SetParent(Transform, keepWorld: true);
        bool isRole = item is RoleController;
        if (!isRole) tf.TweenRotate(point.rotationAngle, 0.2f);
        var drop = ClampDropPosition(placePosition);
        var pointPosition = point.GetPosition();
        var target = drop - pointPosition.ToVector2() + tf.Position.ToVector2();

        if (item is RoleController role)
        {
            await tf.TweenMove(new Vector3(target, 0f), 0.3f).Completion;
            if (!IsStillPlacedHere(role)) return;
            role.SetRolePosture(RolePosture.默认, true);
            if (role.HasType(ItemType.角色) && role.HasType(ItemType.婴儿))
                role.PlayRoleAnimation(ContainerRoleSetDown.BabySetDown, null, RoleItemRenderMode.FrontOfRole);
            PlaceFinish(role, point);
            NotifyListenersPlaced(role);
            ConfigPutInWaterState(role, null, true, false);
            ApplyRoleWaterAnimatorState(role, true);
            RoomDevices.PlaySound(SplashSound);
            if (role.GetComponent<SortingGroup>() is { } group) group.SortingOrder = 1;
            return;
        }

        target = SurfacedTarget(item, target, drop);
        ContainerAnimationHelper.PutInWithAnimation(item, action, target, () =>
        {
            // A pick-up completes the put-in tween: an item held again is not finished here.
            if (!IsStillPlacedHere(item)) return;
            PlaceFinish(item, point);
            NotifyListenersPlaced(item);
            ConfigPutInWaterState(item, null, true, false);
            RoomDevices.PlaySound(SplashSound);
        });
    }

    /// <summary>
    /// Where a floating thing let go in the water comes to rest: one the pool floats (the default float),
    /// let go with its middle under the water line, comes up until its middle lies on the line, as it
    /// floats before anyone picks it up. One set down on an underwater floor stays there, and one let go
    /// higher stays where it was let go.
    /// </summary>
    private Vector2 SurfacedTarget(BaseItemController item, Vector2 target, Vector2 drop)
    {
        if (ResolveMotionConfig(item, item.GetComponent<PutInWaterMotionController>()).motionMode != WaterMotionMode.DefaultFloat) return target;
        if (!TryDrawnBounds(item, out var drawn) || IsUnderwaterFloorAt(drop, item.Transform)) return target;
        var shift = target - item.Transform.Position.ToVector2();
        float middle = drawn.Center.Y + shift.Y;
        float line = GetWaterSurfaceY(drawn.Center.X + shift.X);
        return middle < line ? target with { Y = target.Y + line - middle } : target;
    }

    private static bool TryDrawnBounds(BaseItemController item, out Bounds drawn)
    {
        drawn = default;
        bool any = false;
        foreach (var renderer in item.SceneObject.GetComponentsInChildren<Renderer>())
        {
            // Its own picture: not a wave riding on it, nor the things it holds.
            if (!renderer.IsActiveAndEnabled || renderer.IsEffectRenderer || renderer.GetComponentInParent<WaterPoolWave>() != null
                || renderer.GetComponentInParent<BaseItemController>() != item) continue;
            if (any) drawn.Encapsulate(renderer.Bounds);
            else drawn = renderer.Bounds;
            any = true;
        }
        return any;
    }

    private static bool IsUnderwaterFloorAt(Vector2 point, Transform item)
    {
        foreach (var hit in Physics2D.OverlapPointAll(point))
            if (hit != null && !hit.Transform.IsChildOf(item) && hit.GetComponent<FloorContainerArea>() is { CanGroundInWater: true }) return true;
        return false;
    }

    private bool IsStillPlacedHere(BaseItemController? item) =>
        item != null && IsAlive(this) && item.Transform.Parent == Transform
        && item.GetComponent<BaseTouchDragAbility>() is not { DragState: TouchDragState.DragMove };

    public override void RemoveItem(BaseItemController baseItemController)
    {
        if (baseItemController == null) return;
        NotifyListenersRemoved(baseItemController);
        Tweens.Kill(baseItemController.Transform, complete: false);
        ClearPutInWaterState(baseItemController);
    }

    /// <summary>An item put into a container standing in the pool gets the pool's look, its motion set up but suspended.</summary>
    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) =>
        ConfigPutInWaterState(itemController, null, true, true);

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) { }

    // --- point queries ---

    /// <summary>The newest enabled pool that contains the point, skipping pools inside <paramref name="exclude"/>.</summary>
    public static WaterPoolContainerArea? FindWaterPool(Vector3 worldPosition, Transform? exclude = null)
    {
        var pools = SceneWaterPoolContainerAreas;
        for (int i = pools.Count - 1; i >= 0; i--)
        {
            var pool = pools[i];
            if (!IsAlive(pool) || !pool.IsOpenForItems) continue;
            if (exclude != null && pool.Transform.IsChildOf(exclude)) continue;
            if (pool.ContainsWorldPosition(worldPosition)) return pool;
        }
        return null;
    }

    public bool ContainsWorldPosition(Vector3 worldPosition)
    {
        var area = effectiveAreaCollider2D != null ? effectiveAreaCollider2D : GetLegacyWaterAreaCollider();
        return area != null && area.OverlapPoint(worldPosition.ToVector2());
    }

    public Collider2D? GetLegacyWaterAreaCollider() => outPollCollider2D != null ? outPollCollider2D : placeCollider2D;

    public Collider2D? GetWaterSurfaceCollider() => waterSurfaceSampleCollider2D != null ? waterSurfaceSampleCollider2D : GetLegacyWaterAreaCollider();

    /// <summary>The world height of the surface above <paramref name="worldX"/>: where a vertical line meets the surface collider, else its top.</summary>
    public float GetWaterSurfaceY(float worldX)
    {
        var surface = GetWaterSurfaceCollider();
        if (surface == null) return Transform.Position.Y;
        var bounds = surface.Bounds;
        // The surface is known: the line meets it alone, not the whole world.
        float top = bounds.Max.Y + 1f;
        return surface.IsActiveAndEnabled && surface.Raycast(new Vector2(worldX, top), -Vector2.UnitY, top - (bounds.Min.Y - 1f), out var hit) ? hit.Point.Y : bounds.Max.Y;
    }

    // --- motion configuration ---

    /// <summary>The motion record for an item, always a fresh copy: roles and cooked fish stay still, an own record beats the rules, the first matching rule wins.</summary>
    public WaterMotionConfig ResolveMotionConfig(BaseItemController? itemController, PutInWaterMotionController? motionController)
    {
        defaultMotionConfig ??= WaterMotionConfig.CreateDefaultFloat();
        motionItemTypeRules ??= [];
        if (itemController == null) return WaterMotionConfig.CreateNone();
        if (itemController is RoleController || IsCookedFish(itemController)) return WaterMotionConfig.CreateNone();
        if (motionController != null && motionController.useCustomMotionConfig)
            return motionController.customConfig?.Clone() ?? WaterMotionConfig.CreateNone();
        foreach (var rule in motionItemTypeRules)
            if (rule != null && itemController.HasType(rule.itemType))
                return (rule.config ?? defaultMotionConfig).Clone();
        if (itemController.HasType(ItemType.鱼类)) return WaterMotionConfig.CreateRandomSwim();
        return defaultMotionConfig.Clone();
    }

    private static bool IsCookedFish(BaseItemController item) =>
        item.HasType(ItemType.鱼类) && item.GetComponent<CookedEffectBaseController>() is { isCooked: true };

    public float ApplyFishMotionSpeedScale(float speed) => MathF.Max(speed, 0f) * FishMotionSpeedScale;

    // --- in-water state ---

    /// <summary>Puts an item and the items nested in it into this pool: the look, then (for the item itself) the motion.</summary>
    public void ConfigPutInWaterState(BaseItemController? itemController, PutInWaterEffect? waterLineSource, bool enableMotion, bool suspendMotion)
    {
        if (itemController == null) return;
        if (enableWaterVisualEffect)
        {
            var look = ApplyWaterEffect(itemController, waterLineSource, waterLineSource == null);
            ConfigNestedPutInWaterEffects(itemController.Transform, look);
        }
        else
        {
            foreach (var item in itemController.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
                item.GetComponent<PutInWaterEffect>()?.LeaveWaterVisualOnly();
        }
        ApplyMotionState(itemController, enableMotion && waterLineSource == null, suspendMotion);
    }

    /// <summary>The in-water state with motion running, as a role shown again in the pool gets it.</summary>
    public void ConfigPutInWaterEffect(BaseItemController? itemController, PutInWaterEffect? waterLineSource) =>
        ConfigPutInWaterState(itemController, waterLineSource, true, false);

    /// <summary>Nested items take the water line of the nearest item that holds them and show no wave.</summary>
    public void ConfigNestedPutInWaterEffects(Transform parent, PutInWaterEffect? source)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<BaseItemController>() is { } item)
                ConfigNestedPutInWaterEffects(child, ApplyWaterEffect(item, source, false));
            else
                ConfigNestedPutInWaterEffects(child, source);
        }
    }

    public PutInWaterEffect ApplyWaterEffect(BaseItemController itemController, PutInWaterEffect? waterLineSource, bool allowWave)
    {
        var look = itemController.GetComponent<PutInWaterEffect>() ?? itemController.SceneObject.AddComponent<PutInWaterEffect>();
        look.EnterWater(this, allowWave && ShouldShowWaterWave(itemController), waterLineSource);
        look.SetWaterColor(_currentWaterColor);
        return look;
    }

    /// <summary>Live fish make no wave; a cooked one floats like any other item.</summary>
    public static bool ShouldShowWaterWave(BaseItemController itemController) =>
        !itemController.HasType(ItemType.鱼类) || itemController.GetComponent<CookedEffectBaseController>() is { isCooked: true };

    public void ApplyMotionState(BaseItemController itemController, bool enableMotion, bool suspendMotion)
    {
        var controller = itemController.GetComponent<PutInWaterMotionController>();
        if (!enableMotion)
        {
            controller?.LeaveWater();
            return;
        }
        var config = ResolveMotionConfig(itemController, controller);
        if (config.motionMode == WaterMotionMode.None && controller == null) return;
        bool suspended = suspendMotion || ShouldSuspendFishMotionByParentContainer(itemController);
        controller ??= itemController.SceneObject.AddComponent<PutInWaterMotionController>();
        controller.EnterWater(this, config, suspended);
    }

    /// <summary>A fish whose nearest container is not this pool (a tank standing in it) does not swim.</summary>
    public bool ShouldSuspendFishMotionByParentContainer(BaseItemController itemController)
    {
        if (!itemController.HasType(ItemType.鱼类)) return false;
        for (var t = itemController.Transform.Parent; t != null; t = t.Parent)
            if (t.GetComponent<IContainerArea>() is { } container) return container != this;
        return true;
    }

    /// <summary>Takes an item and everything nested in it out of the water: motion first, then look.</summary>
    public void ClearPutInWaterState(BaseItemController? itemController) => ClearPutInWaterStateOf(itemController, null);

    public void ClearPutInWaterEffect(BaseItemController? itemController) => ClearPutInWaterState(itemController);

    /// <summary>Takes an item and what it holds out of the water, except what lies in one of <paramref name="keptPools"/>.</summary>
    public static void ClearPutInWaterStateOf(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools) =>
        ForEachItemOutside(itemController, keptPools, static item =>
        {
            item.GetComponent<PutInWaterMotionController>()?.LeaveWater();
            item.GetComponent<PutInWaterEffect>()?.LeaveWater();
        });

    /// <summary>Takes the in-water look off an item and what it holds, except what lies in one of <paramref name="keptPools"/>.</summary>
    public static void ClearPutInWaterVisualEffects(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools) =>
        ForEachItemOutside(itemController, keptPools, static item => item.GetComponent<PutInWaterEffect>()?.LeaveWaterVisualOnly());

    private static void ForEachItemOutside(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools, Action<BaseItemController> leave)
    {
        if (itemController == null) return;
        foreach (var item in itemController.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
        {
            if (keptPools is { Count: > 0 } && keptPools.Any(p => IsAlive(p) && item.Transform.IsChildOf(p.Transform))) continue;
            leave(item);
        }
    }

    /// <summary>Gives the items lying in the pool its state again, a frame later (after a saved layout was restored).</summary>
    public void RefreshAllChildInWaterState()
    {
        if (!IsActiveAndEnabled) return;
        _currentWaterColor = waterColor;
        ConfigAllChildInWaterState().Forget();
        OnCameraMove();
    }

    private async Task ConfigAllChildInWaterState()
    {
        await GameTask.NextFrame(DestroyCancellationToken);
        foreach (var item in SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
            if (ShouldConfigChildInWaterState(item)) ConfigPutInWaterState(item, null, true, RestsOnChildContainer(item));
    }

    /// <summary>An item on a container standing in the pool (a lily pad) keeps still there, as its placement on it left it.</summary>
    private bool RestsOnChildContainer(BaseItemController item) =>
        item.Transform.Parent?.GetComponent<IContainerArea>() is { } holder && holder != this && directChildContainerAreas.Contains(holder);

    /// <summary>Top items of this pool only: nested ones follow the item that holds them, and edit-mode items stay dry.</summary>
    public bool ShouldConfigChildInWaterState(BaseItemController? item)
    {
        if (item == null || item.GetComponentInParent<WaterPoolContainerArea>(includeInactive: true) != this) return false;
        if (item.GetComponent<EditItemTouchDragAbility>() != null) return false;
        for (var t = item.Transform.Parent; t != null && t != Transform; t = t.Parent)
            if (t.GetComponent<BaseItemController>() != null || t.GetComponent<WaterPoolContainerArea>() != null) return false;
        return true;
    }

    // --- registries ---

    public void RegisterEffect(PutInWaterEffect? putInWaterEffect)
    {
        if (putInWaterEffect != null) _registeredEffects.Add(putInWaterEffect);
    }

    public void UnregisterEffect(PutInWaterEffect? putInWaterEffect)
    {
        if (putInWaterEffect != null) _registeredEffects.Remove(putInWaterEffect);
    }

    /// <summary>What floats here is saved where it rests, not where its bob has it this frame.</summary>
    private void SettleFloatsBeforeSave(bool isQuitScene)
    {
        foreach (var motion in _registeredMotionControllers)
            if (IsAlive(motion)) motion.SettleAtAnchor();
    }

    public void RegisterMotion(PutInWaterMotionController? motionController)
    {
        if (motionController != null && !_registeredMotionControllers.Contains(motionController)) _registeredMotionControllers.Add(motionController);
    }

    public void UnregisterMotion(PutInWaterMotionController? motionController)
    {
        if (motionController != null) _registeredMotionControllers.Remove(motionController);
    }

    public void RegisterFish(FishController? fishController)
    {
        if (fishController != null && !_registeredFishControllers.Contains(fishController)) _registeredFishControllers.Add(fishController);
    }

    public void UnregisterFish(FishController? fishController)
    {
        if (fishController != null) _registeredFishControllers.Remove(fishController);
    }

    // --- waves ---

    /// <summary>A wave to lend: a pooled one (its scale reset) or a new one from the template; none without a template.</summary>
    public WaterPoolWave? GetWaterWaveObj()
    {
        _waterWaveObjPool.RemoveAll(o => !IsAlive(o));
        if (_waterWaveObjPool.Count == 0)
        {
            if (waterWavePrefab == null) return null;
            var made = SceneObject.Instantiate(waterWavePrefab);
            made.SetActive(false);
            return made.GetComponent<WaterPoolWave>() ?? made.AddComponent<WaterPoolWave>();
        }
        var obj = _waterWaveObjPool[^1];
        _waterWaveObjPool.RemoveAt(_waterWaveObjPool.Count - 1);
        obj.Transform.LocalScale = Vector3.One;
        return obj.GetComponent<WaterPoolWave>();
    }

    public void RecyclingWaterWaveObj(SceneObject? waterWaveObj)
    {
        if (!IsAlive(waterWaveObj)) return;
        waterWaveObj!.SetActive(false);
        waterWaveObj.Transform.SetParent(null, keepWorld: true);
        if (!_waterWaveObjPool.Contains(waterWaveObj)) _waterWaveObjPool.Add(waterWaveObj);
    }

    // --- water colour and camera ---

    /// <summary>The camera moved: the looks get the water colour of the camera's height when it changed.</summary>
    public void OnCameraMove()
    {
        if (!enableWaterVisualEffect) return;
        var target = waterColor with { A = GetWaterColorAlpha() };
        if (IsSameColor(target, _currentWaterColor)) return;
        _currentWaterColor = target;
        DropStaleEffects();
        foreach (var look in _registeredEffects)
            if (look.Enabled) look.SetWaterColor(target);
    }

    /// <summary>The water fades out as the camera goes down to the reference and is full <see cref="maxAlphaDistance"/> above it.</summary>
    public float GetWaterColorAlpha()
    {
        var camera = Camera.Main;
        if (waterAlphaReferenceTf == null || camera == null) return waterColor.A;
        float d = camera.Transform.Position.Y - waterAlphaReferenceTf.Position.Y;
        if (d <= 0f) return 0f;
        return waterColor.A * Math.Clamp(d / maxAlphaDistance, 0f, 1f);
    }

    public static bool IsSameColor(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= WaterColorEpsilon && MathF.Abs(a.G - b.G) <= WaterColorEpsilon
        && MathF.Abs(a.B - b.B) <= WaterColorEpsilon && MathF.Abs(a.A - b.A) <= WaterColorEpsilon;

    private void DropStaleEffects() => _registeredEffects.RemoveWhere(look => !IsAlive(look) || look.CurrentWaterPool != this);

    private void HandleWaterVisualEffectToggleChanged()
    {
        if (enableWaterVisualEffect == _lastEnableWaterVisualEffect) return;
        _lastEnableWaterVisualEffect = enableWaterVisualEffect;
        if (enableWaterVisualEffect)
        {
            _currentWaterColor = waterColor;
            ConfigAllChildInWaterState().Forget();
            OnCameraMove();
            return;
        }
        DropStaleEffects();
        _effectScratch.Clear();
        _effectScratch.AddRange(_registeredEffects);
        foreach (var look in _effectScratch) look.LeaveWaterVisualOnly();
        _effectScratch.Clear();
    }

    // --- motion area ---

    private Transform MotionAreaTransform => placeCollider2D != null ? placeCollider2D.Transform : Transform;

    private void SyncMotionAreaTransformSnapshot()
    {
        var tf = MotionAreaTransform;
        _motionAreaSnapshotTransform = tf;
        _lastMotionAreaPosition = tf.Position;
        _lastMotionAreaRotation = tf.Rotation;
        _lastMotionAreaLossyScale = tf.LossyScale;
        _hasMotionAreaSnapshot = true;
        _previousMotionAreaLocalToWorldMatrix = _currentMotionAreaLocalToWorldMatrix = tf.LocalToWorldMatrix;
    }

    /// <summary>Whether the motion area moved, turned or scaled since the last frame; the matrices step along when it did.</summary>
    public bool DetectMotionAreaTransformChanged()
    {
        var tf = MotionAreaTransform;
        var position = tf.Position;
        var rotation = tf.Rotation;
        var scale = tf.LossyScale;
        bool hadSnapshot = _hasMotionAreaSnapshot;
        bool changed = hadSnapshot && (tf != _motionAreaSnapshotTransform
            || Vector3.DistanceSquared(position, _lastMotionAreaPosition) > MotionAreaPositionEpsilonSqr
            || RotationAngle(rotation, _lastMotionAreaRotation) > MotionAreaRotationEpsilon
            || Vector3.DistanceSquared(scale, _lastMotionAreaLossyScale) > MotionAreaScaleEpsilonSqr);
        _motionAreaSnapshotTransform = tf;
        _lastMotionAreaPosition = position;
        _lastMotionAreaRotation = rotation;
        _lastMotionAreaLossyScale = scale;
        _hasMotionAreaSnapshot = true;
        if (!hadSnapshot)
        {
            _previousMotionAreaLocalToWorldMatrix = _currentMotionAreaLocalToWorldMatrix = tf.LocalToWorldMatrix;
            return false;
        }
        if (changed)
        {
            _previousMotionAreaLocalToWorldMatrix = _currentMotionAreaLocalToWorldMatrix;
            _currentMotionAreaLocalToWorldMatrix = tf.LocalToWorldMatrix;
        }
        return changed;
    }

    private static float RotationAngle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : MathEx.Angle(a, b);
    }

    /// <summary>A world point carried along by the pool's last move, so it keeps its place relative to the pool.</summary>
    public Vector2 RemapWorldPositionByMotionAreaDelta(Vector2 worldPosition)
    {
        if (!_hasMotionAreaSnapshot || !Matrix4x4.Invert(_previousMotionAreaLocalToWorldMatrix, out var inverse)) return worldPosition;
        var moved = Vector3.Transform(Vector3.Transform(new Vector3(worldPosition, 0f), inverse), _currentMotionAreaLocalToWorldMatrix);
        return moved.ToVector2();
    }

    private void NotifyMotionControllersAreaChanged()
    {
        for (int i = _registeredMotionControllers.Count - 1; i >= 0; i--)
            if (TryLiveMotionControllerAt(i, out var controller)) controller.NotifyWaterAreaChanged(this);
    }

    // --- roles in water ---

    /// <summary>Sets the role's water flags ("Dragging" off, "InWaterArea" on, grounded or swimming); false without a role or animator.</summary>
    public bool TryApplyRoleWaterAnimatorParams(RoleController? roleController, out bool isGrounded)
    {
        isGrounded = false;
        if (roleController?.Animator is not { } animator) return false;
        animator.SetBool(RoleAnimatorParam.Dragging, false);
        animator.SetBool(RoleAnimatorParam.InWaterArea, true);
        CalculateRoleWaterAnimatorState(roleController, out isGrounded, out bool rayWater);
        animator.SetBool(RoleAnimatorParam.IsGrounded, isGrounded);
        animator.SetBool(RoleAnimatorParam.RayWaterArea, rayWater);
        return true;
    }

    /// <summary>A role stands where the pool forbids swimming or an underwater floor lies at its position; otherwise it swims.</summary>
    public void CalculateRoleWaterAnimatorState(RoleController roleController, out bool isGrounded, out bool rayWater)
    {
        if (!allowRoleSwim)
        {
            isGrounded = true;
            rayWater = false;
            return;
        }
        isGrounded = false;
        rayWater = true;
        foreach (var hit in Physics2D.OverlapPointAll(roleController.Transform.Position.ToVector2()))
        {
            if (hit == null || hit.Transform.IsChildOf(roleController.Transform)) continue;
            if (hit.GetComponent<FloorContainerArea>() is { CanRoleGroundInWater: true })
            {
                isGrounded = true;
                rayWater = false;
                return;
            }
        }
    }

    /// <summary>The role's water flags, the pool as its parent, and (when asked and idle) the water idle.</summary>
    public void ApplyRoleWaterAnimatorState(RoleController? roleController, bool playFallbackAnimation)
    {
        if (roleController == null || !TryApplyRoleWaterAnimatorParams(roleController, out bool isGrounded)) return;
        if (roleController.Transform.Parent != Transform) roleController.Transform.SetParent(Transform, keepWorld: true);
        if (playFallbackAnimation && ShouldRestoreWaterIdle(roleController.Animator, roleController, isGrounded))
            roleController.PlayRoleAnimation(isGrounded ? FullBodyIdleName : UnderwaterIdleName, null, RoleItemRenderMode.FrontOfRole);
    }

    /// <summary>Idle-like roles (not babies) switch to the right water idle; roles busy with another animation are left alone.</summary>
    public bool ShouldRestoreWaterIdle(Animator? animator, RoleController? roleController, bool isGrounded)
    {
        if (animator == null || roleController == null) return false;
        if (!roleController.HasType(ItemType.角色) || roleController.HasType(ItemType.婴儿)) return false;
        int layer = Math.Max(animator.GetLayerIndex(FullBodyLayerName), 0);
        var state = animator.GetCurrentStateInfo(layer);
        int wanted = isGrounded ? FullBodyIdleHash : UnderwaterIdleHash;
        if (IsState(state, wanted)) return false;
        return IsState(state, FullBodyIdleHash) || IsState(state, UnderwaterIdleHash) || IsState(state, LandFloatHash)
            || IsState(state, WaitIdleHash) || IsState(state, IdleHash);
    }

    private static bool IsState(AnimatorStateInfo state, int hash) => state.FullPathHash == hash || state.ShortNameHash == hash;

    /// <summary>A role shown again in this pool gets its water flags back.</summary>
    public void RefreshRoleWaterAnimatorParamsAfterShow(RoleController? roleController) =>
        TryApplyRoleWaterAnimatorParams(roleController, out _);
}
