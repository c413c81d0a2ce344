using System.Numerics;
using GameLogic.Scene.Room10;
using GameLogic.Tests.Room;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Runtime;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The magic garden's flower bed and bushes with the shipped content: a seed packet carried by a finger
/// into the bed grows on the game's own clock through its four stages, a flower picked by a finger leaves
/// the growth running; and the rules of stages, picking, stopping, cancellation, saved growths and wind.
/// </summary>
public sealed class Room10GardenTests() : GardenVisit(10)
{
    private static SeedToFlowerController Bed => RoomRoad.Named("FlowerBed").GetComponent<SeedToFlowerController>()!;

    private static SceneObject Seed(string kind) => RoomRoad.Named("Seed" + kind);

    private readonly List<(string Id, string Kind, FlowerGrowthStage Stage, float At)> _events = [];

    private void Listen(SeedToFlowerController bed) => bed.OnGrowthStageChanged += (id, kind, stage) => _events.Add((id, kind, stage, Time.GameTime));

    /// <summary>A seed put into the soil as a finished drop leaves it, and the bed told, as a rule test may.</summary>
    private static BaseItemController Plant(SceneObject seed, float x)
    {
        var bed = Bed;
        seed.Transform.SetParent(bed.Transform, true);
        seed.Transform.Position = new Vector3(x, bed.Transform.Position.Y, 0f);
        var item = seed.GetComponent<BaseItemController>()!;
        bed.PlaceItem(item, bed.seedContainerArea!);
        return item;
    }

    private static SeedGrowthState Only(SeedToFlowerController bed) => bed.activeSeedGrowthStates[Assert.Single(bed.GetActiveSeedIds())];

    [Fact]
    public void A_seed_carried_into_the_bed_grows_to_three_flowers_one_is_picked_and_at_the_end_the_seed_is_used_up_and_the_flowers_stay()
    {
        var bed = Bed;
        Listen(bed);
        var seed = Seed("Sunflower");
        _walk.Look(bed.Transform.Position.X);
        FingerDrag.Drop(_road.Host, seed, seed.Transform, bed.Transform.Position + new Vector3(0.5f, 0.25f, 0f));
        Assert.True(_road.Host.RunUntil(() => bed.GetActiveSeedIds().Count == 1, 40), "the bed did not take the seed: it is under " + seed.Transform.Parent?.Name);
        var state = Only(bed);
        Assert.Equal(36, state.seedId.Length);
        Assert.Equal("Sunflower", state.seedType);
        Assert.False(seed.ActiveSelf);
        Assert.NotNull(state.seedInstance);
        // Seed 2 s + about 3 s, sprout 2 s + about 4 s, buds 2.4 s + about 4 s: all within 22 s.
        Assert.True(_road.Host.RunUntil(() => state.currentStage == FlowerGrowthStage.Flower, 440));
        Assert.Equal([FlowerGrowthStage.Seed, FlowerGrowthStage.Sprout, FlowerGrowthStage.Bud, FlowerGrowthStage.Flower], _events.Select(e => e.Stage));
        Assert.Null(state.seedInstance);
        Assert.Null(state.sproutInstance);
        Assert.Empty(state.budInstances);
        Assert.Equal(3, state.flowerInstances.Count);
        _road.Host.StepSeconds(2.5f);
        var picked = state.flowerInstances[0];
        FingerDrag.Drop(_road.Host, picked, picked.Transform, bed.Transform.Position + new Vector3(-2.6f, -0.1f, 0f));
        _road.Host.Step(10);
        Assert.False(picked.Transform.IsChildOf(bed.Transform), "the flower is still in the bed");
        Assert.Equal(2, state.flowerInstances.Count);
        Assert.Contains(state.seedId, bed.GetActiveSeedIds());
        // The flower stage's own time runs out: the seed is used up, the flowers are the room's.
        var left = state.flowerInstances.ToArray();
        Assert.True(_road.Host.RunUntil(() => bed.GetActiveSeedIds().Count == 0, 200));
        _road.Host.Step();
        Assert.False(EngineObject.IsAlive(seed), "the seed was not used up");
        Assert.All(left.Append(picked), f => Assert.True(EngineObject.IsAlive(f) && f.ActiveSelf));
        Assert.Contains("Sunflower 花朵生长过程完成 - 种子ID: " + state.seedId, _road.Messages, StringComparison.Ordinal);

        // Still there after leaving and coming back.
        _walk.Leave();
        _walk.Enter();
        Assert.Equal(3, SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>().Count(i => i.SceneObject.Name == "FlowerSunflower"));
    }

