using System.Numerics;
using Platform.Mathematics;
using Platform.Skeletal;

namespace GameLogic;

/// <summary>
/// A role's two-hand hold at a point that follows one of its bones. Its posture says what holding means:
/// with 推车 the role pushes the cart it holds, with 抱婴儿 it carries a baby in its arms and both switch to
/// the hug; any other posture only holds.
/// </summary>
public class RoleHandTargetContainerArea : RoleHoldContainerArea
{
    /// <summary>What holding means: 推车 and 抱婴儿 act, other values only hold.</summary>
    public RolePosture rolePosture = RolePosture.默认;

    /// <summary>The role's hands; nothing here uses them.</summary>
    public RoleHandContainerArea? leftHandContainerArea;
    public RoleHandContainerArea? rightHandContainerArea;

    private BoneFollower? _boneFollower;
    private float _srcOriginRotationZ;

    public RoleHandTargetContainerArea() : base(ItemType.手推车) { }

    public BoneFollower? BoneFollower => _boneFollower;

    protected override void OnWake()
    {
        base.OnWake();
        _boneFollower = placeTransform?.GetComponent<BoneFollower>();
        _srcOriginRotationZ = placeTransform?.LocalEulerAngles.Z ?? 0f;
    }

    protected override void OnStart()
    {
        if (rolePosture == RolePosture.抱婴儿)
            roleController?.CrossFadeRoleAnimation(HasItem() ? RoleAnimatorName.多人互动_角色婴儿_抱婴儿 : RoleAnimatorName.手部动画Idle, null, RoleItemRenderMode.FrontOfRole);
        SetColliderContainerEnable(!HasItem());
    }

    public override void CancelPlaceItem(BaseItemController itemController)
    {
        if (HasItem()) return;
        _preparePlaceItemSet.Remove(itemController);
        ConfigHandAnimator();
    }

    public override async Task PlaceItemWithCallBack(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Action? placeFinishAction)
    {
        if (putArea is not PutAreaPoint point || placeTransform == null) return;
        BeginPlace(itemController);
        if (rolePosture == RolePosture.抱婴儿 && itemController is RoleController baby) TakeBaby(baby);
        else if (!await TurnAndParentAsync(itemController, point)) return;
        PutIntoHold(itemController, point, placeActionType, () =>
        {
            EndPlace(itemController, point);
            ActOnHold(itemController);
            if (placeFinishAction != null) placeFinishAction();
            else ConfigHandAnimator();
        });
    }

    /// <summary>
    /// The baby turns to face its holder and goes into the arms, following the bone's turn since the hold woke.
    /// Its own y and z scale stay as they are.
    /// </summary>
    private void TakeBaby(RoleController baby)
    {
        var babyTf = baby.Transform;
        if (roleController != null)
        {
            var holderX = roleController.Transform.LocalScale.X;
            var scale = babyTf.LocalScale;
            if (MathF.Sign(holderX) == MathF.Sign(scale.X))
                babyTf.LocalScale = new Vector3(-MathF.Sign(holderX) * MathF.Abs(scale.X), scale.Y, scale.Z);
        }
        var turn = placeTransform!.LocalEulerAngles.Z - _srcOriginRotationZ;
        babyTf.SetParent(placeTransform, keepWorld: true);
        if (turn != 0f) babyTf.LocalRotation = MathEx.FromEuler(0f, 0f, turn + babyTf.LocalEulerAngles.Z);
    }

    private void ActOnHold(BaseItemController itemController)
    {
        if (roleController == null) return;
        switch (rolePosture)
        {
            case RolePosture.推车:
                roleController.SetRolePosture(RolePosture.推车, true);
                break;
            case RolePosture.抱婴儿:
                roleController.PlayRoleAnimation(RoleAnimatorName.多人互动_角色婴儿_抱婴儿, null, RoleItemRenderMode.FrontOfRole);
                if (itemController is RoleController baby && IsAlive(baby))
                {
                    baby.SetRolePosture(RolePosture.抱婴儿, false);
                    baby.PlayRoleAnimation(RoleAnimatorName.多人互动_角色婴儿_抱婴儿, null, RoleItemRenderMode.FrontOfRole);
                }
                break;
        }
    }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        SetColliderContainerEnable(true);
        NotifyRoleAnimPanel();
        if (rolePosture == RolePosture.抱婴儿 && baseItemController is RoleController baby)
        {
            if (IsAlive(baby))
            {
                baby.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
                baby.SetRolePosture(RolePosture.默认, true);
            }
            roleController?.CrossFadeRoleAnimation(RoleAnimatorName.手部动画Idle, null, RoleItemRenderMode.FrontOfRole);
            return;
        }
        if (roleController == null) return;
        roleController.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
        roleController.SetRolePosture(RolePosture.默认, true);
    }
}
