/*
 * Plays fish through drags and taps in a touch world and checks where they end up, whom they
 * school with and what is written for their shader. The constructor builds the jetty, the pool and
 * the pad, and Fish then assembles a complete fish that can be dragged. DropAt moves a fish by its
 * bottom point and Written reads shader values back from the renderer. Drops and taps are followed
 * by host steps before a test checks their effect.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Fish;

/// <summary>
/// A player's fingers on fish in a pond: an 8 by 4 pool above a dry jetty, a lily pad standing in the
/// pool. Schooling fish gather; one is dragged out onto the jetty, tapped, dropped back; one is set on
/// the lily pad; a grilled one is dropped in.
/// </summary>
public sealed class FishDragRoadTests : TouchWorld
{
    private readonly Transform _root;
    private readonly WaterPoolContainerArea _pool;
    private readonly NormalContainerAreaInCollider _pad;
    /// <summary>
    /// At the 10 pixels per unit used in Fish, 16 by 12 pixels make a picture of 1.6 by 1.2 units,
    /// the size of the fish's collider.
    /// </summary>
    private static readonly Texture2D Body = new(16, 12);

    public FishDragRoadTests()
    {
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        _root = new SceneObject("root").Transform;
        data.sceneRootTransform = _root;
        // A fixed seed makes random swimming repeat from run to run. It is set before any fish
        // exists.
        Platform.Runtime.RandomSource.For(Host.Runtime).Seed(11);
        var jetty = new SceneObject("jetty", _root) { Layer = 9 };
        // A box one unit high centred on -3.5 has its top at -3, so the drops at -2.9 come down
        // just above the jetty.
        jetty.Transform.Position = new Vector3(0, -3.5f, -1);
        jetty.AddComponent<BoxCollider2D>().Size = new Vector2(16, 1);
        jetty.AddComponent<FloorContainerArea>();

        var pond = new SceneObject("pond", _root) { Layer = 12 };
        // The pond stays inactive while it is put together, so that the pool wakes with its
        // collider, its accepted types and its pad already in place.
        pond.SetActive(false);
        pond.Transform.Position = new Vector3(0, 0.5f, 0);
        pond.AddComponent<BoxCollider2D>().Size = new Vector2(8, 4);
        _pool = pond.AddComponent<WaterPoolContainerArea>();
        _pool.canPlaceTypes = [ItemType.鱼类, ItemType.食物, ItemType.物品];
        var pad = new SceneObject("lily pad", pond.Transform) { Layer = 9 };
        // This is a world position. The pad covers x from 4.5 to 6.5 while the pool's box ends at
        // x = 4, so a drop at 5.5 meets the pad and not the pool's own box. The pad's top is at y
        // = 2, just under the drop height of 2.05.
        pad.Transform.Position = new Vector3(5.5f, 1.8f, -1);
        pad.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.4f);
        _pad = pad.AddComponent<NormalContainerAreaInCollider>();
        _pad.canPlaceTypes = [ItemType.鱼类];
        _pool.directChildContainerAreas.Add(_pad);
        pond.SetActive(true);
        Host.Step();
    }

    private FishController Fish(string name, Vector2 at, Transform parent, bool school = true, Action<SceneObject>? drivers = null)
    {
        var obj = new SceneObject(name, parent) { Layer = 10 };
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SortingGroup>();
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = Sprite.Create(Body, 10f);
        picture.SharedMaterial = new Material(Shader.Find(GameShaders.FishSwim)!);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.2f);
        obj.AddComponent<TouchSelectable>();
        var item = obj.AddComponent<BaseItemController>();
        // The pool accepts both kinds, while the pad accepts only the first, so a fish needs 鱼类 to
        // be placed on the pad.
        item.itemType.AddRange([ItemType.鱼类, ItemType.食物]);
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<ItemDragCommonAction>();
        obj.AddComponent<CookedEffectBaseController>();
        var fish = obj.AddComponent<FishController>();
        fish.fishType = FishType.普通鱼2;
        if (school) obj.AddComponent<SchoolingFishMotionDriver>();
        drivers?.Invoke(obj);
        obj.AddComponent<ShaderSpriteFishVisualDriver>();
        var point = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = PutAreaType.底部放置;
        // Half the collider's height of 1.2 below the centre, which is the fish's lower edge.
        point.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        item.putAreas = [point];
        obj.SetActive(true);
        return fish;
    }

    private static Transform Bottom(FishController fish) => fish.GetComponent<BaseItemController>()!.putAreas[0].Transform;

    /// <summary>
    /// Copies the renderer's property block into a new one, so the value is what was last written
    /// for drawing and not the state of the fish's driver.
    /// </summary>
    private static float Written(FishController fish, string name)
    {
        var block = new MaterialPropertyBlock();
        fish.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        return block.GetFloat(name);
    }

    /// <summary>
    /// The 40 steps give the drop time to settle, so callers can check parent, registration and
    /// shader values straight away.
    /// </summary>
    private void DropAt(FishController fish, Vector3 at)
    {
        FingerDrag.Drop(Host, fish.SceneObject, Bottom(fish), at);
        Host.Step(40);
    }

    [Fact]
    public void A_school_gathers_a_fish_dragged_out_leaves_it_taps_start_and_stop_it_and_dropped_back_it_swims_again()
    {
        var fish = new[] { Fish("a", new Vector2(-2f, 0.5f), _pool.Transform), Fish("b", new Vector2(0f, 0f), _pool.Transform), Fish("c", new Vector2(2f, 1f), _pool.Transform) };
        var schools = fish.Select(f => f.GetFishMotionDriver<SchoolingFishMotionDriver>()!).ToArray();
        Host.StepSeconds(12f);
        Assert.Equal(3, _pool.RegisteredFishControllers.Count);
        var leader = Assert.Single(schools, s => !s.HasLeader);
        Assert.Equal(2, leader.Followers.Count);
        Assert.All(fish, f => Assert.Equal(1f, Written(f, "_InWater")));

        // A follower is taken and not the leader, so the school survives: two followers become
        // one, and the leader keeps its role.
        var follower = leader.Followers[0].Owner!;
        DropAt(follower, new Vector3(-3f, -2.9f, 0));
        Assert.DoesNotContain(follower, _pool.RegisteredFishControllers);
        Assert.False(follower.GetFishMotionDriver<SchoolingFishMotionDriver>()!.HasLeader);
        Assert.Single(leader.Followers);
        Assert.Equal(0f, Written(follower, "_InWater"));
        // The position must match exactly after a second, for a fish out of water does not move at
        // all. Its look still plays, which is why the first tap below stops it and the second
        // starts it.
        var resting = follower.Transform.Position;
        Host.StepSeconds(1f);
        Assert.Equal(resting, follower.Transform.Position);

        Assert.True(follower.IsVisualPlaying);
        Host.Tap(FingerDrag.ScreenOf(follower.GetComponent<Collider2D>()!.Bounds.Center));
        Host.Step();
        Assert.Equal(0f, Written(follower, "_SwimEnabled"));
        Host.Tap(FingerDrag.ScreenOf(follower.GetComponent<Collider2D>()!.Bounds.Center));
        Host.Step();
        Assert.Equal(1f, Written(follower, "_SwimEnabled"));

        DropAt(follower, new Vector3(1f, 0.2f, 0));
        Assert.Contains(follower, _pool.RegisteredFishControllers);
        var back = follower.Transform.Position;
        Host.StepSeconds(3f);
        Assert.NotEqual(back, follower.Transform.Position);
        Assert.True(_pool.placeCollider2D!.OverlapPoint(new Vector2(follower.Transform.Position.X, follower.Transform.Position.Y)));
    }

    [Fact]
    public void A_fish_on_the_lily_pad_looks_wet_but_stays_out_of_schools_and_a_grilled_fish_floats_still_with_a_wave()
    {
        var swimmer = Fish("swimmer", new Vector2(-2f, 0.5f), _pool.Transform);
        var onPad = Fish("pad fish", new Vector2(-5f, -2.9f), _root);
        var grilled = Fish("grilled", new Vector2(5f, -2.9f), _root, school: false);
        Host.Step(5);
        DropAt(onPad, new Vector3(5.5f, 2.05f, 0));
        Assert.Same(_pad.Transform, onPad.Transform.Parent);
        Assert.True(onPad.GetComponent<PutInWaterEffect>() is { Enabled: true });
        // Each of the three cases means that no water motion drives the fish: it has no such
        // controller, the controller is suspended, or it is not in water.
        Assert.True(onPad.GetComponent<PutInWaterMotionController>() is null or { IsSuspended: true } or { IsInWater: false });
        Host.StepSeconds(3f);
        Assert.False(onPad.GetFishMotionDriver<SchoolingFishMotionDriver>()!.HasLeader);
        // Both ends are checked: the pad fish follows nobody, and the swimmer, the only other fish
        // that could school, leads nobody.
        Assert.False(swimmer.GetFishMotionDriver<SchoolingFishMotionDriver>()!.HasFollowers);

        // The fish is cooked before the drop, so it enters the water as cooked food and never
        // starts to swim there.
        grilled.GetComponent<CookedEffectBaseController>()!.isCooked = true;
        DropAt(grilled, new Vector3(2f, 0f, 0));
        Assert.Same(_pool.Transform, grilled.Transform.Parent);
        Assert.True(grilled.GetComponent<PutInWaterEffect>()!.showWaterWave);
        var still = grilled.Transform.Position;
        Host.StepSeconds(2f);
        // Only X is compared, so the check leaves room for up and down movement on the wave.
        Assert.Equal(still.X, grilled.Transform.Position.X, 1e-3f);
        Assert.False(grilled.IsVisualPlaying);
        Assert.Equal(0f, Written(grilled, "_SwimEnabled"));
    }

    [Fact]
    public void With_the_camera_panned_away_a_jellyfish_moves_only_every_few_frames_by_the_time_it_gathered()
    {
        var jelly = Fish("jelly", new Vector2(0f, 0f), _pool.Transform, school: false, drivers: o => o.AddComponent<JellyfishPulseMotionDriver>());
        Host.FrameDelta = 1f / 60f;
        Host.StepSeconds(1f);
        // Counts the frames out of 24 in which the position changed. At 1/60 second a frame that
        // is 0.4 seconds.
        int Moves()
        {
            int moved = 0;
            var last = jelly.Transform.Position;
            for (int i = 0; i < 24; i++)
            {
                Host.Step();
                if (jelly.Transform.Position != last) moved++;
                last = jelly.Transform.Position;
            }
            return moved;
        }
        Assert.Equal(24, Moves());
        Camera.Transform.Position = new Vector3(60f, 0f, -10f);
        Host.Step();
        int away = Moves();
        // Five or six moves in 24 frames mean one about every four or five frames. The range
        // allows for time already gathered when the count starts.
        Assert.InRange(away, 5, 6);
    }
}