    /// <summary>Without randomness each stage lasts its appearance (2 s, buds and flowers 0.2 s more per extra one) plus its own time.</summary>
    [Fact]
    public void Without_randomness_the_stages_follow_each_other_on_the_clock_with_the_staggered_buds_and_flowers()
    {
        var bed = Bed;
        bed.durationRandomness = 0f;
        Listen(bed);
        float start = Time.GameTime;
        Plant(Seed("Tulip"), bed.Transform.Position.X);
        _road.Host.StepSeconds(25f);
        float[] expected = [0f, 2f + 3f, 5f + 2f + 4f, 11f + 2.4f + 4f];
        Assert.Equal(4, _events.Count);
        // Each wait ends at the first frame (0.05 s) at or past its time: up to a frame late, two waits a stage.
        for (int i = 0; i < 4; i++) Assert.InRange(_events[i].At - start, expected[i] - 0.01f, expected[i] + 0.1f * i + 0.01f);
        Assert.Empty(bed.GetActiveSeedIds());
        Assert.Equal(["FlowerTulipRed", "FlowerTulipPink", "FlowerTulipYellow"], bed.GetComponentsInChildren<BaseItemController>().Select(i => i.SceneObject.Name));
    }

    public static TheoryData<FlowerGrowthStage, string> Stops => new()
    {
        // what leaves the bed in which stage -> what happens
        { FlowerGrowthStage.Seed, "seed" },
        { FlowerGrowthStage.Sprout, "seed" },
        { FlowerGrowthStage.Bud, "seed" },
        { FlowerGrowthStage.Flower, "seed" },
        { FlowerGrowthStage.Flower, "one flower" },
        { FlowerGrowthStage.Flower, "every flower" },
    };

    /// <summary>
    /// The seed taken out stops the growth and shows the seed again; one flower taken out keeps it going; the last
    /// flower taken out ends it and uses the seed up. A cancelled wait ends at its next frame, never inside the call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void What_leaves_the_bed_decides_whether_the_growth_stops_goes_on_or_ends(FlowerGrowthStage stage, string taken)
    {
        var bed = Bed;
        var seed = Seed("Sunflower");
        var item = Plant(seed, bed.Transform.Position.X + 0.3f);
        var state = Only(bed);
        Assert.True(_road.Host.RunUntil(() => state.currentStage == stage, 500));
        _road.Host.StepSeconds(2.5f);
        var flowers = state.flowerInstances.ToArray();
        var cancelled = "生长过程被取消 - 种子ID: " + state.seedId;
        switch (taken)
        {
            case "seed":
                var stageObjects = new[] { state.seedInstance, state.sproutInstance }.Concat(state.budInstances).Concat(state.flowerInstances).Where(o => o is not null).ToArray();
                bed.RemoveItem(item, bed.seedContainerArea!);
                Assert.Empty(bed.GetActiveSeedIds());
                Assert.True(seed.ActiveSelf, "the seed did not come back");
                Assert.DoesNotContain(cancelled, _road.Messages, StringComparison.Ordinal);
                _road.Host.Step();
                Assert.All(stageObjects, o => Assert.False(EngineObject.IsAlive(o)));
                Assert.Contains(cancelled, _road.Messages, StringComparison.Ordinal);
                Assert.True(EngineObject.IsAlive(seed));
                break;
            case "one flower":
                bed.RemoveItem(flowers[1].GetComponent<BaseItemController>()!, bed.seedContainerArea!);
                Assert.Equal(2, state.flowerInstances.Count);
                Assert.Contains(state.seedId, bed.GetActiveSeedIds());
                Assert.True(EngineObject.IsAlive(flowers[1]));
                break;
            default:
                foreach (var flower in flowers)
                {
                    flower.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
                    bed.RemoveItem(flower.GetComponent<BaseItemController>()!, bed.seedContainerArea!);
                }
                Assert.Empty(bed.GetActiveSeedIds());
                Assert.Contains("所有花朵都被移除，清理生长状态 - 种子ID: " + state.seedId, _road.Messages, StringComparison.Ordinal);
                _road.Host.Step();
                Assert.Contains(cancelled, _road.Messages, StringComparison.Ordinal);
                Assert.False(EngineObject.IsAlive(seed), "the used-up seed is still there");
                Assert.All(flowers, f => Assert.True(EngineObject.IsAlive(f)));
                break;
        }
    }

