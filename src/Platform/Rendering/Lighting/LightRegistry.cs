using System.Numerics;
using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Rendering.Lighting;

/// <summary>
/// The enabled 2D lights of a runtime, and the set one pass draws with: every global light, and the
/// point lights nearest the view up to <see cref="MaxPointLights"/> (the rest are left out, said once).
/// </summary>
public sealed class LightRegistry
{
    public const int MaxPointLights = 16;

    private readonly List<Light2D> _lights = [];
    private readonly List<Light2D> _points = [];
    private bool _warnedTooMany;

    public static LightRegistry For(GameRuntime runtime) => runtime.GetOrAddService(static _ => new LightRegistry());

    public IReadOnlyList<Light2D> Lights => _lights;

    internal void Add(Light2D light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Remove(Light2D light) => _lights.Remove(light);

    /// <summary>Fills <paramref name="into"/> with the lights of a view centred on <paramref name="viewCentre"/>.</summary>
    public void Collect(List<PassLight> into, Vector2 viewCentre, int cullingMask)
    {
        into.Clear();
        _points.Clear();
        foreach (var light in _lights)
        {
            if (!light.IsActiveAndEnabled || (cullingMask & (1 << light.SceneObject.Layer)) == 0) continue;
            if (light.Kind == Light2DKind.Global) into.Add(ToPass(light));
            else _points.Add(light);
        }
        if (_points.Count > MaxPointLights)
        {
            SortByDistance(_points, viewCentre);
            if (!_warnedTooMany)
            {
                _warnedTooMany = true;
                EngineLog.Warning($"{_points.Count} point lights in view; a pass draws the {MaxPointLights} nearest the view and leaves the rest out.");
            }
            _points.RemoveRange(MaxPointLights, _points.Count - MaxPointLights);
        }
        foreach (var light in _points) into.Add(ToPass(light));
    }

    // Apart from Collect: a lambda there would capture the centre, and so allocate, on every call.
    private static void SortByDistance(List<Light2D> lights, Vector2 centre) =>
        lights.Sort((a, b) => Distance(a, centre).CompareTo(Distance(b, centre)));

    private static float Distance(Light2D light, Vector2 centre)
    {
        var p = light.Transform.Position;
        return Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre);
    }

    private static PassLight ToPass(Light2D light)
    {
        var p = light.Transform.Position;
        return new PassLight(light.Kind, light.Color, light.Intensity, new Vector2(p.X, p.Y), light.Radius, light);
    }
}
