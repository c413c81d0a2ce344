using Platform.Audio;
using Platform.Core;

namespace GameLogic;

/// <summary>
/// The room's music, following a tap switch such as a radio: while the switch is on the music plays.
/// It sits below the scene root, where the shop and the piano look for it to give the room its music back.
/// </summary>
public class RoomBgmController : Behaviour, ISwitchStateListener
{
    public string bgmPath = "";
    public ClickHideShowController? clickHideShowController;

    protected override void OnWake() => clickHideShowController?.Listeners.Add(this);

    protected override void OnDestroyed()
    {
        clickHideShowController?.Listeners.Remove(this);
        // Leaving the room leaves its music behind at once.
        GameModule.Audio?.Stop(MixerGroupKind.Music, false);
    }

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState) => true;

    public Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState) => Task.CompletedTask;

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState)
    {
        if (isOn && !string.IsNullOrEmpty(bgmPath)) GameModule.Audio?.Play(MixerGroupKind.Music, bgmPath, true, 1f);
        else GameModule.Audio?.Stop(MixerGroupKind.Music, true);
    }

    /// <summary>The music controller of the active room below its scene root, or none.</summary>
    public static RoomBgmController? FindInRoom() =>
        SceneDataManager.Instance?.sceneRootTransform?.SceneObject.GetComponentInChildren<RoomBgmController>(includeInactive: true);
}
