using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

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

    /// <summary>
    /// Bytes allocated inside the frames of the quietest of a few windows of 600 frames (10 s at 60 frames a
    /// second: every loop here comes round several times in each). The runtime allocates once now and then on
    /// its own (when it recompiles a method the frame calls often); a loop that allocates does so in every window.
    /// </summary>
    internal static long QuietestWindow(HeadlessHost host)
    {
        long quietest = long.MaxValue;
        for (int window = 0; window < 4 && quietest > 0; window++)
        {
            long bytes = 0;
            for (int i = 0; i < 600; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            quietest = Math.Min(quietest, bytes);
        }
        return quietest;
    }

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
}

[CollectionDefinition(SteadyFrameAllocationTests.Name, DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection;
