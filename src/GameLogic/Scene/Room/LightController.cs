using GameLogic;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Rendering.Lighting;

/// <summary>A lamp: a tap switches it and its lit and unlit pictures; its light's group follows it through the room's light manager.</summary>
public class LightController : Behaviour
{
    public Light2D? light2d;
    public SceneObject? onObj;
    public SceneObject? offObj;
    public bool lightOn = true;
    public List<TouchSelectable?> touchSelectables = [];
    public string audioPath = "Audio_灯开关";

    private sealed class Warned
    {
        public bool NoManager;
    }

    protected override void OnWake() => RoomDevices.ListenToTaps(touchSelectables, OnFingerTap);

    protected override void OnStart()
    {
        if (LightManager.Instance is { } manager) manager.Register(this);
        else if (!RuntimeLocal.Of<Warned>().NoManager)
        {
            // The pictures still switch; only the light has nobody to compute it.
            RuntimeLocal.Of<Warned>().NoManager = true;
            Log.Warning($"{Name}: the scene has no light manager; the lamp switches its pictures only", this);
        }
        SetLightState(lightOn, true);
    }

    protected override void OnDestroyed()
    {
        RoomDevices.StopListening(touchSelectables, OnFingerTap);
        LightManager.Instance?.UnRegister(this);
    }

    public void SetLightState(bool isOn, bool isInit)
    {
        lightOn = isOn;
        if (IsAlive(onObj)) onObj!.SetActive(isOn);
        if (IsAlive(offObj)) offObj!.SetActive(!isOn);
        LightManager.Instance?.UpdateLight(this);
        if (!isInit) RoomDevices.PlaySound(audioPath);
    }

    public bool OnFingerTap(Finger finger)
    {
        SetLightState(!lightOn, false);
        return true;
    }
}
