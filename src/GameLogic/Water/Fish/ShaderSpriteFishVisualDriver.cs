/*
 * Supplies the fish's part of the write done by ApplyProperties in the base class, which asks here
 * for direction and time, hands over each renderer's block, and then has the phase stored for the
 * next comparison.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace GameLogic.Scene.Room7;

/// <summary>Feeds a fish's swimming shader: whether it swims, its facing and direction, its speed and a running time with its own phase.</summary>
public sealed class ShaderSpriteFishVisualDriver : ShaderSpriteVisualDriver
{
    public string directionPropertyName = "_SwimDirection";

    [NonSerialized] private int _directionPropertyId = -1;
    [NonSerialized] private float _lastPhaseValue;

    public ShaderSpriteFishVisualDriver()
    {
        playPropertyName = "_SwimEnabled";
        moveVectorPropertyName = "_SwimDirectionXY";
        speedPropertyName = "_SwimSpeed";
        timePropertyName = "_SwimTime";
        phasePropertyName = "_SwimPhase";
        maxReportedSpeed = 2f;
    }

    protected override void CachePropertyIds()
    {
        base.CachePropertyIds();
        _directionPropertyId = PropertyId(directionPropertyName);
    }

    protected override Vector2 GetDirection() => _owner != null ? _owner.CurrentMoveDirection : new Vector2(1f, 0f);

    /// <summary>
    /// The phase is added to the clock, so two fish with equal clocks but phases of 10 and 40 show
    /// times 30 apart and do not swim in step.
    /// </summary>
    protected override float GetShaderTime() => _shaderTime + _phaseOffset;

    protected override bool OwnValuesChanged() => !MathEx.Approximately(_phaseOffset, _lastPhaseValue);

    protected override void WriteOwnValues(MaterialPropertyBlock block, bool changed, bool signChanged, bool dynamic, Vector2 direction)
    {
        // An x of zero gives 1, the same rule by which the base class works out signChanged.
        if (signChanged) Set(block, _directionPropertyId, direction.X >= 0f ? 1f : -1f);
        if (changed) Set(block, _phasePropertyId, _phaseOffset);
    }

    protected override void StoreOwnValues() => _lastPhaseValue = _phaseOffset;
}