    [Fact]
    public void Two_seeds_grow_apart_and_what_is_no_seed_or_no_known_kind_grows_nothing()
    {
        var bed = Bed;
        Listen(bed);
        Plant(Seed("Sunflower"), bed.Transform.Position.X - 1f);
        _road.Host.StepSeconds(1f);
        Plant(Seed("Tulip"), bed.Transform.Position.X + 1f);
        var ids = bed.GetActiveSeedIds();
        Assert.Equal(2, ids.Count);
        Assert.NotEqual(ids[0], ids[1]);
        Assert.Equal([("Sunflower", FlowerGrowthStage.Seed), ("Tulip", FlowerGrowthStage.Seed)], _events.Select(e => (e.Kind, e.Stage)));
        bed.StopGrowthProcess(ids[0]);
        Assert.Equal(FlowerGrowthStage.Seed, bed.GetSeedStage(ids[0]));
        Assert.Single(bed.GetActiveSeedIds());

        // An apple is no seed; a seed of a kind the bed does not know grows nothing.
        var apple = RoomRoad.Named("Apple").GetComponent<BaseItemController>()!;
        bed.PlaceItem(apple, bed.seedContainerArea!);
        Assert.Contains("检测到物品放置: Apple 在容器: FlowerBed", _road.Messages, StringComparison.Ordinal);
        var stranger = Seed("Tulip").GetComponent<BaseItemController>()!;
        stranger.SceneObject.Name = "SeedDaisy";
        bed.seedConfigs.RemoveAll(c => c.seedTypeName == "Tulip");
        bed.PlaceItem(stranger, bed.seedContainerArea!);
        Assert.Single(bed.GetActiveSeedIds());
        bed.StartGrowthProcessWithSeed(Guid.NewGuid().ToString(), "Daisy", stranger, Vector3.Zero);
        Assert.Contains("未找到种子类型: Daisy", _road.Messages, StringComparison.Ordinal);
        Assert.Single(bed.GetActiveSeedIds());
    }

    /// <summary>With no bud pictures or flower templates a stage shows nothing and warns; with n of them, the stage waits (n - 1) x 0.2 s more than the appearance.</summary>
    [Fact]
    public void A_kind_without_buds_warns_and_goes_on_and_a_bed_without_soil_only_warns()
    {
        var bed = Bed;
        bed.durationRandomness = 0f;
        var config = bed.seedConfigs.First(c => c.seedTypeName == "Tulip");
        config.budSprites = [];
        Listen(bed);
        float start = Time.GameTime;
        Plant(Seed("Tulip"), bed.Transform.Position.X);
        Assert.True(_road.Host.RunUntil(() => _events.Count == 4, 500));
        Assert.Contains("含苞图片未配置，无法进入含苞阶段: Tulip", _road.Messages, StringComparison.Ordinal);
        // The bud stage showed nothing and waited only its own 4 s.
        Assert.InRange(_events[3].At - _events[2].At, 3.99f, 4.06f);
        Assert.InRange(_events[2].At - start, 10.99f, 11.21f);

        var lone = new SceneObject("LoneBed", SceneDataManager.Instance!.sceneRootTransform).AddComponent<SeedToFlowerController>();
        _road.Host.Step(2);
        Assert.Contains("seedContainerArea 为空，请检查 Inspector 中的容器设置", _road.Messages, StringComparison.Ordinal);
        Assert.Empty(lone.GetActiveSeedIds());
    }

