using GameLogic;
using Platform.Core;
using Platform.Rendering.Lighting;

/// <summary>
/// The room's lighting: the base light on this object gives <see cref="initIntensity"/>; the lamps that
/// share one 2D light form a group whose light shines (1 − base) × (lamps on) ÷ (lamps in the group).
/// </summary>
public class LightManager : SceneSingletonBehaviour<LightManager>
{
    public float initIntensity = 0.7f;
    public Light2D? sceneLight;

    [NonSerialized] public readonly Dictionary<Light2D, List<LightController>> _lightMap = [];

    /// <summary>The lamps of each light's group, in joining order.</summary>
    public IReadOnlyDictionary<Light2D, List<LightController>> Groups => _lightMap;

    protected override void OnWake()
    {
        base.OnWake();
        if (GetComponent<Light2D>() is { } baseLight) baseLight.Intensity = initIntensity;
    }

    protected override void OnDestroyed()
    {
        _lightMap.Clear();
        if (Instance == this) base.OnDestroyed();
    }

    public void Register(LightController lamp)
    {
        lamp.light2d ??= sceneLight;
        if (lamp.light2d is not { } light) return;
        if (_lightMap.TryGetValue(light, out var group))
        {
            if (!group.Contains(lamp)) group.Add(lamp);
            return;
        }
        _lightMap[light] = [lamp];
        light.Intensity = 1f - initIntensity;
    }

    public void UpdateLight(LightController lamp)
    {
        if (lamp.light2d is not { } light || !_lightMap.TryGetValue(light, out var group)) return;
        Recompute(light, group);
    }

    private void Recompute(Light2D light, List<LightController> group)
    {
        if (group.Count == 0 || !IsAlive(light)) return;
        int on = group.Count(l => l.lightOn);
        light.Intensity = (1f - initIntensity) * on / group.Count;
    }

    /// <summary>
    /// Takes a lamp out of its group and recomputes the group from the lamps that stay, so the light
    /// matches them (two off lamps on a light, one destroyed: the light stays dark).
    /// </summary>
    public void UnRegister(LightController lamp)
    {
        if (lamp is null || lamp.light2d is not { } light || !_lightMap.TryGetValue(light, out var group)) return;
        group.Remove(lamp);
        if (group.Count == 0) _lightMap.Remove(light);
        else Recompute(light, group);
    }

    /// <summary>Switches every light of the room on or off, the base light, the scene light and each group's, without touching intensities.</summary>
    public void SetLightEnable(bool enable)
    {
        if (GetComponent<Light2D>() is { } baseLight) baseLight.SetLightEnable(enable);
        if (IsAlive(sceneLight)) sceneLight!.SetLightEnable(enable);
        foreach (var light in _lightMap.Keys)
            if (IsAlive(light)) light.SetLightEnable(enable);
    }
}
