/*
 * Drives the look of a thing in water from its entry into a pool to its leaving. EnterWater stores
 * the pool and enables the component; OnEnabled then registers with the pool, collects the
 * renderers and forces a first refresh, and OnUpdate repeats the refresh while the item is in
 * view. A refresh runs in a fixed order, bounds, then water line, then property blocks, then wave,
 * because each step reads what the one before it left in the fields. Leaving unregisters and
 * returns the wave while the pool is still known, then disables the component, which switches the
 * mask off.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The in-water look of an item or role: every renderer whose material takes the water mask gets, through
/// its own property block, the mask switch, the water colour and the world height of the water line, and
/// the shader tints what lies below it. Shows a surface wave where the item breaks the surface, skips
/// its work off screen and refreshes fish less often. Enabled exactly while the item is in a pool.
/// </summary>
public sealed class PutInWaterEffect : Behaviour
{
    public const string SwimStateName = "常规互动动画/水下潜泳";
    public const string FullBodyLayerName = "全身";
    public const float WaveFadeInDuration = 0.3f;
    /// <summary>
    /// World height by which the top of the bounds must rise above the water line before a wave
    /// shows: a top 0.005 above the line shows none.
    /// </summary>
    public const float WaveVisibleHeight = 0.01f;

    public static readonly int WaterMaskEnableId = Shader.PropertyToId("_WaterMaskEnable");
    public static readonly int WaterMaskColorId = Shader.PropertyToId("_WaterMaskColor");
    public static readonly int WaterMaskHeightId = Shader.PropertyToId("_WaterMaskHeight");
    public static readonly int SwimStateHash = AnimatorHash.Of(SwimStateName);

    // Authored on the item.
    public Color waterColor = Color.White;
    public float edgeSoftness;
    public bool showWaterWave = true;
    /// <summary>
    /// Share of the bounds' height at which the line sits, counted from the bottom: 0 is the
    /// bottom, 1 the top. The sum with the swim offset is clamped to 0..1.
    /// </summary>
    public float waterLevelOffset = 0.5f;
    public float swimWaterLevelExtraOffset;
    public bool showWaterLine = true;
    public bool enableFishEffectOptimization = true;
    public bool enableCameraRangeEffectOptimization = true;
    /// <summary>
    /// Share of the view added on each side, so 0.2 accepts view coordinates from -0.2 to 1.2; a
    /// negative value counts as 0.
    /// </summary>
    public float cameraRangePadding = 0.2f;
    public float fishEffectUpdateInterval = 0.033f;
    public bool enableDenseFishAdaptiveInterval = true;
    public int denseFishCountThreshold = 40;
    public float denseFishEffectIntervalMultiplier = 1.5f;
    /// <summary>
    /// World distance from the last sample that ends a fish's wait early. At 0 or below, the
    /// distance test is met even by a still fish, so no refresh is skipped.
    /// </summary>
    public float fishPositionThreshold = 0.03f;
    /// <summary>
    /// Degrees of turn that end a fish's wait early; 0 or below switches the turn test off, unlike
    /// the position threshold.
    /// </summary>
    public float fishRotationThreshold = 2f;

    // Run-time state.
    private readonly Dictionary<Renderer, MaterialPropertyBlock> _propertyBlocks = [];
    private readonly List<Renderer> _waterRenderers = [];
    /// <summary>
    /// Every tracked renderer, with or without the water mask; _waterRenderers is the part of it
    /// that is written to, so an item's bounds can be larger than what gets tinted.
    /// </summary>
    private readonly List<Renderer> _boundsRenderers = [];
    private BaseItemController? _ownerItemController;
    private RoleController? _ownerRoleController;
    private Bounds _totalBounds;
    private float _calculatedWaterLevel;
    private WaterPoolWave? _waterWave;
    /// <summary>
    /// May still point at a destroyed pool, so read it through CurrentWaterPool wherever the pool
    /// is used.
    /// </summary>
    private WaterPoolContainerArea? _waterPoolController;
    /// <summary>
    /// Another look whose water line this one copies; while it is set, this look shows no wave of
    /// its own and is exempt from the fish throttle.
    /// </summary>
    private PutInWaterEffect? _waterLineSource;
    private bool _waveVisible = true;
    private bool _cacheDirty = true;
    private bool _hasAppliedState;
    private bool _lastWaterMaskEnable;
    private bool _hasPendingWaterColorChange;
    private float _lastAppliedWaterLevel;
    private Color _lastAppliedWaterColor;
    /// <summary>
    /// Centre of the bounds at the last material write. It serves both the change test and the
    /// camera range test, so a write also has to drop the kept view answer.
    /// </summary>
    private Vector3 _lastBoundsCenter;
    private Vector3 _lastBoundsSize;
    private bool _isFishItem;
    private bool _hasFishRefreshSample;
    private float _lastFishRefreshTime;
    private Vector3 _lastFishRefreshPosition;
    private float _lastFishRefreshRotationZ;
    /// <summary>
    /// Starts true, and is set back to true on entering or leaving water, so that the first frame
    /// out of view still takes the step that stops the wave.
    /// </summary>
    private bool _wasInCameraRange = true;
    private bool _ownerCached;
    private KeptViewAnswer _inView;

    public Bounds TotalBounds => _totalBounds;

    /// <summary>Whether the look has been written since it last changed pool or renderers (<see cref="TotalBounds"/> is then what was drawn).</summary>
    public bool HasAppliedState => _hasAppliedState;

    public float CalculatedWaterLevel => _calculatedWaterLevel;

    public WaterPoolContainerArea? CurrentWaterPool => _waterPoolController != null && IsAlive(_waterPoolController) ? _waterPoolController : null;

    public PutInWaterEffect? WaterLineSource => _waterLineSource;

    /// <summary>Whether a colour change waits for the next refresh of the look.</summary>
    public bool HasPendingWaterColorChange => _hasPendingWaterColorChange;

    public WaterPoolWave? WaterWave => _waterWave;

    public IReadOnlyList<Renderer> WaterRenderers => _waterRenderers;

    protected override void OnWake() => CacheOwnerItem();

    protected override void OnEnabled()
    {
        // Enabling without a pool does nothing; the look waits for EnterWater, which sets the pool
        // before it enables the component.
        if (CurrentWaterPool is not { } pool) return;
        pool.RegisterEffect(this);
        RefreshEffectCache();
        RefreshEffectState(true);
    }

    protected override void OnStart()
    {
        if (CurrentWaterPool == null) return;
        RefreshEffectCache();
        RefreshEffectState(true);
    }

    protected override void OnDisabled()
    {
        // Needs the pool still set. When LeaveWaterCore caused the disabling, the pool is already
        // cleared and unregistered there, and this call is skipped.
        CurrentWaterPool?.UnregisterEffect(this);
        DisableEffect();
    }

    protected override void OnTransformChildrenChanged() => _cacheDirty = true;

    protected override void OnUpdate()
    {
        if (CurrentWaterPool == null) return;
        // Read before the rebuild clears the flag, since a rebuild must force the refresh below.
        bool wasDirty = _cacheDirty;
        if (_cacheDirty) RefreshEffectCache();
        bool inRange = IsInMainCameraRange();
        if (inRange || !enableCameraRangeEffectOptimization)
        {
            // Coming back into view forces a refresh, because the line, bounds and wave were left
            // untouched while off screen. A forced refresh also gets past the fish throttle.
            bool force = wasDirty || (inRange && enableCameraRangeEffectOptimization && !_wasInCameraRange);
            _wasInCameraRange = inRange;
            RefreshEffectState(force);
            return;
        }
        // Runs on the frame the item goes out of view, not on the later ones; the mask keeps its
        // last values meanwhile.
        if (_wasInCameraRange) _waterWave?.StopSwelling();
        _wasInCameraRange = false;
    }

    private void CacheOwnerItem()
    {
        if (!_ownerCached)
        {
            _ownerItemController = GetComponent<BaseItemController>();
            _ownerCached = true;
        }
        // Null for an owner that is not a role, which makes the swim test answer false and leaves
        // the swim offset out.
        _ownerRoleController = _ownerItemController as RoleController;
        _isFishItem = _ownerItemController != null && _ownerItemController.HasType(ItemType.鱼类);
    }

    /// <summary>Collects the renderers this look shades (not effects, waves or nested items' own) and gives each mask renderer a block.</summary>
    public void RefreshEffectCache()
    {
        CacheOwnerItem();
        _boundsRenderers.Clear();
        _waterRenderers.Clear();
        _propertyBlocks.Clear();
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!ShouldTrackRenderer(renderer)) continue;
            _boundsRenderers.Add(renderer);
            if (!RendererHasWaterEffect(renderer)) continue;
            _waterRenderers.Add(renderer);
            _propertyBlocks[renderer] = new MaterialPropertyBlock();
        }
        // Cleared before the bounds are computed, because CalculateTotalBounds sets the flag again
        // when it meets a dead renderer.
        _cacheDirty = false;
        // The new blocks have not been written yet, so the next refresh must count as fresh even
        // if bounds, line and colour are unchanged.
        _hasAppliedState = false;
        _inView.Forget();
        CalculateTotalBounds();
    }

    private bool ShouldTrackRenderer(Renderer? renderer)
    {
        if (renderer == null || renderer.IsEffectRenderer) return false;
        if (renderer.GetComponentInParent<WaterPoolWave>(includeInactive: true) != null) return false;
        // Compares the nearest item controller above the renderer with this look's owner: a nested
        // item's renderers find their own controller first and are left to that item.
        return renderer.GetComponentInParent<BaseItemController>(includeInactive: true) == _ownerItemController;
    }

    public static bool RendererHasWaterEffect(Renderer renderer) =>
        WaterMaterialOf(renderer) is { } material && material.HasProperty(WaterMaskEnableId);

    /// <summary>
    /// The material whose program draws the renderer: its shared material, or for a skeleton (which draws its
    /// batches with their atlas pages' materials) the material of its first batch, else of its data's first page.
    /// </summary>
    private static Material? WaterMaterialOf(Renderer renderer)
    {
        if (renderer.SharedMaterial != null || renderer is not SkeletonMeshRenderer skeleton) return renderer.SharedMaterial;
        if (skeleton.Mesh is { BatchCount: > 0 } mesh) return mesh.GetBatch(0).Material;
        return skeleton.GetComponentInParent<SkeletonComponent>(includeInactive: true)?.SkeletonData?.Atlases is { Count: > 0 } atlases
            ? atlases[0].PrimaryMaterial
            : null;
    }

    private void CalculateTotalBounds()
    {
        // A zero-size box at the item's origin is the result when nothing is left to measure. The
        // first live renderer replaces it instead of growing it, so the origin does not stretch
        // the bounds.
        var bounds = new Bounds(Transform.Position, Vector3.Zero);
        bool first = true;
        foreach (var renderer in _boundsRenderers)
        {
            if (!IsAlive(renderer))
            {
                // The dead entry is passed over now, and the next OnUpdate rebuilds the lists
                // without it.
                _cacheDirty = true;
                continue;
            }
            if (first) bounds = renderer.Bounds;
            else bounds.Encapsulate(renderer.Bounds);
            first = false;
        }
        _totalBounds = bounds;
    }

    /// <summary>
    /// Sets the line from the bounds, so CalculateTotalBounds must run first. With the bottom at 2,
    /// a height of 4 and a share of 0.5 the line is 2 + 4 * 0.5 = 4. If the item's origin is at 2.5
    /// and the deep water mark at 3, it rises by 0.5 to 4.5; a surface at 4.2 then caps it at 4.2.
    /// </summary>
    private void UpdateWaterLevel()
    {
        if (_waterLineSource != null)
        {
            // A source that is this look itself, destroyed or out of the water is dropped, and the
            // line is worked out from the own bounds in the same call.
            if (_waterLineSource == this || !IsAlive(_waterLineSource) || _waterLineSource.CurrentWaterPool == null) _waterLineSource = null;
            else
            {
                _calculatedWaterLevel = _waterLineSource.CalculatedWaterLevel;
                return;
            }
        }
        var pool = CurrentWaterPool;
        float height = _totalBounds.Size.Y;
        float bottom = _totalBounds.Min.Y;
        if (pool == null || height <= 0f)
        {
            // Without a pool or any height the line sits at the bottom of the bounds, so no part
            // of them lies below it.
            _calculatedWaterLevel = bottom;
            return;
        }
        var position = Transform.Position;
        float surface = pool.GetWaterSurfaceY(position.X);
        float share = waterLevelOffset + (IsRoleSwimmingInWater() ? swimWaterLevelExtraOffset : 0f);
        float level = bottom + height * MathEx.Clamp01(share);
        float reference = pool.deepWaterTf != null ? pool.deepWaterTf.Position.Y : surface;
        // The deeper the origin sinks below the reference, the higher the line climbs on the body;
        // an origin at or above it adds nothing.
        if (reference > position.Y) level += reference - position.Y;
        _calculatedWaterLevel = MathF.Min(level, surface);
    }

    /// <summary>The owner role swims under water: both water flags on and the dive state playing.</summary>
    public bool IsRoleSwimmingInWater()
    {
        if (_ownerRoleController?.Animator is not { } animator) return false;
        if (!animator.GetBool(RoleAnimatorParam.InWaterArea) || !animator.GetBool(RoleAnimatorParam.RayWaterArea)) return false;
        // A negative index, for an animator without that layer, becomes layer 0.
        int layer = Math.Max(animator.GetLayerIndex(FullBodyLayerName), 0);
        var state = animator.GetCurrentStateInfo(layer);
        return state.FullPathHash == SwimStateHash || state.ShortNameHash == SwimStateHash;
    }

    /// <summary>Recomputes bounds and water line and writes the materials only when something changed (or when forced).</summary>
    public void RefreshEffectState(bool force)
    {
        if (CurrentWaterPool == null || ShouldSkipFishEffectRefresh(force)) return;
        FishWaterPerfDiagnostics.IncrementEffectRefreshes();
        CalculateTotalBounds();
        UpdateWaterLevel();
        bool fresh = force || !_hasAppliedState;
        // Compares with the values last written, not those of the previous frame, so a slow drift
        // adds up until it passes the tolerance and is written.
        bool boundsChanged = fresh || !(MathEx.Approximately(_totalBounds.Center, _lastBoundsCenter) && MathEx.Approximately(_totalBounds.Size, _lastBoundsSize));
        bool levelChanged = fresh || !MathEx.Approximately(_calculatedWaterLevel, _lastAppliedWaterLevel);
        bool colorChanged = fresh || _hasPendingWaterColorChange || !SameColor(waterColor, _lastAppliedWaterColor);
        if (boundsChanged || levelChanged || colorChanged || !_lastWaterMaskEnable)
        {
            UpdateMaterials(true);
            _lastAppliedWaterLevel = _calculatedWaterLevel;
            _lastAppliedWaterColor = waterColor;
            _lastBoundsCenter = _totalBounds.Center;
            _lastBoundsSize = _totalBounds.Size;
            _hasAppliedState = true;
            // The range test also looks at the last applied bounds centre, which has just changed
            // without the view or pose version having to change.
            _inView.Forget();
            _lastWaterMaskEnable = true;
            _hasPendingWaterColorChange = false;
        }
        UpdateWaveState(boundsChanged || levelChanged || force);
        // Taken even when nothing was written, so a fish's interval counts from the last
        // recomputation rather than the last write.
        RecordFishRefreshSample();
    }

    private static bool SameColor(Color a, Color b) =>
        MathEx.Approximately(a.R, b.R) && MathEx.Approximately(a.G, b.G) && MathEx.Approximately(a.B, b.B) && MathEx.Approximately(a.A, b.A);

    private void UpdateMaterials(bool waterMaskEnable)
    {
        foreach (var renderer in _waterRenderers)
        {
            if (!IsAlive(renderer) || !_propertyBlocks.TryGetValue(renderer, out var block)) continue;
            // Loads what the renderer already carries into the block first, so that setting it
            // back changes the mask values and not other properties.
            renderer.GetPropertyBlock(block);
            if (waterMaskEnable)
            {
                block.SetFloat(WaterMaskEnableId, 1f);
                block.SetColor(WaterMaskColorId, waterColor);
                block.SetFloat(WaterMaskHeightId, _calculatedWaterLevel);
            }
            else
            {
                // The switch alone is reset; colour and height keep their old values in the block
                // until the next entry writes them.
                block.SetFloat(WaterMaskEnableId, 0f);
            }
            renderer.SetPropertyBlock(block);
        }
        FishWaterPerfDiagnostics.AddVisualWrites(_waterRenderers.Count);
    }

    private void UpdateWaveState(bool force)
    {
        var pool = CurrentWaterPool;
        if (!showWaterWave || pool == null || _waterLineSource != null)
        {
            // A look that may not show a wave gives back the one it holds, which covers a switch
            // to another look's line while in the same pool.
            _waveVisible = false;
            RecyclingWaveObj(pool);
            return;
        }
        bool visible = _totalBounds.Max.Y - _calculatedWaterLevel > WaveVisibleHeight;
        if (_waterWave == null || !IsAlive(_waterWave))
        {
            _waterWave = null;
            // A wave is requested only once the item breaks the surface. If the pool has none to
            // give, the field stays null and a later refresh asks again.
            if (visible && pool.GetWaterWaveObj() is { } wave)
            {
                _waveVisible = true;
                // Stored before Init starts, which is not awaited, so leaving the water in the
                // meantime still finds the wave and hands it back.
                _waterWave = wave;
                wave.Init(this, true).Forget();
                return;
            }
            _waveVisible = false;
            return;
        }
        // A hidden wave is moved as well, so it is already in place when it fades in again.
        _waterWave.UpdatePosition(_totalBounds, _calculatedWaterLevel);
        if (!force && visible == _waveVisible) return;
        _waveVisible = visible;
        if (visible) _waterWave.FadeIn(WaveFadeInDuration);
        else _waterWave.HideImmediately();
    }

    /// <summary>Hands the wave back to <paramref name="pool"/>, or to the look's own pool, and forgets it.</summary>
    public void RecyclingWaveObj(WaterPoolContainerArea? pool)
    {
        if (_waterWave == null) return;
        var wave = _waterWave;
        // Forgotten before it is handed back, so a second call finds nothing and the same wave is
        // not recycled twice.
        _waterWave = null;
        if (IsAlive(wave)) wave.RecycleToPool(pool ?? CurrentWaterPool).Forget();
    }

    /// <summary>Whether the look (or else its last applied bounds) lies in the main camera's view, with the padding.</summary>
    public bool IsInMainCameraRange()
    {
        if (!enableCameraRangeEffectOptimization) return true;
        float margin = MathF.Max(cameraRangePadding, 0f);
        int view = MainCameraView.Version, pose = Transform.PoseVersion;
        // The kept answer depends on the view, the item's pose and the margin; a change to the
        // last applied bounds does not show in these and needs Forget.
        if (_inView.TryGet(view, pose, margin, out bool kept)) return kept;
        // Tests the origin first and falls back on the bounds centre, for items whose origin lies
        // outside the view while their middle is inside. Without a main camera the answer is true.
        bool inView = !MainCameraView.TryWorldToViewport(Transform.Position, out var at) || MainCameraView.InView(at, margin)
            || (_hasAppliedState && MainCameraView.Contains(_lastBoundsCenter, margin));
        _inView.Keep(view, pose, margin, inView);
        return inView;
    }

    /// <summary>Whether a fish's refresh waits: not yet its interval, not moved or turned enough.</summary>
    public bool ShouldSkipFishEffectRefresh(bool force)
    {
        // The throttle is for fish without a wave or a line source. A pending colour or a missing
        // sample lets the refresh through, so entering a pool or changing colour is not held back
        // by it.
        if (force || !enableFishEffectOptimization || !_isFishItem || showWaterWave || _hasPendingWaterColorChange
            || _waterLineSource != null || !_hasFishRefreshSample) return false;
        if (Time.UnscaledTime - _lastFishRefreshTime >= GetEffectiveFishEffectUpdateInterval()) return false;
        if (Vector3.Distance(Transform.Position, _lastFishRefreshPosition) >= MathF.Max(fishPositionThreshold, 0f)) return false;
        // Takes the shortest turn, so going from 359 to 1 degrees counts as 2 and not 358.
        if (fishRotationThreshold > 0f && MathF.Abs(MathEx.DeltaAngle(_lastFishRefreshRotationZ, Transform.EulerAngles.Z)) >= fishRotationThreshold) return false;
        return true;
    }

    /// <summary>
    /// Seconds between refreshes of a fish that hardly moves, at least 0.01. With the default
    /// values, a pool of 40 fish gives 0.033 * 1.5 = 0.0495; a multiplier below 1 counts as 1, so
    /// crowding cannot shorten the interval.
    /// </summary>
    public float GetEffectiveFishEffectUpdateInterval()
    {
        float interval = MathF.Max(fishEffectUpdateInterval, 0.01f);
        if (enableDenseFishAdaptiveInterval && CurrentWaterPool is { } pool
            && pool.RegisteredFishControllers.Count >= Math.Max(denseFishCountThreshold, 1))
            interval *= MathF.Max(denseFishEffectIntervalMultiplier, 1f);
        return interval;
    }

    private void RecordFishRefreshSample()
    {
        _hasFishRefreshSample = true;
        _lastFishRefreshTime = Time.UnscaledTime;
        _lastFishRefreshPosition = Transform.Position;
        _lastFishRefreshRotationZ = Transform.EulerAngles.Z;
    }

    /// <summary>Enters or stays in a pool; no pool means leaving the water.</summary>
    public void EnterWater(WaterPoolContainerArea? waterPoolController, bool showWave, PutInWaterEffect? waterLineSource)
    {
        if (waterPoolController == null)
        {
            LeaveWater();
            return;
        }
        bool poolChanged = waterPoolController != _waterPoolController;
        // A look cannot follow itself; it is treated as having no source and works out its own
        // line.
        if (waterLineSource == this) waterLineSource = null;
        bool sourceChanged = waterLineSource != _waterLineSource;
        bool previousShowWave = showWaterWave;
        if (poolChanged)
        {
            var old = CurrentWaterPool;
            // The old pool must be released before the field changes, since the wave's return and
            // the unregistering both go to that pool.
            old?.UnregisterEffect(this);
            RecyclingWaveObj(old);
            _waterPoolController = waterPoolController;
        }
        _waterLineSource = waterLineSource;
        showWaterWave = showWave && waterLineSource == null;
        waterColor = waterPoolController.CurrentWaterColor;
        _hasFishRefreshSample = false;
        // Makes the next refresh write the materials even if the new pool's colour equals the old
        // one.
        _hasPendingWaterColorChange = true;
        if (poolChanged) _cacheDirty = true;
        _wasInCameraRange = true;
        if (!Enabled)
        {
            // Enabling runs OnEnabled, which registers, rebuilds the cache and forces the refresh,
            // so the steps below are for a look that was already enabled.
            Enabled = true;
            return;
        }
        waterPoolController.RegisterEffect(this);
        if (_cacheDirty) RefreshEffectCache();
        RefreshEffectState(showWave != previousShowWave || sourceChanged || poolChanged);
    }

    public void PutInWaterPool(WaterPoolContainerArea? waterPoolController, bool showWave) => EnterWater(waterPoolController, showWave, null);

    /// <summary>Leaves the water, the item's motion with it.</summary>
    public void LeaveWater()
    {
        if (_waterPoolController == null && !Enabled) return;
        // The motion is told first, while this look still holds its pool and its wave.
        GetComponent<PutInWaterMotionController>()?.LeaveWater();
        LeaveWaterCore();
    }

    /// <summary>Leaves the water in look only; the motion goes on.</summary>
    public void LeaveWaterVisualOnly()
    {
        if (_waterPoolController == null && !Enabled) return;
        LeaveWaterCore();
    }

    private void LeaveWaterCore()
    {
        var pool = CurrentWaterPool;
        // Done here because OnDisabled looks the pool up again and finds none once the field is
        // cleared below.
        pool?.UnregisterEffect(this);
        RecyclingWaveObj(pool);
        _hasPendingWaterColorChange = false;
        _hasFishRefreshSample = false;
        _waterPoolController = null;
        _waterLineSource = null;
        _wasInCameraRange = true;
        // Disabling reaches DisableEffect through OnDisabled; a look that is already disabled gets
        // no such call and is cleaned up directly.
        if (Enabled) Enabled = false;
        else DisableEffect();
    }

    /// <summary>Switches the mask off on every tracked renderer and drops the lists and the wave.</summary>
    public void DisableEffect()
    {
        // Must come before the lists and blocks are cleared, since it walks them to switch the
        // mask off.
        UpdateMaterials(false);
        _waterRenderers.Clear();
        _boundsRenderers.Clear();
        _propertyBlocks.Clear();
        RecyclingWaveObj(null);
        _hasAppliedState = false;
        _inView.Forget();
        _lastWaterMaskEnable = false;
        _hasPendingWaterColorChange = false;
        _cacheDirty = true;
    }

    /// <summary>
    /// Stores the colour without writing any material. The pending flag carries it to the next
    /// refresh and gets it past the fish throttle; off screen, with the camera optimization on, it
    /// waits until the item is back in view.
    /// </summary>
    public void SetWaterColor(Color color)
    {
        if (SameColor(color, waterColor)) return;
        waterColor = color;
        _hasPendingWaterColorChange = true;
    }

    /// <summary>Fixes the line by hand until the next refresh recomputes it from the pool.</summary>
    public void SetWaterLevel(float level)
    {
        _calculatedWaterLevel = level;
        UpdateMaterials(true);
        UpdateWaveState(true);
        // Recorded as applied, so the next refresh compares the pool's line with this one and
        // writes again if they differ.
        _lastAppliedWaterLevel = level;
    }
}
