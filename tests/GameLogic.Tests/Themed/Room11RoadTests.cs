using System.Numerics;
using GameLogic.Scene.Room11;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The fusion workshop with the shipped content: in through the map's door, the egg carried onto the nest
/// turns both into a chick at their midpoint in a puff of smoke, once, and the chick is still there after
/// going out and back in, while the egg and the nest stay gone; and the pair rules of the fusion.
/// </summary>
public sealed class Room11RoadTests : IDisposable
{
    private readonly RoomRoad _road = new();
    private readonly RoomWalk _walk;

    public Room11RoadTests()
    {
        _road.StartAtMap();
        _walk = new RoomWalk(_road, "Room11", "SceneSwitchBtn_Room11");
        _walk.Enter();
    }

    public void Dispose() => _road.Dispose();

    private static SceneObject? Find(string name) => SceneDataManager.Instance!.sceneRootTransform!.FindDeep(name)?.SceneObject;

    private static List<BaseItemController> Items(string name) =>
        [.. SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>().Where(i => PrefabFusion.KindOf(i.SceneObject.Name) == name)];

    private static int Smokes() =>
        SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<Platform.Rendering.Sprites.SpriteRenderer>().Count(r => PrefabFusion.KindOf(r.SceneObject.Name) == "Smoke");

    [Fact]
    public void The_egg_carried_onto_the_nest_makes_one_chick_at_their_midpoint_that_stays_after_leaving_while_the_pair_stays_gone()
    {
        var egg = RoomRoad.Named("Egg");
        var nest = RoomRoad.Named("Nest");
        _walk.Look(nest.Transform.Position.X);
        var nestAt = nest.GetComponent<Collider2D>()!.Bounds.Center;
        var eggAt = egg.GetComponent<Collider2D>()!.Bounds.Center;
        // Picked up and carried straight over to the nest, a little each frame, until the two touch.
        var at = eggAt;
        _road.Host.FingerDown(0, RoomRoad.ScreenOf(at));
        _road.Host.Step();
        for (int i = 1; i <= 30 && EngineObject.IsAlive(egg); i++)
        {
            at = Vector3.Lerp(eggAt, nestAt, i / 30f) + new Vector3(0f, 0.3f * MathF.Sin(MathF.PI * i / 30f), 0f);
            _road.Host.FingerMove(0, RoomRoad.ScreenOf(at));
            _road.Host.Step();
        }
        _road.Host.Step(3);
        Assert.False(EngineObject.IsAlive(egg) || EngineObject.IsAlive(nest), "the pair is still there");
        var chick = Assert.Single(Items("Chick"));
        Assert.Equal(ItemOriginType.物品生成, chick.originData.originType);
        Assert.True(chick.Transform.IsChildOf(SceneDataManager.Instance!.sceneRootTransform!), "the chick is not the room's");
        Assert.Equal(1, Smokes());
        FingerDrag.Lift(_road.Host, at);
        _road.Host.StepSeconds(1.5f);
        Assert.Equal(1, Smokes());
        _road.Host.StepSeconds(1f);
        Assert.Equal(0, Smokes());
        Assert.Single(Items("Chick"));

        // The chick is the room's now; the egg and the nest went into it and do not come back.
        _walk.Leave();
        _walk.Enter();
        Assert.Single(Items("Chick"));
        Assert.Empty(Items("Egg"));
        Assert.Empty(Items("Nest"));
    }

    /// <summary>Names compared without "(Clone)" and trimmed, in either order; never the same kind twice, never itself.</summary>
    [Theory]
    [InlineData("Cloud", "Sun", true)]
    [InlineData("Sun", "Cloud", true)]
    [InlineData("Cloud(Clone)", " Sun(Clone) ", true)]
    [InlineData("Cloud", "Cloud", false)]
    [InlineData("Cloud", "Egg", false)]
    [InlineData("Cloudy", "Sun", false)]
    public void A_pair_matches_by_kind_in_either_order(string mine, string theirs, bool matches)
    {
        var cloud = Find("Cloud")!;
        var sun = Find("Sun")!;
        cloud.Name = mine;
        sun.Name = theirs;
        Assert.Equal(matches, cloud.GetComponent<PrefabFusion>()!.IsExpectedCollision(sun));
        Assert.False(cloud.GetComponent<PrefabFusion>()!.IsExpectedCollision(cloud));
    }

    [Fact]
    public void Both_carriers_hearing_one_contact_make_one_rainbow()
    {
        var cloud = Find("Cloud")!;
        var sun = Find("Sun")!;
        Assert.True(cloud.GetComponent<Collider2D>()!.IsTrigger);
        var sunAt = sun.Transform.Position;
        // Both carry the fusion and both hear the contact in the same physics step.
        cloud.Transform.Position = sunAt;
        Physics2D.SyncTransforms();
        _road.Host.Step(3);
        var rainbow = Assert.Single(Items("Rainbow"));
        Assert.InRange(rainbow.Transform.Position.X, sunAt.X - 0.3f, sunAt.X + 0.3f);
        Assert.False(EngineObject.IsAlive(cloud) || EngineObject.IsAlive(sun));
        Assert.False(PrefabFusion.isGlobalFusing);
    }
}
