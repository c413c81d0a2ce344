/*
 * Checks how lamps drive the intensity of 2D lights through a light manager, and which lights then
 * reach a rendered pass. The constructor sets up one manager with a base light and a shared scene
 * light; each test adds lamps, steps the world and reads intensities or the lights of the last
 * drawn frame. A lamp without its own light joins the scene light's group, and a lamp with one
 * forms a group around that light.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Lighting;

namespace GameLogic.Tests.Room;

/// <summary>Lamps in groups per light and the light manager's intensities.</summary>
public sealed class LampTests : IDisposable
{
    private readonly DeviceWorld _w = new();
    private readonly LightManager _manager;
    private readonly Light2D _baseLight;
    private readonly Light2D _sceneLight;

    public LampTests()
    {
        var obj = new SceneObject("LightManager");
        // The manager has to wake after sceneLight is assigned and with the base light already on
        // its object, so it is activated last.
        obj.SetActive(false);
        _baseLight = obj.AddComponent<Light2D>();
        _sceneLight = new SceneObject("SceneLight").AddComponent<Light2D>();
        _manager = obj.AddComponent<LightManager>();
        _manager.sceneLight = _sceneLight;
        obj.SetActive(true);
    }

    public void Dispose() => _w.Dispose();

    private LightController Lamp(bool on, Light2D? own = null, float x = 0f)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Lamp", new System.Numerics.Vector2(x, 0f)));
        var lamp = touch.AddComponent<LightController>();
        lamp.lightOn = on;
        // Leaving this null is what puts the lamp into the scene light's group.
        lamp.light2d = own;
        lamp.onObj = new SceneObject("Lit", touch.Transform);
        lamp.offObj = new SceneObject("Unlit", touch.Transform);
        lamp.touchSelectables.Add(touch);
        return DeviceWorld.Wake(lamp);
    }

    /// <summary>
    /// The base light holds 0.7, which leaves 0.3 to share out. A group gets 0.3 times its lit
    /// lamps over all its lamps: two of three lit gives 0.2, and none lit gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 0.3f)]
    [InlineData(new[] { false }, 0f)]
    [InlineData(new[] { true, true, false }, 0.2f)]
    [InlineData(new[] { false, false, false }, 0f)]
    public void A_lights_group_shines_its_share_of_the_rest_above_the_base_light(bool[] lamps, float expected)
    {
        foreach (var on in lamps) Lamp(on);
        _w.Host.Step();
        Assert.Equal(0.7f, _baseLight.Intensity, 4);
        Assert.Equal(expected, _sceneLight.Intensity, 4);
    }

    [Fact]
    public void A_lamp_with_its_own_light_is_its_own_group_and_a_tap_switches_it_with_its_sound()
    {
        var warm = new SceneObject("Warm").AddComponent<Light2D>();
        var lamp = Lamp(false, warm);
        // Beside it: a lamp drawn over the other takes the finger.
        Lamp(true, x: 2f);
        _w.Host.Step();
        Assert.Empty(_w.TakeSounds());
        // The warm light's only lamp is off, giving 0, while the scene light's only lamp is on,
        // giving the full 0.3. The groups do not affect each other.
        Assert.Equal((0f, 0.3f), (warm.Intensity, _sceneLight.Intensity));
        Assert.Equal((false, true), (lamp.onObj!.ActiveSelf, lamp.offObj!.ActiveSelf));

        _w.Tap(lamp);

        Assert.Equal(0.3f, warm.Intensity, 4);
        Assert.True(lamp.onObj.ActiveSelf);
        Assert.Equal(["Audio_灯开关"], _w.TakeSounds());
    }

    [Fact]
    public void Destroying_one_of_two_dark_lamps_leaves_the_light_dark()
    {
        var first = Lamp(false);
        Lamp(false);
        _w.Host.Step();
        // The group must shrink from two lamps to one and still count none lit. A removal treated
        // as a switch could light the scene here.
        EngineObject.Destroy(first.SceneObject);
        _w.Host.Step();
        Assert.Equal(0f, _sceneLight.Intensity, 4);
        Assert.Single(_manager.Groups[_sceneLight]);
    }

    [Fact]
    public void Lighting_switched_off_and_on_keeps_every_intensity()
    {
        var warm = new SceneObject("Warm").AddComponent<Light2D>();
        Lamp(true, warm);
        Lamp(true);
        Lamp(false);
        _w.Host.Step();

        // Switching lighting off only disables the lights. Their intensities are kept, so
        // switching on again brings back 0.7, 0.15 (one of two lamps lit) and 0.3.
        _manager.SetLightEnable(false);
        Assert.All(new[] { _baseLight, _sceneLight, warm }, l => Assert.False(l.Enabled));
        _manager.SetLightEnable(true);

        Assert.All(new[] { _baseLight, _sceneLight, warm }, l => Assert.True(l.Enabled));
        Assert.Equal((0.7f, 0.15f, 0.3f), (_baseLight.Intensity, _sceneLight.Intensity, warm.Intensity));
    }

    private List<PassLight> PassLights()
    {
        // A frame has to be drawn first, because the lights are read from the last frame's passes.
        // Single also fails the test if the main camera drew no pass or more than one.
        _w.Host.Step();
        var backend = (HeadlessRenderBackend)RenderBackend.Get(_w.Host.Runtime);
        return [.. backend.LastFramePasses.Single(p => p.Name == "Main Camera").Lights];
    }

    [Fact]
    public void A_pass_draws_with_the_base_light_the_scene_lights_group_and_a_point_lamp_and_with_none_once_lighting_is_off()
    {
        var warm = new SceneObject("Warm").AddComponent<Light2D>();
        warm.Kind = Light2DKind.Point;
        warm.Transform.Position = new System.Numerics.Vector3(1f, 2f, 0f);
        warm.Radius = 3f;
        Lamp(true, warm);
        Lamp(true);
        Lamp(false);

        var lights = PassLights();
        // Sorting by kind and then by falling intensity makes the comparison independent of the
        // order in which the pass lists its lights. Rounding removes float noise.
        Assert.Equal(
            [(Light2DKind.Global, 0.7f, _baseLight), (Light2DKind.Global, 0.15f, _sceneLight), (Light2DKind.Point, 0.3f, warm)],
            lights.Select(l => (l.Kind, MathF.Round(l.Intensity, 3), l.Source)).OrderBy(l => l.Kind).ThenByDescending(l => l.Item2));
        var point = lights.Single(l => l.Kind == Light2DKind.Point);
        // The light falls off with distance over its radius of 3: 0.3 at the centre, half of that
        // at 1.5 units, and nothing at 8 units.
        Assert.Equal(0.3f, point.At(new System.Numerics.Vector2(1f, 2f)).X, 3);
        Assert.Equal(0.15f, point.At(new System.Numerics.Vector2(2.5f, 2f)).X, 3);
        Assert.Equal(0f, point.At(new System.Numerics.Vector2(9f, 2f)).X, 3);

        _manager.SetLightEnable(false);
        Assert.Empty(PassLights());
    }

    [Fact]
    public void Beyond_sixteen_point_lights_a_pass_leaves_out_the_farthest_from_the_view()
    {
        // The lights stand at x 0 to 19, so the sixteen nearest to the view are those at 0 to 15,
        // the first sixteen in the list.
        var points = Enumerable.Range(0, 20).Select(i =>
        {
            var light = new SceneObject("P" + i).AddComponent<Light2D>();
            light.Kind = Light2DKind.Point;
            light.Transform.Position = new System.Numerics.Vector3(i, 0f, 0f);
            return light;
        }).ToList();

        var drawn = PassLights().Where(l => l.Kind == Light2DKind.Point).Select(l => l.Source).ToList();

        Assert.Equal(LightRegistry.MaxPointLights, drawn.Count);
        // Sets are compared because only the choice of lights matters here, not their order.
        Assert.Equal(points.Take(16).ToHashSet(), drawn.ToHashSet());
    }

    [Fact]
    public void A_lamp_in_a_scene_without_a_manager_still_switches_its_pictures()
    {
        // The immediate form removes the manager before the lamp wakes, so the lamp never has one
        // to register with.
        EngineObject.DestroyImmediate(_manager.SceneObject);
        var lamp = Lamp(true);
        _w.Host.Step();
        lamp.OnFingerTap(null!);
        Assert.Equal((false, true), (lamp.onObj!.ActiveSelf, lamp.offObj!.ActiveSelf));
    }
}
