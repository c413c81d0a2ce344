/*
 * Builds a Room7 scene with one rectangular pond on a headless host, then checks what the content
 * code puts into it. The constructor sets the scene root before making the pond, and each test
 * starts from that stepped scene. One test populates the water and watches the animals swim; the
 * other builds the shore, reads the octopus and lays a raw fish on the grill. Components act only
 * when the host steps, so each check follows a Step or StepSeconds call.
 */
using System.Numerics;
using Content;
using Content.Rooms.Room7;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace GameLogic.Tests.Fish;

/// <summary>What a pond starts with: its default animals inside the water, the jetty with the octopus, and the grill that cooks a fish.</summary>
public sealed class PondContentTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameContent.Install);
    private readonly Transform _root;
    private readonly WaterPoolContainerArea _pool;

    public PondContentTests()
    {
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _root = new SceneObject("Room7Root").Transform;
        data.sceneRootTransform = _root;
        var pond = new SceneObject("Pond", _root);
        // The pond stays inactive until its position, collider size and accepted item types are
        // set, so the area first becomes active with its final shape and rules.
        pond.SetActive(false);
        pond.Transform.Position = new Vector3(1f, -1f, 0f);
        pond.AddComponent<BoxCollider2D>().Size = new Vector2(10f, 4f);
        _pool = pond.AddComponent<WaterPoolContainerArea>();
        _pool.canPlaceTypes = [ItemType.鱼类, ItemType.食物, ItemType.物品];
        pond.SetActive(true);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_default_pond_holds_every_kind_of_animal_inside_its_water_and_they_swim()
    {
        var animals = Room7Animals.Populate(_pool.Transform);
        _host.Step(3);
        var fish = animals.Select(a => a.GetComponent<FishController>()!).ToList();
        Assert.Equal(20, fish.Count);
        Assert.Equal(8, fish.Count(f => f.GetFishMotionDriver<SchoolingFishMotionDriver>() is not null));
        Assert.Equal(3, fish.Count(f => f.GetFishMotionDriver<JellyfishPulseMotionDriver>() is not null));
        Assert.Single(fish, f => f.GetFishMotionDriver<JellyfishPulseMotionDriver>() is { UseHeadingDrivenMovement: true });
        Assert.Equal(2, fish.Count(f => f.GetFishMotionDriver<SeahorseHoverMotionDriver>() is not null));
        Assert.Single(fish, f => f.fishType == FishType.六角蝾螈);
        Assert.Equal(20, _pool.RegisteredFishControllers.Count);
        var start = fish.Select(f => f.Transform.Position).ToList();
        _host.StepSeconds(6f);
        // The 10 by 4 collider centred on (1, -1) covers x from -4 to 6 and y from -3 to 1. The
        // fish's name is the failure message, so a stray animal can be identified.
        Assert.All(fish, f => Assert.True(_pool.placeCollider2D!.OverlapPoint(new Vector2(f.Transform.Position.X, f.Transform.Position.Y)), f.Name));
        Assert.True(fish.Where((f, i) => f.Transform.Position != start[i]).Count() >= 18);
    }

    [Fact]
    public void The_jetty_carries_the_octopus_dry_and_the_grill_cooks_a_fish_laid_on_it()
    {
        var (jetty, grill) = Room7Shore.Build(_root, new Vector2(7.5f, 1.2f), new Vector2(-6f, 0f));
        _host.Step(3);
        var octopus = _root.FindDeep("Octopus")!.GetComponent<FishController>()!;
        Assert.Equal(FishType.小章鱼, octopus.fishType);
        Assert.False(octopus.IsInWaterMotion);
        Assert.NotNull(octopus.foodContainerGo);

        // The fish is placed at the cooker's own position and is still raw before any stepping,
        // which shows that the half second on the grill does the cooking.
        var fish = Room7FishTemplates.Place(Room7FishTemplates.Fish, grill.cookers[0].cookerPos!, Vector2.Zero).GetComponent<FishController>()!;
        Assert.False(fish.IsCooked());
        _host.StepSeconds(0.5f);
        Assert.True(fish.IsCooked());
        Assert.True(grill.cookers[0].fireObj!.ActiveSelf);
    }
}
