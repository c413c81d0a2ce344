using Platform.Core;
using Platform.Framework;

namespace GameLogic.Scene.Room12;

/// <summary>A piano that plays while a role sits on its bench (the seat container it listens to).</summary>
public class PianoMusicController : PianoMusicPlayer, IContainerAreaListener
{
    public const string RoleMarker = "Human";

    public NormalContainerAreaPosition? roleDetectionArea;

    [NonSerialized] public bool _hasRoleInArea;

    protected override bool RolePresent => _hasRoleInArea;

    protected override void OnWake()
    {
        if (!IsAlive(roleDetectionArea)) roleDetectionArea = GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
        if (roleDetectionArea is null)
        {
            Log.Warning("钢琴 " + SceneObject.Name + " 未找到NormalContainerAreaPosition组件");
            return;
        }
        roleDetectionArea.ContainerListeners.Add(this);
    }

    protected override void OnStart()
    {
        roomBgmController = RoomBgmController.FindInRoom();
        InitializeAudio();
        CheckRoleInArea();
        if (!_hasRoleInArea) StopParticleEffects();
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(roleDetectionArea)) roleDetectionArea!.ContainerListeners.Remove(this);
        base.OnDestroyed();
    }

    /// <summary>A role item: its object name with its kind reads "Human".</summary>
    public static bool IsRoleItem(BaseItemController? item) =>
        item is not null && (item.SceneObject.Name + " (" + item.GetType().Name + ")").Contains(RoleMarker, StringComparison.Ordinal);

    public bool CheckForRoleInContainerArea() => CheckForRoleInContainerArea(null);

    /// <summary>Whether a role item sits below the seat, <paramref name="leaving"/> not counted.</summary>
    private bool CheckForRoleInContainerArea(BaseItemController? leaving) =>
        IsAlive(roleDetectionArea) && roleDetectionArea!.GetComponentsInChildren<BaseItemController>()
            .Any(i => i != leaving && IsRoleItem(i));

    public void CheckRoleInArea() => CheckRoleInArea(null);

    private void CheckRoleInArea(BaseItemController? leaving)
    {
        bool present = CheckForRoleInContainerArea(leaving);
        if (present == _hasRoleInArea) return;
        _hasRoleInArea = present;
        OnRolePresenceChanged(present);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (!IsRoleItem(itemController)) return;
        if (_audioAgent is null) InitializeAudio();
        _hasRoleInArea = true;
        OnRolePresenceChanged(true);
    }

    /// <summary>A role leaving the bench ends the music only when no other role still sits there.</summary>
    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => CheckRoleInArea(itemController);
}
