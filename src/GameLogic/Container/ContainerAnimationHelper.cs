using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace GameLogic;

/// <summary>The put-in animation shared by most containers.</summary>
public static class ContainerAnimationHelper
{
    /// <summary>
    /// Moves the item to the place position in its parent's space and calls <paramref name="finishAction"/>
    /// when done. Starts at once; nothing waits for it.
    /// </summary>
    public static Sequence? PutInWithAnimation(BaseItemController? itemController, PlaceActionType placeActionType, Vector2 placePosition, Action? finishAction)
    {
        if (itemController == null) return null;
        var tf = itemController.Transform;
        var parent = tf.Parent;
        if (parent == null) return null;

        var local = parent.InverseTransformPoint(new Vector3(placePosition.X, placePosition.Y, 0f));
        var target = new Vector3(local.X, local.Y, 0f);
        var bounce = BounceFeedbackOf(itemController);

        var sequence = Tweens.Sequence(tf);
        if (ResetsScale(itemController)) sequence.InsertCallback(0f, () => tf.LocalScale = Vector3.One);

        Tween move;
        if (placeActionType == PlaceActionType.吸引放入)
        {
            move = bounce
                ? tf.TweenLocalJump(target, 0.2f, 1, 0.3f)
                : tf.TweenLocalMove(target, 0.3f).WithEase(Ease.OutCubic);
        }
        else
        {
            var current = tf.LocalPosition;
            ValueTween<Vector3> drop;
            if (MathF.Abs(current.X - target.X) >= 0.5f)
            {
                var peak = new Vector3(target.X, MathF.Max(target.Y, current.Y) + 0.5f, 0f);
                var length = Vector3.Distance(current, peak) + Vector3.Distance(peak, target);
                drop = tf.TweenLocalPath([peak, target], MathF.Max(length * 0.25f, 0.5f));
            }
            else
            {
                drop = tf.TweenLocalMove(target, MathF.Max(Vector3.Distance(current, target) * 0.25f, 0.5f));
            }
            move = drop.WithEase(bounce ? Ease.OutBounce : Ease.OutCubic);
        }
        sequence.Insert(0f, move);
        if (finishAction is not null) sequence.WhenCompleted(finishAction);
        return sequence;
    }

    /// <summary>The item's drag action may switch the bounce off; an item without one bounces.</summary>
    private static bool BounceFeedbackOf(BaseItemController item) =>
        item.GetComponent<ItemDragCommonAction>() is not { } action || action.EnablePlacementBounceFeedback;

    /// <summary>An item that faces its drag direction keeps that facing; roles keep their scale.</summary>
    private static bool ResetsScale(BaseItemController item) =>
        item.GetComponent<ItemChangeDirectionAction>() is { } direction ? !direction.isChangeDirection : item is not RoleController;
}
