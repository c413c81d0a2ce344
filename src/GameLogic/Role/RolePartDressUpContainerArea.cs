using System.Numerics;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// An area on a role's body that puts a loose part back on: a part of a listed type made for the role's
/// body model, attracted onto the area, is worn at once; what the role wore there drops into the room as
/// loose parts and the loose item vanishes in a puff of smoke.
/// </summary>
public class RolePartDressUpContainerArea : IColliderContainerArea
{
    public const string DressSound = "Audio_切换特效";

    public List<RolePartType> canPlaceTypes = [];

    public RoleModelType canPlaceRoleModelType = RoleModelType.Human;

    public RoleDressUpController? roleDressUpController;

    protected override void OnWake()
    {
        base.OnWake();
        roleDressUpController ??= GetComponentInParent<RoleDressUpController>(includeInactive: true);
    }

    // An area switched off or hidden takes nothing, as every other container.
    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (!SceneObject.ActiveInHierarchy || !Enabled) return null;
        if (putArea.PutAreaType != PutAreaType.人手握点 || placeActionType != PlaceActionType.吸引放入) return null;
        if (itemController is not RolePartItemController part || part.roleModelType != canPlaceRoleModelType) return null;
        if (part.rolePartData is not { } data || !canPlaceTypes.Contains(data.partType)) return null;
        // A part that still carries something (a bag with an item in it) is not put on.
        if (part.GetComponentsInChildren<BaseItemController>(includeInactive: true).Any(i => i != part)) return null;
        return this;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (itemController is not RolePartItemController part || placeActionType == PlaceActionType.落下放入) return;
        if (part.rolePartData is not { } data || roleDressUpController == null) return;
        var replaced = new HashSet<RolePartData>();
        roleDressUpController.DressUpRolePart([data], replaced);
        if (part.GetItemKey() is { } key && GameDataManager.IsValid) GameDataManager.Instance.CollectItemAsync(key).Forget();
        part.SceneObject.SetActive(false);
        part.Transform.KillTweens();
        roleDressUpController.TakeOffRolePartsToPutInScene(replaced).Forget();
        EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, part.Transform.Position, null, Vector3.One);
        RoomDevices.PlaySound(DressSound);
        Destroy(part.SceneObject);
    }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
