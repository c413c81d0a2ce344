/*
 * Plays the swing animation on a racket held by a hand and checks how the item moves, mirrors,
 * shows its effect and gets its pose back. The constructor registers the driver template with the
 * host's asset catalog, which must happen before Racket builds an item and calls Prepare. Tests
 * then call PlayAnimation, step time, and end the play by stopping, deactivating or destroying.
 * The solver object is followed throughout, because it lives beside the item and not under it.
 */
using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Items;

/// <summary>The item interaction runtime on the room's driver template: motion about the picture centre, flip, effects, restore.</summary>
public sealed class ItemInteractionRuntimeTests : IDisposable
{
    private readonly ItemScene _scene = new();
    private readonly Transform _hand;

    public ItemInteractionRuntimeTests()
    {
        AssetService.For(_scene.Host.Runtime).Catalog.RegisterTemplate(ItemSpineInteractionRuntime.DriverPrefabLocation, ItemInteractionDriverTemplate.Build);
        _hand = new SceneObject("hand").Transform;
        _hand.Position = new Vector3(5f, 1f, 0f);
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    private (BaseItemController Item, ItemSpineInteractionRuntime Runtime) Racket()
    {
        var obj = new SceneObject("racket", _hand);
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // Four pixels at four pixels per unit make a picture one unit square.
        var texture = new Texture2D(4, 4, mipChain: false);
        // Pivot at the bottom: the picture's centre lies half a unit above the item's origin.
        obj.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0f), 4f);
        var item = obj.AddComponent<BaseItemController>();
        var runtime = obj.AddComponent<ItemSpineInteractionRuntime>();
        // The item is linked to its runtime by hand before Prepare is called.
        item.ItemSpineInteractionRuntime = runtime;
        runtime.Prepare(item);
        return (item, runtime);
    }

    [Fact]
    public void Playing_turns_the_item_about_its_picture_centre_and_stopping_returns_it_to_its_first_pose()
    {
        var (item, runtime) = Racket();
        Assert.True(runtime.IsInitialized);
        Assert.True(item.PlacementPoseSnapshot.hasValue);
        var centre = item.GetComponent<SpriteRenderer>()!.Bounds.Center;
        runtime.PlayAnimation(ItemInteractionDriverTemplate.SwingAnimation);
        // Starting the animation does not move the item yet; the pose changes as the host steps.
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.LocalPosition);
        _scene.Host.StepSeconds(0.5f);
        Assert.True(runtime.IsPlaying);
        // Precision 0 rounds to whole degrees, so the angle need only be close to 40.
        Assert.Equal(40f, item.Transform.LocalEulerAngles.Z, 0);
        // The picture's centre moved by the root bone's offset only; the turn is about it.
        var moved = item.GetComponent<SpriteRenderer>()!.Bounds.Center - centre;
        Assert.Equal(0.2f, moved.X, 1);
        Assert.Equal(0.3f, moved.Y, 1);
        Assert.Same(_hand, runtime.SolverRoot!.Parent);

        // Detached with its world pose kept, the item's local position becomes (6, 1, 0). Stopping
        // must bring back the first local values, (1, 0, 0), although the parent has changed.
        item.Transform.SetParent(null, keepWorld: true);
        runtime.StopAndRestorePose();
        Assert.False(runtime.IsPlaying);
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        Assert.NotSame(_hand, runtime.SolverRoot!.Parent);
    }

    [Fact]
    public void A_flip_mirrors_the_item_and_effect_events_switch_the_effect_once()
    {
        var (item, runtime) = Racket();
        item.SceneObject.AddComponent<ItemDragCommonAction>();
        // The negative sign is what mirrors: the item's x scale turns negative during play and
        // returns to one on stop.
        runtime.SetAnimationFlip(-3);
        runtime.PlayAnimation(ItemInteractionDriverTemplate.SwingAnimation);
        Assert.True(item.Transform.LocalScale.X < 0f);
        _scene.Host.StepSeconds(0.3f);
        Assert.True(runtime.ItemEffectActive);
        // By 0.3 seconds the animation's own event has switched the effect on; a repeated 开 must
        // leave it on. By one second the animation has switched it off again.
        runtime.HandleItemEffectEvent("开");
        Assert.True(runtime.ItemEffectActive);
        _scene.Host.StepSeconds(0.7f);
        Assert.False(runtime.ItemEffectActive);
        runtime.StopAndRestorePose();
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void Deactivating_a_playing_item_restores_it_but_leaves_the_solver_and_destroying_it_removes_the_solver()
    {
        var (item, runtime) = Racket();
        runtime.PlayAnimation(ItemInteractionDriverTemplate.SwingAnimation);
        _scene.Host.StepSeconds(0.5f);
        item.SceneObject.SetActive(false);
        Assert.False(runtime.IsPlaying);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        var solver = runtime.SolverRoot!;
        // Unlike StopAndRestorePose, deactivation leaves the solver under the hand.
        Assert.Same(_hand, solver.Parent);
        // The solver is the item's sibling, so it would outlive the item unless the runtime
        // destroyed it as well.
        EngineObject.Destroy(item.SceneObject);
        _scene.Host.Step();
        Assert.False(EngineObject.IsAlive(solver));
    }

    [Fact]
    public void Without_the_driver_template_nothing_plays()
    {
        // A second host is needed because the constructor has already registered the template with
        // the first one's catalog.
        using var bare = new ItemScene();
        var item = new SceneObject("cup").AddComponent<BaseItemController>();
        var runtime = item.SceneObject.AddComponent<ItemSpineInteractionRuntime>();
        runtime.Prepare(item);
        runtime.PlayAnimation(ItemInteractionDriverTemplate.SwingAnimation);
        Assert.False(runtime.IsInitialized);
        Assert.False(runtime.IsPlaying);
    }
}
