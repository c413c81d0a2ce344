using Platform.Core;
using Platform.Framework;
using Platform.Input;

namespace GameLogic;

/// <summary>
/// A touchable area over a worn part of a role: a drag out of it takes the first listed part the role
/// wears off and hands the finger to the loose part item, so the part comes off in one movement. When
/// the role wears none of them, the drag goes on with the role itself.
/// </summary>
public class DragTakeOffRolePartController : Behaviour
{
    public List<RolePartType> rolePartTypes = [];
    public RoleDressUpController? roleDressUpController;

    [NonSerialized] public TouchSelectable? _touchSelectable;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        if (_touchSelectable is null)
        {
            Log.Error("没有发现_touchSelectable：" + SceneObject.Name);
            return;
        }
        _touchSelectable.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_touchSelectable)) _touchSelectable!.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    public bool OnFingerUpdate(Finger finger)
    {
        if (!finger.IsDown || finger.SwipeScreenDelta.Length() * Fingers.ScalingFactor < Fingers.CurrentSwipeThreshold) return true;
        // An area put on a role as room data finds the role it sits on.
        if (!IsAlive(roleDressUpController)) roleDressUpController = GetComponentInParent<RoleDressUpController>();
        if (!IsAlive(roleDressUpController) || _touchSelectable is null) return true;
        var dresser = roleDressUpController!;
        var data = dresser.roleDataController?.roleData;
        var worn = data is null ? null : FirstWornPart(data);
        if (data is not null && worn is not null)
        {
            var part = RoleManager.CreateRolePartPrefab(data.modelType, worn.DeepCopy());
            dresser.DressUpRolePartTakeOff([worn.partType], []);
            if (part is null) return true;
            var world = TouchCreateItemController.FingerWorld(finger, Transform.Position);
            part.Transform.Position = new System.Numerics.Vector3(world.X, world.Y, 0f);
            if (part.GetComponent<TouchSelectable>() is { } partTouch)
            {
                partTouch.OnFingerUpdate.Invoke(finger);
                TouchSelectManager.Instance?.SelectReplace(_touchSelectable, partTouch);
            }
            return true;
        }
        if (dresser.GetComponent<TouchSelectable>() is { } roleTouch) TouchSelectManager.Instance?.SelectReplace(_touchSelectable, roleTouch);
        return true;
    }

    /// <summary>The first listed type the role wears: a part of that type with an item id.</summary>
    public RolePartData? FirstWornPart(RoleData data)
    {
        foreach (var type in rolePartTypes)
            foreach (var part in data.rolePartDataList)
                if (part.partType == type && !string.IsNullOrEmpty(part.partItemIndex)) return part;
        return null;
    }
}
