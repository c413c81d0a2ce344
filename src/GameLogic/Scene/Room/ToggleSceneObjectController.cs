/*
 * Flips isOn on a tap of either touch area and lets ConfigState bring both objects and both areas
 * in line with it. OnStart makes the same call without the sound, and taps are heard only while
 * the component is enabled.
 */
using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>A drawer: a tap swaps the open and shut objects and their touch areas, with a sound; only the shown state's area takes taps.</summary>
public class ToggleSceneObjectController : Behaviour
{
    public bool isOn;
    public SceneObject? onObj;
    public TouchSelectable? onTouchSelectable;
    public SceneObject? offObj;
    public TouchSelectable? offTouchSelectable;
    public string audioPath = "Audio_抽屉开关声音";

    protected override void OnEnabled()
    {
        onTouchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        offTouchSelectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDisabled()
    {
        onTouchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);
        offTouchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);
    }

    protected override void OnStart() => ConfigState(true);

    public void ConfigState(bool isInit)
    {
        // Each part is optional and checked on its own, so a drawer lacking one still switches the
        // others. The areas get opposite Enabled values, which leaves one of them to take the next
        // tap.
        if (IsAlive(onObj)) onObj!.SetActive(isOn);
        if (IsAlive(onTouchSelectable)) onTouchSelectable!.Enabled = isOn;
        if (IsAlive(offObj)) offObj!.SetActive(!isOn);
        if (IsAlive(offTouchSelectable)) offTouchSelectable!.Enabled = !isOn;
        if (!isInit) RoomDevices.PlaySound(audioPath);
    }

    public bool OnFingerTap(Finger finger)
    {
        isOn = !isOn;
        ConfigState(false);
        return true;
    }
}
