/*
 * Decides whether a held item can be eaten or drunk at this mouth, glides it there and starts the
 * matching role animation on arrival. CanPlace picks by the kind of put point, PlaceItem reparents
 * and moves the item, and OnArrived sends the role selection event and plays eating or drinking,
 * tilting a bottle as well. The item stays a child of this transform, which is how the next
 * placement finds the one to push out.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A baby's mouth: the baby takes food to its mouth and eats it there, and a bottle offered at its teat tilts
/// so that the teat stays at the mouth while the baby drinks. A second item pushes the first one out.
/// </summary>
public class BabyMouthContainerArea : IColliderContainerArea
{
    public const float MoveSeconds = 0.3f;

    public List<ItemType> canPlaceTypes = [ItemType.食物];

    public List<ItemType> notPlaceTypes = [];

    public RoleController? roleController;

    protected override void OnWake()
    {
        base.OnWake();
        // A role set beforehand wins; otherwise the nearest parent is searched, inactive ones
        // included. Without a role, arrival starts no animation.
        roleController ??= GetComponentInParent<RoleController>(includeInactive: true);
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled) return null;
        return putArea.PutAreaType switch
        {
            PutAreaType.人手握点 when RoleMouthContainerArea.CheckCanEat(itemController, canPlaceTypes, notPlaceTypes) != null => this,
            PutAreaType.奶瓶奶嘴点 when RoleMouthContainerArea.CheckCanDrink(itemController) => this,
            _ => null,
        };
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (putArea is not PutAreaPoint point) return;
        itemController.GetComponent<ItemDragCommonAction>()?.ResetPriorityPlace();
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<BaseItemController>() is { } first && first != itemController) PushOut(first);
        var tf = itemController.Transform;
        tf.SetParent(Transform, keepWorld: true);
        // Resets the size but keeps a mirrored item mirrored: an x scale of -0.8 becomes -1. This
        // comes before the align point is read, because scaling moves that point.
        tf.LocalScale = tf.LocalScale.X > 0f ? Vector3.One : new Vector3(-1f, 1f, 1f);
        var align = point.alignPlaceTf ?? point.Transform;
        // Shifts the item by the gap between mouth and align point. With the item at x 5, its
        // align point at 5.4 and the mouth at 2, the target is 1.6, which puts the align point on
        // 2. Local z is kept.
        var target = Transform.InverseTransformPoint(tf.Position + (Transform.Position - align.Position));
        tf.TweenLocalMove(new Vector3(target.X, target.Y, tf.LocalPosition.Z), MoveSeconds).WhenCompleted(() => OnArrived(itemController, point));
    }

    private void PushOut(BaseItemController item)
    {
        // Leaves the mouth first, then ends as a released drag would. An item lacking either drag
        // component just stays under the scene root.
        item.Transform.SetParent(SceneRoot, keepWorld: true);
        RemoveItem(item);
        if (item.GetComponent<ItemDragBaseAction>() is { } action && item.GetComponent<ItemTouchDragAbility>() is { } ability)
        {
            action.ChangeSortingGroup(true);
            action.TouchEnd(ability);
        }
    }

    private void OnArrived(BaseItemController item, PutAreaPoint point)
    {
        // The move takes time, so the item or this area may have been destroyed before it
        // completes.
        if (!IsAlive(item) || !IsAlive(this) || roleController == null) return;
        ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, roleController, true);
        if (point.PutAreaType == PutAreaType.奶瓶奶嘴点)
        {
            roleController.PlayRoleAnimation(RoleAnimatorName.常规互动动画_喝东西, item, RoleItemRenderMode.FrontOfRole);
            ApplyBottleTiltRotation(item, point);
        }
        else if (RoleMouthContainerArea.CheckCanEat(item, canPlaceTypes, notPlaceTypes) is { } food)
        {
            roleController.PlayRoleAnimation(RoleAnimatorName.常规互动动画_吃东西, food, RoleItemRenderMode.FrontOfRole);
        }
    }

    /// <summary>The bottle turns in 0.3 s so that it points along the mouth, pivoting about its teat.</summary>
    public Tween ApplyBottleTiltRotation(BaseItemController bottle, PutAreaPoint teatPoint)
    {
        var teat = teatPoint.alignPlaceTf ?? teatPoint.Transform;
        // Read once before turning, as the fixed point every step returns to.
        var teatPosition = teat.Position;
        // A mirrored role has a negative x scale; the sign flips both the drinking direction and
        // the extra angle.
        float facing = (roleController != null ? roleController.Transform.LossyScale.X : Transform.LossyScale.X) > 0f ? 1f : -1f;
        var tf = bottle.Transform;
        var up = Vector3.Normalize(tf.Up);
        var towards = Vector3.Normalize(Transform.Right) * facing;
        var turn = MathEx.FromEuler(0f, 0f, MathEx.SignedAngle(new Vector2(up.X, up.Y), new Vector2(towards.X, towards.Y)));
        // The turn multiplies from the left and so acts in world space; the point's own angle
        // multiplies from the right and acts in the bottle's local space.
        var target = turn * tf.Rotation * MathEx.FromEuler(teatPoint.rotationAngle * facing);
        var start = tf.Rotation;
        float t = 0f;
        return Tweens.To(tf, () => t, value =>
        {
            t = value;
            // Interpolates from the stored start rather than the current rotation, so steps do not
            // build on each other. The drift this causes at the teat is then subtracted from the
            // position.
            tf.Rotation = Quaternion.Slerp(start, target, value);
            // Pivot about the teat: it stays at the mouth.
            tf.Position += teatPosition - teat.Position;
        }, 1f, MoveSeconds);
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        // Makes the area's collider available again; detaching the item is left to the caller, as
        // PushOut does.
        SetColliderContainerEnable(true);
        if (roleController != null) ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnSelectRole, roleController, true);
    }
}
