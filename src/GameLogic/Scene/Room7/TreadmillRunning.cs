using Platform.Core;

namespace GameLogic.Scene.Room7;

/// <summary>A treadmill: a role on it that runs plays its run faster, in place; off the treadmill it plays at its own speed again.</summary>
public class TreadmillRunning : Behaviour
{
    public float runAnimSpeed = 1f;

    public readonly HashSet<RoleController> _runningRoles = [];

    [NonSerialized] private readonly List<RoleController> _scratch = [];

    public bool IsRunning(RoleController role) => _runningRoles.Contains(role);

    protected override void OnLateUpdate()
    {
        // Copied into a kept list: a stop takes the role out of the set (and a frame allocates nothing).
        _scratch.Clear();
        _scratch.AddRange(_runningRoles);
        foreach (var role in _scratch)
            if (!IsAlive(role) || role.Transform.Parent != Transform) ForceStopRunning(role);
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch);
        foreach (var role in _scratch)
            if (role.rolePosture == RolePosture.跑步 && !_runningRoles.Contains(role)) StartRunning(role);
    }

    public void StartRunning(RoleController role)
    {
        _runningRoles.Add(role);
        role.SetRolePosture(RolePosture.跑步, true);
        if (role.Animator != null) role.Animator.Speed = runAnimSpeed;
    }

    public void StopRunning(RoleController role, bool isCancelAnim)
    {
        if (!_runningRoles.Remove(role)) return;
        role.SetRolePosture(RolePosture.默认, true);
        if (isCancelAnim) role.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
        if (role.Animator != null) role.Animator.Speed = 1f;
    }

    /// <summary>Forgets the role and gives its animator its own speed back; its posture stays.</summary>
    public void ForceStopRunning(RoleController role)
    {
        _runningRoles.Remove(role);
        if (IsAlive(role) && role.Animator is { } animator && IsAlive(animator)) animator.Speed = 1f;
    }

    /// <summary>For scene wiring: stops a running role (back to its idle), starts another.</summary>
    public void ToggleRunning(RoleController role)
    {
        if (_runningRoles.Contains(role)) StopRunning(role, true);
        else StartRunning(role);
    }

    protected override void OnDisabled()
    {
        foreach (var role in _runningRoles)
            if (IsAlive(role) && role.Animator is { } animator && IsAlive(animator)) animator.Speed = 1f;
        _runningRoles.Clear();
    }
}
