/*
 * Adds facing and particle effects around the base drag steps. Facing is stored as the sign of the
 * item's local X scale, which TouchMoving sets and PlaceItem carries over the base placement. The
 * effects in startMoveEffects play from TouchStart and are stopped by TouchEnd.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>An item that faces the way it is dragged and plays its move effects while carried.</summary>
public class ItemChangeDirectionAction : ItemDragCommonAction
{
    public bool isChangeDirection = true;
    public List<SceneObject> startMoveEffects = [];

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        base.TouchStart(dragAbility);
        foreach (var effect in startMoveEffects) PlayEffect(effect, true);
    }

    public override void TouchMoving(BaseTouchDragAbility dragAbility, Vector3 velocity)
    {
        base.TouchMoving(dragAbility, velocity);
        // Small sideways speeds keep the current facing, which avoids flicker and a sign of 0 that
        // would flatten the scale.
        if (!isChangeDirection || MathF.Abs(velocity.X) <= 0.1f) return;
        var t = ItemTransform;
        var s = t.LocalScale;
        // A scale of -1.2 with velocity 3 becomes 1.2.
        t.LocalScale = s with { X = MathF.Abs(s.X) * MathF.Sign(velocity.X) };
    }

    public override void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        // Read before the base call, so a mirrored item that comes out of it with a positive scale
        // can be flipped back.
        bool mirrored = ItemTransform.LocalScale.X < 0f;
        base.PlaceItem(containerArea, itemController, putArea, placeActionType, placePosition);
        var s = ItemTransform.LocalScale;
        if (mirrored && s.X > 0f) ItemTransform.LocalScale = s with { X = -s.X };
    }

    public override void TouchEnd(BaseTouchDragAbility dragAbility)
    {
        base.TouchEnd(dragAbility);
        ClearAllEffects();
    }

    /// <summary>
    /// Only registers the effect: one added during a drag first plays at the next TouchStart. Null
    /// and duplicates are ignored.
    /// </summary>
    public void AddStartMoveEffect(SceneObject? effect)
    {
        if (effect is null || startMoveEffects.Contains(effect)) return;
        startMoveEffects.Add(effect);
    }

    public void RemoveStartMoveEffect(SceneObject effect) => startMoveEffects.Remove(effect);

    /// <summary>Stops every move effect.</summary>
    public void ClearAllEffects()
    {
        // Stops the particles but leaves the effect objects active.
        foreach (var effect in startMoveEffects)
            foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Stop();
    }

    private static void PlayEffect(SceneObject effect, bool loop)
    {
        effect.SetActive(true);
        effect.GetComponent<FixEffectFlip>()?.FixFlip();
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.Main.Loop = loop;
            ps.Play();
        }
    }
}
