/*
 * Drives one fish through taps, food dropping, facing changes and hook preparation in a small test
 * world. Each test builds its fish with the Fish helper, which wires the components while the
 * object sleeps, then wakes it and steps the host, so the checks start from a settled scene. Taps
 * go in through the world object, and results are read back from the fish, its bowl and its
 * transform. The test runner creates a new instance, and so a new world, for each case.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Fish;

/// <summary>A sea animal out of water: taps start and stop it and its food container, cooking stops it for good, and its facing.</summary>
public sealed class FishTapAndFacingTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object is put to sleep first, so that the item type, cooked flag and bowl are set before
    /// the controller wakes. A null parent means the world root.
    /// </summary>
    private FishController Fish(Transform? parent = null, bool cooked = false, bool withBowl = false)
    {
        var touch = DeviceWorld.Asleep(DeviceWorld.Touchable("Fish", Vector2.Zero, parent ?? _w.Root));
        touch.AddComponent<BaseItemController>().itemType.Add(ItemType.鱼类);
        if (cooked) touch.AddComponent<CookedEffectBaseController>().isCooked = true;
        var fish = touch.AddComponent<FishController>();
        if (withBowl)
        {
            // Shell is added before Pearl, which makes it child 0 and so the item that the drop
            // test expects to leave.
            var bowl = new SceneObject("Bowl", touch.Transform);
            new SceneObject("Shell", bowl.Transform).AddComponent<BaseItemController>();
            new SceneObject("Pearl", bowl.Transform).AddComponent<BaseItemController>();
            fish.foodContainerGo = bowl;
        }
        DeviceWorld.Wake(touch);
        // A pool takes what lies in it a frame after it starts.
        _w.Host.Step(3);
        return fish;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_tap_toggles_a_raw_fish_lying_outside_a_pool_only(bool cooked, bool underPool, bool toggles)
    {
        Transform? parent = null;
        if (underPool)
        {
            // The pool has to exist before the fish, so that the helper's steps give it time to
            // take the fish in.
            var pool = new SceneObject("Pool", _w.Root);
            pool.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 4f);
            pool.AddComponent<WaterPoolContainerArea>();
            parent = pool.Transform;
        }
        var fish = Fish(parent, cooked);
        bool before = fish.IsVisualPlaying;
        _w.Tap(fish);
        // Two taps must end at the starting state either way: toggled there and back, or not
        // changed at all.
        Assert.Equal(toggles ? !before : before, fish.IsVisualPlaying);
        _w.Tap(fish);
        Assert.Equal(before, fish.IsVisualPlaying);
        Assert.Equal(cooked, fish.IsCooked());
    }

    [Fact]
    public void Starting_hides_the_bowl_and_drops_only_its_first_item_then_stopping_shows_it_again()
    {
        var fish = Fish(withBowl: true);
        var bowl = fish.foodContainerGo!;
        // Held before the tap, because starting moves the shell out and the pearl then becomes
        // child 0.
        var shell = bowl.Transform.GetChild(0);
        _w.Tap(fish);
        Assert.True(fish.IsVisualPlaying);
        Assert.False(bowl.ActiveSelf);
        Assert.Equal(_w.Root, shell.Parent);
        Assert.Equal(bowl.Transform, bowl.Transform.GetChild(0).Parent);
        Assert.Equal("Pearl", bowl.Transform.GetChild(0).Name);
        _w.Tap(fish);
        Assert.False(fish.IsVisualPlaying);
        Assert.True(bowl.ActiveSelf);
    }

    [Fact]
    public void Without_scene_data_the_bowl_is_only_hidden()
    {
        var fish = Fish(withBowl: true);
        // Destroyed once the fish is awake, so it is the tap that runs without scene data; both
        // items must then stay in the bowl.
        EngineObject.DestroyImmediate(_w.Data.SceneObject);
        _w.Tap(fish);
        Assert.False(fish.foodContainerGo!.ActiveSelf);
        Assert.Equal(2, fish.foodContainerGo.Transform.ChildCount);
    }

    /// <summary>
    /// The sign is that of parent scale times local scale, so -1 and -1 give 1. A parent scale of 0
    /// leaves a product without a sign, and the local -1 decides.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(1f, -1f, -1)]
    [InlineData(-1f, -1f, 1)]
    [InlineData(0f, -1f, -1)]
    public void The_rendered_facing_reads_the_world_scale_and_falls_back_to_the_local_one(float parentX, float localX, int sign)
    {
        var parent = new SceneObject("Shelf", _w.Root).Transform;
        parent.LocalScale = new Vector3(parentX, 1f, 1f);
        var fish = Fish(parent);
        fish.Transform.LocalScale = new Vector3(localX, 1f, 1f);
        Assert.Equal(sign, fish.GetRenderedFacingSign());
        fish.SetRenderedFacingSign(-sign);
        Assert.Equal(-sign, fish.GetRenderedFacingSign());
    }

    [Fact]
    public void Preparing_for_the_hook_turns_a_left_facing_fish_under_a_mirrored_parent_to_face_right()
    {
        var parent = new SceneObject("Mirror", _w.Root).Transform;
        parent.LocalScale = new Vector3(-1f, 1f, 1f);
        var fish = Fish(parent);
        Assert.Equal(-1, fish.GetRenderedFacingSign());
        // Starts a directed move, so that the check below shows the hook preparation ending it.
        fish.DirectedMove(new Vector2(3f, 0f), null);
        fish.PrepareForHook();
        Assert.Equal(1, fish.GetRenderedFacingSign());
        Assert.False(fish.IsDirectedMoving);
        // Under the parent's -1, facing right takes a local scale of -1, since -1 times -1 is 1.
        Assert.Equal(-1f, fish.Transform.LocalScale.X);
    }
}
