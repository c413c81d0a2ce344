using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Tests;

namespace GameLogic.Tests.Memory;

/// <summary>
/// Frames at rest allocate nothing: the loops that run on their own (a door's pulse, the buoy, the cars,
/// the start window's roles) keep what they play and wait on. Counted in bytes on the test's thread inside
/// the frames alone, so neither the machine's speed nor the runner's own work between frames counts; in a
/// collection of its own, as the runtime's work beside other tests varies.
/// </summary>
[Collection(Name)]
public sealed class SteadyFrameAllocationTests
{
    public const string Name = "Steady frame allocation";

    /// <summary>Bytes inside the quietest of four windows of <paramref name="frames"/> frames (600: 10 s at 60 frames a second, every loop here comes round several times in each).</summary>
    internal static long QuietestWindow(HeadlessHost host, int frames = 600) => FrameAllocation.QuietestWindow(host, frames);

    [Fact]
    public void The_map_decorations_pulse_float_and_drive_without_allocating()
    {
        using var host = new HeadlessHost { FrameDelta = 1f / 60f };
        var doors = Enumerable.Range(0, 3).Select(i => new SceneObject("door " + i).AddComponent<BeatPulse>()).ToList();
        var buoy = new SceneObject("buoy");
        buoy.SetActive(false);
        var floating = buoy.AddComponent<MapBuoy>();
        floating.floatSpeed = 0.5f;
        floating.enableRandomFloat = floating.enableRotation = true;
        buoy.SetActive(true);
        var road = new SceneObject("road");
        road.SetActive(false);
        var car = road.AddComponent<MapCar>();
        car.carTf = new SceneObject("car", road.Transform).Transform;
        car.delayRunTime = 0.5f;
        car.moveSpeed = 10f;
        car.edgeCollider2d = road.AddComponent<EdgeCollider2D>();
        car.edgeCollider2d.Points = [new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(5f, 5f)];
        road.SetActive(true);
        host.Step(300);

        Vector3 lowest = Vector3.One, at = car.carTf.LocalPosition;
        int legs = 0, last = car.CurrentPathIndex;
        void Watch()
        {
            foreach (var door in doors) lowest = Vector3.Min(lowest, door.Transform.LocalScale);
            if (car.CurrentPathIndex != last) (legs, last) = (legs + 1, car.CurrentPathIndex);
        }
        host.Runtime.AddPhaseHandler(Platform.Runtime.FramePhase.EndOfFrame, 0, Watch);
        Assert.Equal(0, QuietestWindow(host));
        // Still moving as they should: the doors squashed, the buoy off its start, the car round its road.
        Assert.Equal(0.9f, lowest.Y, 0.01f);
        Assert.NotEqual(floating.InitialPosition.Y, buoy.Transform.LocalPosition.Y);
        Assert.True(legs >= 6, "the car drove " + legs + " legs");
        Assert.NotEqual(at, car.carTf.LocalPosition);
    }

    /// <summary>
    /// Shipped scenes entered through the scene switcher from the map after the real start, with their saved
    /// objects and residents, the start window's roles still playing behind: a room with its roles, a room with
    /// its music, the role scenes, the park's floating duck and boat with their waves, the hospital's monitor
    /// changing its readings every second; the map, whose windows of 50 s hold a whole round of the bus (its legs,
    /// two stops with their flashes each way, the waits at both ends); the garden's flowers in their gusts, the
    /// bistro's table looking for menus each second, the music room's clean-up of its sounds, the big house's
    /// lights going on and off, the kitchen's bubble machine popping its sound every second, the sea's bubbles
    /// rising from their pools; the cottage, the player's own room and
    /// the dressing of a new role.
    /// </summary>
    [Theory]
    [InlineData("Room1", 600)]
    [InlineData("Room2", 600)]
    [InlineData("RoleGallery", 600)]
    [InlineData("Room7", 600)]
    [InlineData("Room8", 600)]
    [InlineData("Room13", 600)]
    [InlineData("Map", 3000)]
    [InlineData("Room10", 600)]
    [InlineData("Room12", 600)]
    [InlineData("Room9", 600)]
    [InlineData("Room6", 600)]
    [InlineData("Room14", 600)]
    [InlineData("Room4", 600)]
    [InlineData("SelfBuildRoom1", 600)]
    [InlineData("RoleCreate", 600)]
    public void A_shipped_scene_at_rest_allocates_nothing_in_its_frames(string scene, int window)
    {
        using var road = new RoomRoad();
        road.StartGame();
        if (scene != road.ActiveScene)
        {
            SceneSwitchManager.Instance.SwitchScene(scene, -1);
            Assert.True(road.Host.RunUntil(() => road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 400), road.Messages);
        }
        road.Host.FrameDelta = 1f / 60f;
        // The arrival's fades and first loads run out, and the loops come round once.
        road.Host.Step(1200);
        Assert.Equal(0, QuietestWindow(road.Host, window));
        Assert.Equal(scene, road.ActiveScene);
    }

