/*
 * Keeps a clock and a phase for one animal and copies its state into the property blocks of its
 * renderers. Initialize, SetPlaying, Tick and StopImmediately store the owner, adjust the clock
 * where needed and end in ApplyProperties, while Advance moves the clock without writing.
 * ApplyProperties compares the new values with those of its previous run, writes the groups that
 * are due, and stores the new values. Subclasses supply direction, time and their own properties
 * through the abstract methods. Property ids have to be cached before a write, since an id of −1
 * is skipped.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace GameLogic.Scene.Room7;

/// <summary>
/// What the fish and jellyfish looks share: they feed a swimming shader through one property block per
/// renderer, write only what changed, and write the fast-changing values at most every interval unless
/// the speed jumps or the facing turns.
/// </summary>
public abstract class ShaderSpriteVisualDriver : Behaviour, IFishVisualDriver
{
    public List<Renderer?> targetRenderers = [];
    public bool autoCollectRenderers = true;
    public string playPropertyName = "";
    public string moveVectorPropertyName = "";
    public string speedPropertyName = "";
    public string timePropertyName = "";
    public string phasePropertyName = "";
    public string inWaterPropertyName = "_InWater";
    public bool randomizePhaseOnAwake = true;
    public bool resetTimeWhenStopped = true;
    /// <summary>
    /// Applied after the clamp to 0..1, so the reported speed can pass 1: a speed of 3 with a
    /// maximum of 2 clamps to 1, and a scale of 1.5 then reports 1.5.
    /// </summary>
    public float speedScale = 1f;
    /// <summary>The speed (units/s) reported as 1; 0 or less reports the raw speed.</summary>
    public float maxReportedSpeed = 2f;
    public bool enableDynamicPropertyThrottling = true;
    /// <summary>
    /// Seconds of unscaled time between throttled writes, about 30 writes a second; values under
    /// 0.01 are raised to 0.01.
    /// </summary>
    public float dynamicPropertyUpdateInterval = 0.033f;
    public bool enableDenseFishAdaptiveInterval = true;
    public int denseFishCountThreshold = 40;
    public float denseFishIntervalMultiplier = 1.5f;
    /// <summary>
    /// Measured on the reported speed, not in units/s: with a maximum of 2 and a scale of 1, a step
    /// of 0.02 is 0.04 units/s.
    /// </summary>
    public float speedChangeThreshold = 0.02f;

    [NonSerialized] protected readonly Dictionary<Renderer, MaterialPropertyBlock> _propertyBlocks = [];
    [NonSerialized] protected FishController? _owner;
    [NonSerialized] protected bool _isPlaying;
    [NonSerialized] protected float _shaderTime;
    [NonSerialized] protected float _phaseOffset;
    [NonSerialized] protected int _playPropertyId = -1;
    [NonSerialized] protected int _moveVectorPropertyId = -1;
    [NonSerialized] protected int _speedPropertyId = -1;
    [NonSerialized] protected int _timePropertyId = -1;
    [NonSerialized] protected int _phasePropertyId = -1;
    [NonSerialized] protected int _inWaterPropertyId = -1;
    /// <summary>
    /// False until ApplyProperties has run through once; until then each value counts as changed,
    /// so the zeros in the fields below are never taken for written values.
    /// </summary>
    [NonSerialized] protected bool _hasLastAppliedState;
    [NonSerialized] protected float _lastDirectionSign;
    [NonSerialized] protected float _lastNormalizedSpeed;
    [NonSerialized] protected float _lastPlayValue;
    [NonSerialized] protected float _lastInWaterValue;
    [NonSerialized] protected float _lastDynamicWriteTime;

    // Main thread only: the renderers walked on a write, without allocating.
    private readonly List<Renderer> _writeList = [];
    private readonly List<Renderer> _collected = [];

    public bool IsPlaying => _isPlaying;
    public float ShaderTime => _shaderTime;
    public float PhaseOffset => _phaseOffset;

    /// <summary>Renderers written on the last write (0 when it wrote nothing).</summary>
    public int LastWriteCount { get; private set; }

    /// <summary>The id of a shader property, or −1 for a blank name (the property is then skipped).</summary>
    public static int PropertyId(string? name) => string.IsNullOrWhiteSpace(name) ? -1 : Shader.PropertyToId(name);

    protected override void OnWake()
    {
        CachePropertyIds();
        if (randomizePhaseOnAwake) _phaseOffset = RandomSource.Current.Range(0f, 100f);
    }

    protected override void OnEnabled()
    {
        // The ids come first because the forced write at the end uses them; the write is forced
        // because CacheRenderers has just made empty blocks.
        CachePropertyIds();
        CacheRenderers();
        ApplyProperties(true);
    }

    protected virtual void CachePropertyIds()
    {
        _playPropertyId = PropertyId(playPropertyName);
        _moveVectorPropertyId = PropertyId(moveVectorPropertyName);
        _speedPropertyId = PropertyId(speedPropertyName);
        _timePropertyId = PropertyId(timePropertyName);
        _phasePropertyId = PropertyId(phasePropertyName);
        _inWaterPropertyId = PropertyId(inWaterPropertyName);
    }

    public void CacheRenderers()
    {
        _propertyBlocks.Clear();
        // A list that already has entries is kept as it is. Only an empty one is filled from the
        // children, inactive ones included.
        if (autoCollectRenderers && targetRenderers.Count == 0)
        {
            SceneObject.GetComponentsInChildren(_collected, includeInactive: true);
            foreach (var renderer in _collected) targetRenderers.Add(renderer);
            _collected.Clear();
        }
        // Walked backwards so that RemoveAt does not shift entries still to be visited. A renderer
        // listed twice ends up with one block, as the second assignment replaces the first.
        for (int i = targetRenderers.Count - 1; i >= 0; i--)
        {
            var renderer = targetRenderers[i];
            if (renderer == null || !IsAlive(renderer)) targetRenderers.RemoveAt(i);
            else _propertyBlocks[renderer] = new MaterialPropertyBlock();
        }
    }

    // --- driver operations ---

    public virtual void Initialize(FishController controller)
    {
        _owner = controller;
        CacheRenderers();
        ApplyProperties(true);
    }

    public void SetPlaying(FishController controller, bool playing, bool resetState)
    {
        _owner = controller;
        _isPlaying = playing;
        // The clock is reset before the forced write, so the shader gets the reset time at once.
        // Without resetState a stop is only a pause and the clock goes on from where it stood.
        if (resetState && !playing && resetTimeWhenStopped) _shaderTime = 0f;
        ApplyProperties(true);
    }

    public void Tick(FishController controller, float deltaTime)
    {
        _owner = controller;
        if (_isPlaying) _shaderTime += deltaTime;
        ApplyProperties(false);
    }

    /// <summary>
    /// Lets time pass without touching a renderer; the next write then carries the whole time gone
    /// by, so the animation does not fall behind.
    /// </summary>
    public void Advance(FishController controller, float deltaTime)
    {
        _owner = controller;
        if (_isPlaying) _shaderTime += deltaTime;
    }

    public void StopImmediately(FishController controller)
    {
        _owner = controller;
        _isPlaying = false;
        if (resetTimeWhenStopped) _shaderTime = 0f;
        ApplyProperties(true);
    }

    // --- writing ---

    /// <summary>The way the animal is reported to face and move.</summary>
    protected abstract Vector2 GetDirection();

    /// <summary>Whether a value this driver alone writes changed since the last write.</summary>
    protected virtual bool OwnValuesChanged() => false;

    /// <summary>Writes this driver's own values into a renderer's block.</summary>
    protected abstract void WriteOwnValues(MaterialPropertyBlock block, bool changed, bool signChanged, bool dynamic, Vector2 direction);

    protected virtual void StoreOwnValues() { }

    public void ApplyProperties(bool force)
    {
        LastWriteCount = 0;
        // Without an owner only forced writes go through, and they report speed 0 and out of
        // water.
        if (_owner == null && !force) return;
        // While there are no blocks, the renderers are looked for again on each call that gets
        // this far.
        if (_propertyBlocks.Count == 0) CacheRenderers();
        var direction = GetDirection();
        float speed = _owner != null ? _owner.CurrentMoveSpeed : 0f;
        if (maxReportedSpeed > 0f) speed = MathEx.Clamp01(speed / maxReportedSpeed);
        float normalized = speed * speedScale;
        float inWater = _owner != null && _owner.IsInWaterMotion ? 1f : 0f;
        float play = _isPlaying ? 1f : 0f;
        float sign = direction.X >= 0f ? 1f : -1f;
        bool all = force || !_hasLastAppliedState;
        bool signChanged = all || !MathEx.Approximately(sign, _lastDirectionSign);
        bool playChanged = all || !MathEx.Approximately(play, _lastPlayValue);
        bool inWaterChanged = all || !MathEx.Approximately(inWater, _lastInWaterValue);
        bool ownChanged = all || OwnValuesChanged();
        // Decided before the stored values are overwritten at the end, because it compares the new
        // speed with the stored one.
        bool dynamic = ShouldWriteDynamicProperties(force, signChanged, normalized);
        if (signChanged || playChanged || inWaterChanged || ownChanged || dynamic)
        {
            var moveVector = new Vector4(direction.X, direction.Y, 0f, 0f);
            float time = GetShaderTime();
            foreach (var (renderer, block) in _propertyBlocks) _writeList.Add(renderer);
            foreach (var renderer in _writeList)
            {
                if (!IsAlive(renderer)) continue;
                var block = _propertyBlocks[renderer];
                // The renderer's current values are read into the block first, so that properties
                // not due this time are handed back as they were.
                renderer.GetPropertyBlock(block);
                if (playChanged) Set(block, _playPropertyId, play);
                if (dynamic)
                {
                    if (_moveVectorPropertyId != -1) block.SetVector(_moveVectorPropertyId, moveVector);
                    Set(block, _speedPropertyId, normalized);
                    Set(block, _timePropertyId, time);
                }
                WriteOwnValues(block, ownChanged, signChanged, dynamic, direction);
                if (inWaterChanged) Set(block, _inWaterPropertyId, inWater);
                renderer.SetPropertyBlock(block);
                LastWriteCount++;
            }
            _writeList.Clear();
            FishWaterPerfDiagnostics.AddVisualWrites(LastWriteCount);
        }
        // Stored even when nothing was written, so the speed is compared with the previous run and
        // not with the last write. A speed creeping up by 0.01 a run stays under the threshold of
        // 0.02 and waits for the interval.
        _lastPlayValue = play;
        _lastInWaterValue = inWater;
        _lastDirectionSign = sign;
        _lastNormalizedSpeed = normalized;
        StoreOwnValues();
        _hasLastAppliedState = true;
        // Only a dynamic write restarts the interval; a write made for another changed value
        // leaves it running.
        if (dynamic) _lastDynamicWriteTime = Time.UnscaledTime;
    }

    protected static void Set(MaterialPropertyBlock block, int id, float value)
    {
        if (id != -1) block.SetFloat(id, value);
    }

    /// <summary>The running time written to the shader.</summary>
    protected abstract float GetShaderTime();

    public bool ShouldWriteDynamicProperties(bool force, bool signChanged, float normalizedSpeed)
    {
        if (force || !_hasLastAppliedState || !enableDynamicPropertyThrottling || signChanged) return true;
        // A negative threshold counts as 0, and at 0 this test passes for any speed, which turns
        // the throttling off.
        if (MathF.Abs(normalizedSpeed - _lastNormalizedSpeed) >= MathF.Max(speedChangeThreshold, 0f)) return true;
        return Time.UnscaledTime - _lastDynamicWriteTime >= GetEffectiveDynamicInterval();
    }

    /// <summary>
    /// With the default values the interval is 0.033 s, and 0.033 × 1.5 = 0.0495 s once the owner's
    /// pool holds 40 registered fish. A multiplier under 1 counts as 1, so a crowded pool never
    /// shortens the interval.
    /// </summary>
    public float GetEffectiveDynamicInterval()
    {
        float interval = MathF.Max(dynamicPropertyUpdateInterval, 0.01f);
        if (enableDenseFishAdaptiveInterval && _owner?.CurrentWaterPool is { } pool
            && pool.RegisteredFishControllers.Count >= Math.Max(denseFishCountThreshold, 1))
            interval *= MathF.Max(denseFishIntervalMultiplier, 1f);
        return interval;
    }
}
