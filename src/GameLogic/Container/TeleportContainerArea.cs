using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// A door or vehicle into another scene: a tap switches there, and a role pulled in travels there,
/// arriving at a saved point. Calls no container listeners; the size limit is not applied.
/// </summary>
public class TeleportContainerArea : ILimitWidthContainerArea
{
    public const string TeleportTfName = "TeleportTf";

    public string sceneName = "";
    public TouchSelectable? touchSelectable;
    public TouchSelectable? editingClickTouchSelectable;
    public long teleportTfRefId;
    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];
    public Transform? _teleportTf;

    protected override void OnWake() => touchSelectable ??= GetComponent<TouchSelectable>();

    protected override void OnEnabled() => touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    public bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow)
        {
            editingClickTouchSelectable?.OnFingerTap.Invoke(finger);
            return true;
        }
        SceneSwitcher.SwitchScene(sceneName, -1);
        return true;
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (SceneDataManager.IsEditingNow || !IsOpenForItems || placeActionType != PlaceActionType.吸引放入) return null;
        if (putArea == null || !canPlacePutAreaTypes.Contains(putArea.PutAreaType)) return null;
        if (!PassesTypeFilters(itemController, canPlaceTypes, notPlaceTypes)) return null;
        // Only roles travel; anything else must find another place instead of being counted as placed here.
        if (itemController is not RoleController) return null;
        // A switch that would be refused must not leave the role re-linked and parked under the arrival point.
        if (!SceneSwitcher.CanSwitchScene(sceneName)) return null;
        return this;
    }

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        if (itemController is not RoleController role) return;
        if (!SceneSwitcher.CanSwitchScene(sceneName))
        {
            Log.Warning("Teleport to " + sceneName + " cannot start now; the role stays");
            PlaceFinish(role, putArea);
            return;
        }
        role.ResetToGroundedIdleForTeleport();
        var arrival = EnsureTeleportTf();
        role.Transform.SetParent(arrival, keepWorld: true);
        // The role steps into the door: it is carried at the arrival point's origin, so in the target scene,
        // where the receiving point holds the same id, it stands on that point and not wherever it was let go.
        role.Transform.LocalPosition = Vector3.Zero;
        role.GetComponent<ItemDragBaseAction>()?.PlaceFinish(putArea);
        if (RoleManager.Instance is { } roles && role.roleDataController?.roleData is { } data)
        {
            roles.RuntimeRoleLinkData.UnLinkScene(data.SaveKeyName);
            roles.RuntimeRoleLinkData.AddLink(role.roleDataController, sceneName, RoleLinkType.Scene);
        }
        SceneSwitcher.SwitchScene(sceneName, teleportTfRefId);
    }

    /// <summary>The arrival point, made on first use under the scene root and saved under the teleport's own id.</summary>
    private Transform EnsureTeleportTf()
    {
        if (_teleportTf != null && IsAlive(_teleportTf)) return _teleportTf;
        var obj = new SceneObject(TeleportTfName, SceneRoot);
        _teleportTf = obj.Transform;
        // At the door's own place, so the role leaving through it is seen going into it.
        _teleportTf.Position = Transform.Position;
        ReferenceManager.Current?.Register(_teleportTf, teleportTfRefId);
        return _teleportTf;
    }

    public override void RemoveItem(BaseItemController baseItemController) { }
}