    /// <summary>
    /// The kitchen's ceiling stars fading one after another pass after pass, its LED string fading from colour to
    /// colour, and a bubble stream over a brush that takes no cover: they keep what they fade, wait on and look up.
    /// </summary>
    [Fact]
    public void Fading_stars_an_led_string_and_a_stream_go_round_without_allocating()
    {
        using var w = new Room.DeviceWorld { Host = { FrameDelta = 1f / 60f } };
        var folder = Path.Combine(Path.GetTempPath(), "steady-led", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        SceneDataManager.Store = new Platform.Storage.SaveStore(folder);
        try
        {
            var shown = new Platform.Rendering.Sprites.SpriteRenderer[3];
            for (int i = 0; i < shown.Length; i++) shown[i] = Room.DeviceWorld.PictureObject("Star" + i, w.Root, 0.3f, 0.3f);
            var sky = new SceneObject("Stars", w.Root);
            sky.SetActive(false);
            var stars = sky.AddComponent<ImageListFadeOutEffect>();
            stars.spriteList = [.. shown.Select(r => r.Sprite)];
            stars.fadeOutDuration = 0.5f;
            sky.SetActive(true);

            var wire = new SceneObject("Wire", w.Root);
            wire.SetActive(false);
            var leds = wire.AddComponent<LEDLightEffectController>();
            var bulb = Room.DeviceWorld.PictureObject("Bulb", wire.Transform, 0.2f, 0.2f);
            leds.ledLightPairs.Add(new LEDLightPair { lightComponent = bulb.Transform, glowComponent = Room.DeviceWorld.PictureObject("Glow", bulb.Transform, 0.4f, 0.4f) });
            leds.colorDisplayTime = leds.colorTransitionTime = 1f;
            wire.SetActive(true);

            var stream = new SceneObject("Stream", w.Root).AddComponent<SurfaceCoverEffectTrigger>();
            var brush = new SceneObject("Brush", new SceneObject("Handle", w.Root).Transform).AddComponent<BoxCollider2D>();
            brush.SceneObject.AddComponent<SurfaceCoverController>().coverCollider = brush.Transform.Parent!.SceneObject.AddComponent<BoxCollider2D>();

            float lowest = 1f;
            var colours = new HashSet<Platform.Mathematics.Color>();
            w.Host.Runtime.AddPhaseHandler(Platform.Runtime.FramePhase.EndOfFrame, 0, () =>
            {
                stream.TryShowSurfaceCover(brush, Platform.Mathematics.Color.White);
                lowest = MathF.Min(lowest, shown[2].Color.A);
                if (colours.Count < 64) colours.Add(bulb.Color);
            });
            w.Host.Step(600);
            lowest = 1f;
            colours.Clear();

            Assert.Equal(0, QuietestWindow(w.Host));
            // Still going round: the last star faded away, the bulb went through colours.
            Assert.True(stars.isPlaying && leds.isPlaying);
            Assert.Equal(0f, lowest);
            Assert.True(colours.Count > 10, "the bulb showed " + colours.Count + " colours");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The tutorial asks whether a window's button is in view while its step waits to show.</summary>
    [Fact]
    public void The_tutorial_looks_at_a_window_target_without_allocating()
    {
        using var shell = new Windows.ShellFixture();
        var button = SceneObject.Create<Platform.UI.RectTransform>("Button", SceneObject.Find("UIRoot/UICanvas")!.Transform);
        ((Platform.UI.RectTransform)button.Transform).SizeDelta = new Vector2(100f, 40f);
        button.AddComponent<Platform.UI.Image>();
        shell.Host.Step();
        var guide = GuideManager.Instance;
        Assert.True(guide.IsTargetVisibleOnScreen(button));
        long quietest = long.MaxValue;
        for (int attempt = 0; attempt < 4 && quietest > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) guide.IsTargetVisibleOnScreen(button);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}

[CollectionDefinition(SteadyFrameAllocationTests.Name, DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection;