    /// <summary>A growing seed is saved with the room: coming back, it stands at the stage it had reached and grows on; picked flowers stay picked.</summary>
    [Fact]
    public void A_seed_growing_when_the_room_is_left_grows_on_from_its_stage_when_the_room_is_entered_again()
    {
        var bed = Bed;
        var seed = Seed("Tulip");
        Plant(seed, bed.Transform.Position.X);
        var state = Only(bed);
        Assert.True(_road.Host.RunUntil(() => state.currentStage == FlowerGrowthStage.Flower, 500));
        _road.Host.StepSeconds(2.5f);
        var picked = state.flowerInstances[0];
        picked.Transform.SetParent(SceneDataManager.Instance!.sceneRootTransform, true);
        bed.RemoveItem(picked.GetComponent<BaseItemController>()!, bed.seedContainerArea!);
        var id = state.seedId;

        _walk.Leave();
        _walk.Enter();
        bed = Bed;
        var back = Only(bed);
        Assert.Equal(id, back.seedId);
        Assert.Equal(FlowerGrowthStage.Flower, back.currentStage);
        Assert.Equal(["FlowerTulipPink", "FlowerTulipYellow"], back.flowerInstances.Select(f => f.Name));
        Assert.False(back.placedSeedItem!.SceneObject.ActiveSelf);
        Assert.Equal(3, SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>().Count(i => i.SceneObject.Name.StartsWith("FlowerTulip", StringComparison.Ordinal)));
        Assert.True(_road.Host.RunUntil(() => bed.GetActiveSeedIds().Count == 0, 200));
        _road.Host.Step();
        Assert.False(EngineObject.IsAlive(back.placedSeedItem));
    }

    [Fact]
    public void A_seed_left_in_its_bud_stage_comes_back_with_its_buds_at_full_size_and_opens_later()
    {
        var bed = Bed;
        Plant(Seed("Sunflower"), bed.Transform.Position.X);
        var state = Only(bed);
        Assert.True(_road.Host.RunUntil(() => state.currentStage == FlowerGrowthStage.Bud, 500));
        _walk.Leave();
        _walk.Enter();
        bed = Bed;
        var back = Only(bed);
        Assert.Equal(FlowerGrowthStage.Bud, back.currentStage);
        Assert.Equal(3, back.budInstances.Count);
        Assert.Equal(new Vector3(1f, 1f, 1f), back.budInstances[1].Transform.LocalScale);
        Assert.True(_road.Host.RunUntil(() => back.currentStage == FlowerGrowthStage.Flower, 200));
        Assert.Equal(3, back.flowerInstances.Count);

        // Left while its flowers still grow in: back, each stands at its own full size and the flowers time runs on.
        _road.Host.StepSeconds(0.5f);
        Assert.True(back.flowerInstances[2].Transform.LocalScale.X < 0.5f);
        _walk.Leave();
        _walk.Enter();
        var again = Only(Bed);
        Assert.Equal(FlowerGrowthStage.Flower, again.currentStage);
        Assert.Equal([new Vector3(0.8f), Vector3.One, new Vector3(0.8f)], again.flowerInstances.Select(f => f.Transform.LocalScale));
    }

    public static TheoryData<float, float> Durations => new() { { 0.1f, 0.5f }, { 0.5f, 0.5f }, { 3f, 3f }, { 10f, 10f }, { 20f, 10f } };

