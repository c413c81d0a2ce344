using Platform.Core;

namespace GameLogic;

/// <summary>A running track roles run on; a role that leaves it (or is destroyed on it) stops running. The run itself comes with the themed rooms that use it.</summary>
public class TrackRunning : Behaviour
{
    public readonly List<RoleController> runningRoles = [];

    public void StopRunning(RoleController role, bool playIdle) => runningRoles.Remove(role);
}
