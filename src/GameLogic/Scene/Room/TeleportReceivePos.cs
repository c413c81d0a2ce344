using System.Numerics;
using Platform.Core;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The arrival point of a teleport between rooms. The teleport that leads here carries this point's save
/// reference id, so a role saved under the teleport of the room it left is restored under this point and
/// stands on it, grounded and idle.
/// </summary>
public class TeleportReceivePos : Behaviour
{
    public long teleportTfRefId;

    /// <summary>Scene preparation: the id the reference manager holds for this transform, registered when it has none.</summary>
    public void SetTeleportTfRefId()
    {
        var refs = ReferenceManager.Current;
        if (refs is null) return;
        long id = refs.GetId(Transform);
        teleportTfRefId = id >= 0 ? id : refs.Register(Transform);
    }

    protected override void OnStart()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalPosition = Vector3.Zero;
            child.GetComponent<RoleController>()?.ResetToGroundedIdleForTeleport();
        }
    }
}
