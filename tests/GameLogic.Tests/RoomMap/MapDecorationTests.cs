/*
 * Runs the map's moving decorations on a host without a screen and checks where they stand after
 * given spans of game time. The constructor fixes the frame length, and the tests then step the
 * host by frames, by seconds or through RunTo, which counts from a recorded start time. Car builds
 * a station car that is configured before it wakes; the other tests put together their own small
 * object trees. The pure rules, such as height, direction and clamping, are called directly
 * without any frames. The last test uses the shipped map and its own host instead of the shared
 * fixture.
 */
using System.Numerics;
using GameLogic.Tests.Windows;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using 主页;

namespace GameLogic.Tests.RoomMap;

/// <summary>The map's self-running decorations on the headless host: the station car's legs, stops and end waits, the looping car, the windmill, the buoy and the home page's town.</summary>
public sealed class MapDecorationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host
    /// and log list, and Dispose ends them with it.
    /// </summary>
    private readonly ShellFixture _f = new();

    /// <summary>
    /// Frames of 0.05 s set the scale of the tolerances below: a car at 2 units a second moves 0.1
    /// a frame, so an allowance of 0.35 is about three and a half frames.
    /// </summary>
    public MapDecorationTests() => _f.Host.FrameDelta = 0.05f;

    public void Dispose() => _f.Dispose();

    /// <summary>A car on a road whose points lie at these x (collider at the origin), driving at 2 units a second.</summary>
    private MapCarWithStations Car(float[] xs, Action<MapCarWithStations> configure, float z = 3f)
    {
        // The object stays inactive until the collider, the driver and the settings are all in
        // place, so the driver first wakes with its road, flags and stations already set. Adding a
        // station or flag after SetActive(true) would test a different start.
        var car = new SceneObject("Car");
        car.SetActive(false);
        // The road's points are counted from the car's own place, where its collider is.
        car.Transform.Position = new Vector3(0f, 1f, z);
        car.AddComponent<SpriteRenderer>().Color = new Color(0.2f, 0.4f, 0.9f, 1f);
        car.AddComponent<EdgeCollider2D>().Points = [.. xs.Select(x => new Vector2(x, 0f))];
        var driver = car.AddComponent<MapCarWithStations>();
        configure(driver);
        car.SetActive(true);
        return driver;
    }

    /// <summary>
    /// Steps whole frames until the given number of seconds has passed since the time stamp, not
    /// since the call. Calls that share a stamp therefore add up: RunTo(3, start) followed by
    /// RunTo(8, start) runs about 5 s more. A moment already past runs no frame, and eachFrame sees
    /// the state after each step.
    /// </summary>
    private void RunTo(float seconds, float since, Action? eachFrame = null)
    {
        while (Platform.Runtime.Time.RealTimeSinceStartup - since < seconds)
        {
            _f.Host.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// The comparison is exact. The value -5.2500005, a hair below the line, comes back unchanged,
    /// while -5.26 is already snapped to -5.25, so tiny rounding differences are left alone and
    /// real offsets are not.
    /// </summary>
    [Theory]
    [InlineData(-5.25f, -5.25f)]
    [InlineData(-5.2500005f, -5.2500005f)]
    [InlineData(-5.26f, -5.25f)]
    [InlineData(0f, -5.25f)]
    public void The_car_keeps_to_the_ground_line(float y, float fixedY) => Assert.Equal(fixedY, MapCarWithStations.FixHeight(y));

    // A road from 0 to 4 takes 2 s each way.
    [Theory]
    [InlineData(true, true, 4f, 2f)]
    [InlineData(true, false, 2.35f, 0.5f)]
    [InlineData(false, true, 4f, 4f)]
    public void A_two_way_car_waits_at_each_end_or_turns_at_once_and_a_one_way_car_stays_at_the_end(bool roundTrip, bool returnWait, float xAt3, float xAt8)
    {
        // The car reaches 4 after 2 s. With the wait it still stands there at 3 s, leaves at about
        // 7 s and is back at 2 by 8 s. Without the wait an ideal car would be at 2 and then 0; the
        // expected 2.35 and 0.5 lie a little behind that on the way back, leaving room for time
        // spent at the start and the turns.
        float start = Platform.Runtime.Time.RealTimeSinceStartup;
        var car = Car([0f, 4f], c => { c.isRoundTrip = roundTrip; c.enableReturnWait = returnWait; });
        RunTo(3f, start);
        Assert.Equal(xAt3, car.Transform.Position.X, 0.35f);
        // The object was placed at y 1, so this shows that the driver moves it down to the ground
        // line while leaving its depth alone.
        Assert.Equal(MapCarWithStations.GroundY, car.Transform.Position.Y);
        Assert.Equal(3f, car.Transform.Position.Z);
        RunTo(8f, start);
        Assert.Equal(xAt8, car.Transform.Position.X, 0.35f);
        Assert.Equal(roundTrip, car.isMoving);
    }

    /// <summary>
    /// Each row holds the road's points, the stations and the x of each expected stop. In the first
    /// row the car halts at the station's 2.2 and not at the point's 2. In the third, the leg from
    /// 2 to 2.5 takes only 0.25 s, inside the half second; in the last, the leg from 2 to 4 takes 1
    /// s, so both stations count.
    /// </summary>
    public static TheoryData<float[], float[], float[]> StationRoads => new()
    {
        // A station near a point stops the car there once.
        { [0f, 2f, 4f, 6f], [2.2f], [2.2f] },
        // A station between two points is never reached.
        { [0f, 2f, 4f, 6f], [3f], [] },
        // The next point's station comes within half a second of leaving a stop: it is passed by.
        { [0f, 2f, 2.5f, 6f], [2f, 2.5f], [2f] },
        { [0f, 2f, 4f, 6f], [2f, 4f], [2f, 4f] },
    };

    [Theory]
    [MemberData(nameof(StationRoads))]
    public void Stations_are_looked_for_where_a_leg_starts(float[] points, float[] stations, float[] stops)
    {
        // Thirty seconds are ample: 6 units take 3 s, and two stops of about 6.2 s bring the whole
        // drive to some 15.4 s. The car must also reach the last point, so a stop that never ended
        // would fail here.
        float start = Platform.Runtime.Time.RealTimeSinceStartup;
        var car = Car(points, c =>
        {
            c.isRoundTrip = false;
            foreach (var x in stations) c.AddStation(new Vector2(x, MapCarWithStations.GroundY));
        });
        var seen = new List<float>();
        // Remembers the previous frame's state so that only the change into a stop is recorded.
        // Without it a stop lasting many frames would be listed once for each of them.
        bool was = false;
        RunTo(30f, start, () =>
        {
            if (car.isAtStation && !was) seen.Add(car.Transform.Position.X);
            was = car.isAtStation;
        });
        Assert.Equal(stops, seen);
        Assert.Equal(points[^1], car.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Each_stop_flashes_yellow_three_times_then_waits_its_stop_time()
    {
        // The flashes are switched on before the car wakes, and both stations lie on road points a
        // full second apart, so neither is passed by.
        var car = Car([0f, 2f, 4f, 6f], c =>
        {
            c.isRoundTrip = false;
            c.EnableVisualFeedback();
            c.AddStation(new Vector2(2f, MapCarWithStations.GroundY));
            c.AddStation(new Vector2(4f, MapCarWithStations.GroundY));
        });
        var renderer = car.GetComponent<SpriteRenderer>()!;
        var original = renderer.Color;
        // The second stop plays the flash of the first again: the same blinks at the same times.
        foreach (float x in new[] { 2f, 4f })
        {
            Assert.True(_f.Host.RunUntil(() => car.isAtStation, 200));
            Assert.Equal(x, car.Transform.Position.X, 3);
            // The timing of this stop starts here, at the end of the frame in which the car was
            // first seen standing, so the limits below have to allow for a frame of error.
            float stopped = Platform.Runtime.Time.RealTimeSinceStartup;
            var colours = new List<Color>();
            // Only changes of colour are kept. Six phases in 1.2 s last 0.2 s each, about four
            // frames, so sampling once a frame misses none of them, and 1.3 s covers the whole
            // flash.
            RunTo(1.3f, stopped, () => { if (colours.Count == 0 || colours[^1] != renderer.Color) colours.Add(renderer.Color); });
            // Sampling may begin just before the first yellow shows. A leading original colour is
            // then dropped, so that the list still compares as three pairs of yellow and original.
            Assert.Equal([car.flashColor, original, car.flashColor, original, car.flashColor, original], colours.Skip(colours[0] == original ? 1 : 0));
            // 1.2 s of flashes, then the stop time of 5 s.
            RunTo(6.1f, stopped);
            // The flash and the stop time together make 6.2 s. Still standing at 6.1 s and gone by
            // 6.5 s brackets that moment with room for whole frames.
            Assert.True(car.isAtStation);
            RunTo(6.5f, stopped);
            Assert.False(car.isAtStation);
            Assert.True(car.isMoving);
        }
    }

    /// <summary>A reset while the car waits, at a stop or at the road's end: the wait never drives it off again.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_to_the_start_during_a_wait_stays_there_after_the_wait_would_have_ended(bool atStation)
    {
        var car = Car([0f, 2f, 4f], c =>
        {
            c.returnWaitTime = 2f;
            if (atStation) c.AddStation(new Vector2(2f, MapCarWithStations.GroundY));
        });
        // A car that has not set off yet may also report that it is not moving, so the wait at the
        // road's end is recognised by its position near 4 as well.
        Assert.True(_f.Host.RunUntil(() => atStation ? car.isAtStation : !car.isMoving && car.Transform.Position.X > 3.99f, 200));
        float stopped = Platform.Runtime.Time.RealTimeSinceStartup;
        car.ResetToStart();
        // Seven seconds outlast both the 2 s end wait set above and the 5 s stop time. If the
        // reset left the old wait running, it would have driven the car off by now.
        RunTo(7f, stopped);
        Assert.Equal(0f, car.Transform.Position.X);
        Assert.Equal((0, true, false, false), (car.currentPointIndex, car.isForward, car.isMoving, car.isAtStation));
        // Shows that the reset has only parked the car: one second after resuming it should have
        // covered close to 2 units, and more than 1 is asked for.
        car.ResumeMovement();
        RunTo(8f, stopped);
        Assert.True(car.Transform.Position.X > 1f);
    }

    [Fact]
    public void Back_to_the_start_stays_there_keeps_the_cars_own_depth_and_forgets_the_station()
    {
        float start = Platform.Runtime.Time.RealTimeSinceStartup;
        var car = Car([0f, 4f], c => c.isRoundTrip = false, z: 2.5f);
        RunTo(1f, start);
        // Here the reset comes in mid-drive, about 2 units along. The extra second before the
        // check would reveal a car that jumped back but kept driving.
        car.ResetToStart();
        RunTo(2f, start);
        Assert.Equal(new Vector3(0f, MapCarWithStations.GroundY, 2.5f), car.Transform.Position);
        Assert.Equal((0, true, -1, false), (car.currentPointIndex, car.isForward, car.currentStationIndex, car.isMoving));
        car.ResumeMovement();
        RunTo(3f, start);
        Assert.True(car.Transform.Position.X > 1f);
    }

    [Fact]
    public void A_road_of_one_point_is_reported_and_the_car_stands()
    {
        // The short road is logged twice, once when its points are counted and once when the start
        // is refused. Both texts are compared whole, so changing the wording in the driver breaks
        // this test.
        var car = Car([1f], _ => { });
        _f.Host.StepSeconds(1f);
        Assert.Contains(_f.Logs, l => l.Condition == "[MapCarWithStations] 路径点数量不足，至少需要2个点！");
        Assert.Contains(_f.Logs, l => l.Condition == "[MapCarWithStations] 路径未正确配置，无法开始移动！");
        Assert.False(car.isMoving);
    }

    /// <summary>
    /// The two cars judge slopes differently. For (0.8, 0.6), about 37 degrees above level, the
    /// looping car already shows Up while the station car keeps Right. At about 26 degrees below
    /// level both show Right. No movement at all gives Down for both.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, MapCar.CarDirection.Right, MapCar.CarDirection.Right)]
    [InlineData(-1f, 0f, MapCar.CarDirection.Left, MapCar.CarDirection.Left)]
    [InlineData(0.8f, 0.6f, MapCar.CarDirection.Up, MapCar.CarDirection.Right)]
    [InlineData(0.9f, -0.43589f, MapCar.CarDirection.Right, MapCar.CarDirection.Right)]
    [InlineData(0f, -1f, MapCar.CarDirection.Down, MapCar.CarDirection.Down)]
    [InlineData(0f, 0f, MapCar.CarDirection.Down, MapCar.CarDirection.Down)]
    public void Each_car_shows_the_picture_of_its_direction(float dx, float dy, MapCar.CarDirection looping, MapCar.CarDirection station)
    {
        Assert.Equal(looping, MapCar.DirectionOf(new Vector2(dx, dy)));
        Assert.Equal(station, MapCarWithStations.DirectionOf(new Vector2(dx, dy)));
    }

    [Fact]
    public void The_looping_car_waits_then_drives_its_road_from_the_first_point_again_and_again()
    {
        var root = new SceneObject("Loop");
        root.SetActive(false);
        var body = new SceneObject("Body", root.Transform);
        // The body starts off the road at (9, 9), so the first check can tell a car that is still
        // waiting from one already put on the first point.
        body.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        var loop = root.AddComponent<MapCar>();
        loop.carTf = body.Transform;
        loop.edgeCollider2d = root.AddComponent<EdgeCollider2D>();
        loop.edgeCollider2d.Points = [new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(5f, 5f)];
        root.SetActive(true);
        _f.Host.StepSeconds(0.8f);
        Assert.Equal(new Vector3(9f, 9f, 0f), body.Transform.LocalPosition);
        // 1 s wait, then 1 s to the corner and 1 s up.
        _f.Host.StepSeconds(0.7f);
        Assert.Equal(2.5f, body.Transform.LocalPosition.X, 0.3f);
        _f.Host.StepSeconds(1f);
        Assert.Equal((5f, 2.5f), (body.Transform.LocalPosition.X, body.Transform.LocalPosition.Y), new ToleranceComparer(0.3f));
        // At the end it waits its second again, then starts over from the first point.
        _f.Host.StepSeconds(1f);
        Assert.Equal((5f, 5f), (body.Transform.LocalPosition.X, body.Transform.LocalPosition.Y), new ToleranceComparer(0.01f));
        // About 4.3 s have passed in all. The first lap ended at 3 s and the second wait at 4 s,
        // so the car is 0.3 s into its new lap, near x 1.5 at 5 units a second.
        _f.Host.StepSeconds(0.8f);
        Assert.Equal(0f, body.Transform.LocalPosition.Y, 0.01f);
        Assert.InRange(body.Transform.LocalPosition.X, 0f, 2f);
        // Switching the root off must halt the drive, even in the middle of a leg: two more
        // seconds may not move the body at all.
        root.SetActive(false);
        var where = body.Transform.LocalPosition;
        _f.Host.StepSeconds(2f);
        Assert.Equal(where, body.Transform.LocalPosition);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Each coordinate is judged on its own and the limit itself still counts as equal.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        /// <summary>
        /// Values within a tolerance cannot be given matching computed hashes, so one constant
        /// keeps the rule that equal pairs share a hash code.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void The_windmill_reaches_full_speed_in_two_seconds_and_stops_three_seconds_after_a_tap()
    {
        var mill = new SceneObject("Windmill");
        var blades = new SceneObject("Blades", mill.Transform);
        var windmill = mill.AddComponent<WindmillController>();
        windmill.fanBladeTransform = blades.Transform;
        // Speed climbs by 500 a second, 25 a frame, so the allowance of 30 is about one frame.
        // After 2.1 s the speed must be exactly 1000, which shows that it is capped and does not
        // overshoot.
        _f.Host.StepSeconds(1f);
        Assert.Equal(500f, windmill.CurrentSpeed, 30f);
        _f.Host.StepSeconds(1.1f);
        Assert.Equal(1000f, windmill.CurrentSpeed);
        Assert.NotEqual(Quaternion.Identity, blades.Transform.LocalRotation);
        windmill.OnTouchTap();
        // From 1000 down to 0 in 3 s leaves 500 at half time. After 3.1 s the speed must be
        // exactly 0, and the blades may not creep any further.
        _f.Host.StepSeconds(1.5f);
        Assert.Equal(500f, windmill.CurrentSpeed, 40f);
        _f.Host.StepSeconds(1.6f);
        Assert.Equal(0f, windmill.CurrentSpeed);
        var still = blades.Transform.LocalRotation;
        _f.Host.Step(5);
        Assert.Equal(still, blades.Transform.LocalRotation);
        windmill.SwitchFanOnOff();
        Assert.True(windmill.IsOn);
    }

    [Theory]
    [InlineData(0.05f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(2f, 2f)]
    public void Buoy_settings_are_clamped_to_a_tenth(float value, float kept)
    {
        var buoy = new SceneObject("Buoy").AddComponent<MapBuoy>();
        buoy.SetFloatAmplitude(value);
        buoy.SetFloatSpeed(value);
        Assert.Equal((kept, kept), (buoy.floatAmplitude, buoy.floatSpeed));
        // The base height has no lower limit of this kind: -7 is kept, and the starting position
        // the buoy remembers moves along with it.
        buoy.SetBaseYPosition(-7f);
        Assert.Equal((-7f, -7f), (buoy.baseYPosition, buoy.InitialPosition.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_buoy_floats_smoothly_about_its_base_with_its_bobbing_added(bool bobbing)
    {
        var obj = new SceneObject("Buoy");
        obj.SetActive(false);
        var buoy = obj.AddComponent<MapBuoy>();
        buoy.floatAmplitude = 0.5f;
        buoy.enableRandomFloat = bobbing;
        buoy.enableRotation = true;
        obj.SetActive(true);
        // The starting height is read after activation, so a jump in the very first frame counts
        // towards the biggest step too.
        float last = obj.Transform.LocalPosition.Y, low = float.MaxValue, high = float.MinValue, biggestStep = 0f;
        for (int i = 0; i < 120; i++)
        {
            _f.Host.Step();
            float y = obj.Transform.LocalPosition.Y;
            biggestStep = MathF.Max(biggestStep, MathF.Abs(y - last));
            (low, high, last) = (MathF.Min(low, y), MathF.Max(high, y), y);
        }
        // The bobbing may add up to 0.3 to the amplitude of 0.5. Over 120 frames, which is 6 s,
        // the buoy must pass 0.15 on both sides of its base without leaving this reach.
        float reach = 0.5f + (bobbing ? 0.3f : 0f);
        Assert.InRange(low, -reach - 0.01f, -0.15f);
        Assert.InRange(high, 0.15f, reach + 0.01f);
        // 0.05 s frames: the float moves at most about 0.08 a frame and the bobbing far less; a jump means two motions fight.
        Assert.True(biggestStep < 0.12f, $"the buoy jumped {biggestStep} in one frame");
        Assert.NotEqual(Quaternion.Identity, obj.Transform.LocalRotation);
        buoy.EnableBuoy(false);
        Assert.False(buoy.IsFloating);
        buoy.EnableBuoy(true);
        Assert.True(buoy.IsFloating);
    }

    [Fact]
    public void The_home_town_turns_once_in_35_seconds_its_houses_pulse_and_all_of_it_stops_when_it_goes()
    {
        var home = new SceneObject("Home");
        var ring = new SceneObject("Outer", home.Transform);
        var houses = new SceneObject("Houses", home.Transform);
        var house = new SceneObject("House", houses.Transform);
        var controller = home.AddComponent<HomeController>();
        controller.outerCircle = ring.Transform;
        controller.outBuildGroup = houses.Transform;
        // 8.75 s is a quarter of 35 s, hence 90 degrees, negative because the ring turns
        // clockwise. The allowance of 2 degrees is about 0.2 s of turning.
        _f.Host.StepSeconds(8.75f);
        Assert.Equal(-90f, NormalisedZ(ring.Transform), 2f);
        Assert.NotEqual(1f, house.Transform.LocalScale.Y);
        Platform.Core.EngineObject.Destroy(home);
        // One frame passes after Destroy so that the clean-up can run. KillById then returns how
        // many tweens it still found under the tag, and 0 means the page ended its own.
        _f.Host.Step();
        Assert.Equal(0, Platform.Tweening.Tweens.KillById(HomeController.Tag));
    }

    /// <summary>The shipped map: its first view holds the coast road; a drag pans over the coast and stops at the map's edge.</summary>
    [Fact]
    public void The_map_first_shows_the_coast_road_and_a_drag_pans_it_no_further_than_its_edge()
    {
        using var road = new Touch.RoomRoad();
        road.StartAtMap();
        var camera = Platform.Rendering.Camera.Main!;
        // Both corners are worked out anew at each call, so they follow the camera as the drag
        // moves it.
        Vector3 Low() => camera.ViewportToWorldPoint(Vector3.Zero);
        Vector3 High() => camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        Assert.InRange(MapCarWithStations.GroundY, Low().Y + 0.5f, High().Y);
        float before = camera.Transform.Position.Y;

        // Up the screen on the empty road: the view goes down to the sea, and no further than the map's bottom.
        road.Host.Drag(new Vector2(400f, 130f), new Vector2(400f, 700f), steps: 20);
        road.Host.StepSeconds(1f);
        Assert.True(camera.Transform.Position.Y < before - 1f, $"the camera stayed at {camera.Transform.Position}");
        // The drag has to be long enough to reach the limit, because the view's lower edge is
        // compared with the map's own bottom and not just checked for staying above it.
        Assert.Equal(global::Content.Shell.MapDecorations.SurfaceMin.Y, Low().Y, 0.05f);
    }

    private static float NormalisedZ(Transform t)
    {
        // The remainder keeps the sign of the angle, so both sides need folding. A reading of 270
        // becomes -90, which is the form the quarter turn is compared in.
        float z = t.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }
}
