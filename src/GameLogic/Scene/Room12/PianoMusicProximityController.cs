/*
 * Turns one role's sitting down and standing up inside a trigger area into the fades, effects and
 * room music changes of the base player. Trigger callbacks keep the collider being followed, and
 * its posture is compared with the last known one, so the base hears of a sitting or standing only
 * when it changes. Leaving the area counts as standing up. The piece is started silently
 * beforehand, since a fade needs its handle.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Physics;

namespace GameLogic.Scene.Room12;

/// <summary>A piano that plays while a role sits down within its trigger area (posture 坐).</summary>
public class PianoMusicProximityController : PianoMusicPlayer, ITriggerEnterListener, ITriggerStayListener, ITriggerExitListener
{
    public const string RoleColliderMarker = "__Human";

    public Collider2D? detectionArea;
    /// <summary>
    /// Used only when neither an assigned area nor a collider on this object exists and a circle is
    /// added.
    /// </summary>
    public float detectionRadius = 2f;

    [NonSerialized] public bool _isRoleSitting;
    [NonSerialized] public Collider2D? _currentRoleCollider;
    [NonSerialized] public bool _hasRoleInArea;

    protected override bool RolePresent => _isRoleSitting;

    protected override void OnWake()
    {
        if (!IsAlive(detectionArea))
        {
            detectionArea = GetComponent<Collider2D>();
            if (detectionArea is null)
            {
                var circle = AddComponent<CircleCollider2D>();
                circle.Radius = detectionRadius;
                detectionArea = circle;
            }
        }
        detectionArea!.IsTrigger = true;
    }

    protected override void OnStart()
    {
        roomBgmController = RoomBgmController.FindInRoom();
        InitializeAudio();
    }

    public override void OnRolePresenceChanged(bool flag)
    {
        // A completed fade-out with nobody sitting drops the handle, and the base ignores calls
        // without one, so the next sitting needs a new one first.
        if (flag && _audioAgent is null) InitializeAudio();
        base.OnRolePresenceChanged(flag);
    }

    public static bool IsRoleCollider(Collider2D? collider) =>
        collider is not null && collider.SceneObject.Name.Contains(RoleColliderMarker, StringComparison.Ordinal);

    public static bool IsRoleSitting(Collider2D? collider) =>
        collider?.GetComponentInParent<RoleController>() is { rolePosture: RolePosture.坐 };

    public void OnTriggerEnter(Collider2D other)
    {
        if (!IsRoleCollider(other)) return;
        _currentRoleCollider = other;
        _hasRoleInArea = true;
        CheckRoleStateAndUpdateMusic();
    }

    public void OnTriggerStay(Collider2D other)
    {
        // A role may enter standing and sit down later, so the posture is checked again while
        // contact lasts.
        if (other == _currentRoleCollider) CheckRoleStateAndUpdateMusic();
    }

    public void OnTriggerExit(Collider2D other)
    {
        if (other != _currentRoleCollider) return;
        _currentRoleCollider = null;
        _hasRoleInArea = false;
        // Cleared before the fade-out, whose end stops the piece only if RolePresent is false.
        _isRoleSitting = false;
        OnRolePresenceChanged(false);
    }

    /// <summary>Follows the current role's posture: sitting down starts the music, standing up fades it.</summary>
    public void CheckRoleStateAndUpdateMusic()
    {
        bool sitting = IsRoleSitting(_currentRoleCollider);
        // Without this, each stay callback would restart the fade from the current volume.
        if (sitting == _isRoleSitting) return;
        _isRoleSitting = sitting;
        OnRolePresenceChanged(sitting);
    }
}
