using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The pond of the park by the sea with the shipped content and real fingers: its animals swim, school,
/// pulse and hover inside the water; a fish is carried onto the jetty, tapped and put back; the octopus
/// drops its shell; a fish is grilled and floats still; one set on the lily pad is there again after
/// leaving and coming back, and the others swim again.
/// </summary>
[Collection(Room7PondRoadCollection.Name)]
public sealed class Room7PondRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public Room7PondRoadTests()
    {
        _road.StartAtMap();
        // The animals' draws replay, so the road meets the same pond every run.
        Platform.Runtime.RandomSource.For(_road.Host.Runtime).Seed(5);
    }

    public void Dispose() => _road.Dispose();

    private static WaterPoolContainerArea Pond() => RoomRoad.Named("Pond").GetComponent<WaterPoolContainerArea>()!;

    private static List<FishController> Animals() => [.. Pond().SceneObject.GetComponentsInChildren<FishController>()];

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Written(FishController fish, string name)
    {
        var block = new MaterialPropertyBlock();
        fish.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.GetPropertyBlock(block);
        return block.GetFloat(name);
    }

    private static bool OnScreen(Component c)
    {
        var v = Camera.Main!.WorldToViewportPoint(c.Transform.Position);
        return v.X is > 0.05f and < 0.95f && v.Y is > 0.05f and < 0.95f;
    }

    /// <summary>Among the candidates on screen, the one the fewest other animals cover at its middle.</summary>
    private static FishController Reachable(IEnumerable<FishController> candidates, List<FishController> all) =>
        candidates.Where(OnScreen).OrderBy(c => all.Count(o => o != c
            && o.GetComponent<Collider2D>()!.Bounds.Contains(c.GetComponent<Collider2D>()!.Bounds.Center with { Z = o.GetComponent<Collider2D>()!.Bounds.Center.Z }))).First();

    /// <summary>The animal lying nearest to a point (the one a carry put there, whichever the finger took).</summary>
    private static FishController Nearest(List<FishController> all, Vector2 at) => all.OrderBy(a => Vector2.Distance(Flat(a.Transform.Position), at)).First();

    private void Carry(FishController fish, Vector3 bottomAt)
    {
        FingerDrag.Drop(_road.Host, fish.SceneObject, fish.GetComponent<BaseItemController>()!.putAreas[0].Transform, bottomAt);
        _road.Host.Step(40);
    }

    private void Tap(Component c)
    {
        _road.Host.Tap(RoomRoad.ScreenOf(c.GetComponent<Collider2D>()!.Bounds.Center));
        _road.Host.Step();
    }

    [Fact]
    public void The_pond_lives_a_fish_goes_out_onto_the_jetty_and_back_the_octopus_drops_its_shell_and_a_grilled_fish_floats_still()
    {
        _road.EnterThroughTheDoor("SceneSwitchBtn_Room7", "Room7");
        var pond = Pond();
        var animals = Animals();
        Assert.Equal(20, animals.Count);
        var start = animals.ToDictionary(a => a, a => a.Transform.Position);
        var stages = new HashSet<JellyfishPulseMotionDriver.PulseStage>();
        var seahorseStates = new HashSet<SeahorseHoverMotionDriver.SeahorseMotionState>();
        bool facedItsWay = true;
        for (int i = 0; i < 200; i++)
        {
            _road.Host.Step();
            foreach (var a in animals)
            {
                Assert.True(pond.placeCollider2D!.OverlapPoint(Flat(a.Transform.Position)), a.Name + " left the water");
                if (a.GetFishMotionDriver<JellyfishPulseMotionDriver>() is { } jelly) stages.Add(jelly.CurrentStage);
                if (a.GetFishMotionDriver<SeahorseHoverMotionDriver>() is { } horse) seahorseStates.Add(horse.MotionState);
                if (a.GetFishMotionDriver<IFishMotionDriver>() is null && a.autoFlipByMoveDirection && a.CurrentMoveSpeed > 0.05f && MathF.Abs(a.CurrentMoveDirection.X) > 0.2f)
                    facedItsWay &= a.GetRenderedFacingSign() == MathF.Sign(a.CurrentMoveDirection.X);
            }
        }
        Assert.All(animals, a => Assert.NotEqual(start[a], a.Transform.Position));
        Assert.True(facedItsWay);
        Assert.Equal(3, stages.Count);
        Assert.Equal(2, seahorseStates.Count);
        var schools = animals.Select(a => a.GetFishMotionDriver<SchoolingFishMotionDriver>()).OfType<SchoolingFishMotionDriver>().ToList();
        var leader = schools.OrderByDescending(s => s.Followers.Count).First();
        Assert.True(leader.Followers.Count >= 3, $"{leader.Followers.Count} followers");
        // In a crowded pond the newest followers are still catching up and the others push them about: most are near their slots.
        int near = leader.Followers.Count(f => Vector2.Distance(Flat(f.Transform.Position), leader.GetFollowerTargetPosition(f)) < 2f);
        Assert.True(near * 2 >= leader.Followers.Count, $"{near} of {leader.Followers.Count} followers near their slots");

        // The player drags the sky upward to look down deeper into the pond (from the first view, up to the sky's top).
        float lawnView = Camera.Main!.Transform.Position.Y;
        _road.Host.FingerDown(0, new Vector2(1100f, 380f));
        _road.Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            _road.Host.FingerMove(0, new Vector2(1100f, 380f + 24f * i));
            _road.Host.Step();
        }
        _road.Host.FingerUp(0, new Vector2(1100f, 668f));
        _road.Host.Step(30);
        Assert.True(Camera.Main!.Transform.Position.Y < lawnView - 1.5f, $"view at {Camera.Main!.Transform.Position.Y}, was {lawnView}");

        // A school fish the player can reach is carried onto the jetty: it leaves the water and its school.
        Carry(Reachable(schools.Select(s => s.Owner!), animals), new Vector3(7.6f, 0.02f, 0f));
        var carried = animals.FirstOrDefault(a => !a.Transform.IsChildOf(pond.Transform));
        Assert.True(carried is not null, "no animal left the pond");
        Assert.DoesNotContain(carried!, pond.RegisteredFishControllers);
        Assert.False(carried.GetFishMotionDriver<SchoolingFishMotionDriver>() is { HasLeader: true } or { HasFollowers: true });
        Assert.Equal(0f, Written(carried, "_InWater"));
        float swimming = Written(carried, "_SwimEnabled");
        Tap(carried);
        Assert.Equal(1f - swimming, Written(carried, "_SwimEnabled"));

        // The octopus on the jetty wakes and drops the shell from its bowl.
        var octopus = RoomRoad.Named("Octopus").GetComponent<FishController>()!;
        var bowl = octopus.foodContainerGo!;
        var shell = bowl.GetComponentInChildren<BaseItemController>()!;
        Tap(octopus);
        _road.Host.Step(40);
        Assert.True(octopus.IsVisualPlaying);
        Assert.False(bowl.ActiveSelf);
        Assert.False(shell.Transform.IsChildOf(bowl.Transform));

        // Dropped back, the fish swims again.
        Carry(carried, new Vector3(2.5f, -0.9f, 0f));
        Assert.Contains(carried, pond.RegisteredFishControllers);
        var back = carried.Transform.Position;
        _road.Host.StepSeconds(2f);
        Assert.NotEqual(back, carried.Transform.Position);

        // Grilled on the shore, then dropped in: it floats still with a wave and a stopped look.
        var rack = RoomRoad.Named("GrillRack");
        Carry(Reachable(animals.Where(a => a.IsInWaterMotion && a != carried && a.GetFishMotionDriver<IFishMotionDriver>() is null), animals), rack.Transform.Position + new Vector3(0f, 0.15f, 0f));
        var grilled = animals.FirstOrDefault(a => a.Transform.IsChildOf(rack.Transform));
        Assert.True(grilled is not null, "nothing lies on the grill");
        _road.Host.StepSeconds(1f);
        Assert.True(grilled!.IsCooked());
        Carry(grilled, new Vector3(4.5f, -0.9f, 0f));
        Assert.True(grilled.GetComponent<PutInWaterEffect>() is { Enabled: true, showWaterWave: true });
        var still = grilled.Transform.Position.X;
        _road.Host.StepSeconds(2f);
        Assert.Equal(still, grilled.Transform.Position.X, 2);
        Assert.False(grilled.IsVisualPlaying);

        // On the lily pad a fish looks wet but lies still, out of every school.
        var pad = RoomRoad.Named("LilyPad").GetComponent<Collider2D>()!.Bounds;
        Carry(Reachable(animals.Where(a => a.IsInWaterMotion && a != carried && a != grilled), animals), new Vector3(pad.Center.X, pad.Max.Y + 0.05f, 0f));
        var resting = animals.FirstOrDefault(a => a.Transform.IsChildOf(RoomRoad.Named("LilyPad").Transform));
        Assert.True(resting is not null, "nothing lies on the lily pad");
        Assert.True(resting.GetComponent<PutInWaterEffect>() is { Enabled: true });
        Assert.False(resting.GetFishMotionDriver<SchoolingFishMotionDriver>() is { HasLeader: true });
        var saved = resting!.Transform.Position;
        _road.Host.StepSeconds(1f);
        Assert.Equal(saved, resting.Transform.Position);

        // Leaving and coming back: the fish lie where the save put them and swim again.
        _road.LeaveToMap();
        _road.EnterThroughTheDoor("SceneSwitchBtn_Room7", "Room7");
        var again = Animals();
        Assert.Equal(20, again.Count);
        var returned = again.OrderBy(a => Vector3.Distance(a.Transform.Position, saved)).First();
        Assert.True(Vector3.Distance(returned.Transform.Position, saved) < 0.05f, $"{returned.Name} at {returned.Transform.Position}, saved at {saved}");
        // The grilled fish is still cooked: it floats still, its look stopped.
        var cooked = Assert.Single(again, a => a.IsCooked());
        Assert.True(cooked.Transform.IsChildOf(Pond().Transform), cooked.Name + " under " + cooked.Transform.Parent?.Name);
        Assert.False(cooked.IsVisualPlaying);
        var before = again.ToDictionary(a => a, a => a.Transform.Position);
        _road.Host.StepSeconds(4f);
        Assert.True(again.Count(a => a.Transform.Position != before[a]) >= 17);
        Assert.Equal(before[cooked].X, cooked.Transform.Position.X, 2);
    }
}

/// <summary>The park's roads start the whole game with its room saves and role files: they run alone, not beside other roads.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Room7PondRoadCollection
{
    public const string Name = "Room7 pond road";
}