    public static TheoryData<float, float> Strengths => new() { { 0f, 0.1f }, { 1f, 1f }, { 5f, 5f }, { 9f, 5f } };

    [Theory]
    [MemberData(nameof(Durations))]
    public void The_wind_duration_is_kept_within_half_a_second_and_ten(float asked, float kept)
    {
        var wind = RoomRoad.Named("Bush").GetComponent<FlowerWindController>()!;
        wind.SetWindDuration(asked);
        Assert.Equal(kept, wind.windDuration);
    }

    [Theory]
    [MemberData(nameof(Strengths))]
    public void The_wind_strength_is_kept_within_a_tenth_and_five(float asked, float kept)
    {
        var wind = RoomRoad.Named("Bush").GetComponent<FlowerWindController>()!;
        wind.SetWindStrength(asked);
        Assert.Equal(kept, wind.windStrength);
    }

    [Fact]
    public void The_radios_shelf_stands_on_a_post_in_the_grass_not_in_the_sky()
    {
        var post = RoomRoad.Named("RadioPost").GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        var shelf = RoomRoad.Named("RadioShelf").Transform;
        var board = shelf.Find("Board")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        Assert.True(post.Min.Y < -1f, "the post's foot is at " + post.Min.Y + ", off the grass");
        Assert.InRange(post.Max.Y, board.Min.Y, board.Max.Y);
        Assert.InRange(board.Center.X, post.Min.X, post.Max.X);
        Assert.True(RoomRoad.Named("Radio").Transform.IsChildOf(shelf), "the radio is not on its shelf");
    }

    [Fact]
    public void The_bush_sways_within_its_angle_a_second_loop_replaces_the_running_sway_and_stopping_puts_it_back_at_rest()
    {
        var wind = RoomRoad.Named("Bush").GetComponent<FlowerWindController>()!;
        var rest = (wind.Transform.LocalPosition, wind.Transform.LocalRotation);
        Assert.Equal(rest, (wind.originalPosition, wind.originalRotation));
        float largest = 0f;
        for (int i = 0; i < 200; i++)
        {
            _road.Host.Step();
            var q = wind.Transform.LocalRotation;
            largest = MathF.Max(largest, MathF.Abs(2f * MathF.Asin(Math.Clamp(q.Z, -1f, 1f)) * 180f / MathF.PI));
            Assert.InRange(Vector3.Distance(wind.Transform.LocalPosition, wind.originalPosition), 0f, wind.maxPositionOffset * 1.3f * 1.2f);
        }
        Assert.InRange(largest, 0.01f, wind.maxRotationAngle * 1.3f + 0.01f);
        Assert.Equal(1, wind._runningLoops);
        wind.StartWind();
        Assert.Equal(2, wind._runningLoops);
        // Each cycle of either loop stops the sway playing and plays the bush's one sway sequence again from its
        // start with its own draws: about five or six cycles in 14 s, and never two sways at once.
        var sway = wind.windSequence!;
        int cycles = 0;
        double last = sway.Elapsed;
        for (int i = 0; i < 14 * 20; i++)
        {
            _road.Host.Step();
            Assert.Same(sway, wind.windSequence);
            if (sway.Elapsed < last) cycles++;
            last = sway.Elapsed;
        }
        Assert.InRange(cycles, 4, 7);
        wind.StopWind();
        Assert.Equal(rest, (wind.Transform.LocalPosition, wind.Transform.LocalRotation));
        _road.Host.StepSeconds(6f);
        Assert.Equal(0, wind._runningLoops);
        Assert.Equal(rest, (wind.Transform.LocalPosition, wind.Transform.LocalRotation));
        // A gust only blows while the wind is on.
        wind.TriggerGustOfWind();
        _road.Host.Step(5);
        Assert.Equal(rest, (wind.Transform.LocalPosition, wind.Transform.LocalRotation));
    }
}
