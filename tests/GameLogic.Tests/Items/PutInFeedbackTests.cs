/*
 * Runs the attracted put-in on items with different drag actions and reads the outcome from the
 * item's height and scale. The Item helper attaches the action before the controller, and the
 * tests then start the animation and step the host until it has ended.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;

namespace GameLogic.Tests.Items;

/// <summary>The put-in animation asks the item's drag action whether to bounce and whether its facing is its own.</summary>
public sealed class PutInFeedbackTests : IDisposable
{
    private readonly ItemScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static BaseItemController Item(Action<SceneObject>? withAction)
    {
        // The parent is needed because a put-in on an item without one does nothing.
        var obj = new SceneObject("item", new SceneObject("parent").Transform);
        withAction?.Invoke(obj);
        return obj.AddComponent<BaseItemController>();
    }

    [Theory]
    [InlineData(null, true)]  // no drag action: bounces
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_attracted_item_jumps_in_unless_its_drag_action_switched_the_bounce_off(bool? bounceFlag, bool jumps)
    {
        // A null flag attaches no action at all, which differs from an action whose flag is false.
        var item = Item(bounceFlag is { } flag ? obj => obj.AddComponent<ItemDragCommonAction>().enablePlacementBounceFeedback = flag : null);
        ContainerAnimationHelper.PutInWithAnimation(item, PlaceActionType.吸引放入, new Vector2(1f, 0f), null);
        var highest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _scene.Host.Step();
            highest = MathF.Max(highest, item.Transform.LocalPosition.Y);
        }
        // Start and target both lie at y 0, so height can only come from the jump.
        Assert.Equal(jumps, highest > 0.05f);
        Assert.Equal(new Vector3(1f, 0f, 0f), item.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true, -1f)]  // it faces the way it was dragged: kept
    [InlineData(false, 1f)]
    public void An_item_that_faces_its_drag_direction_keeps_its_facing_through_the_put_in(bool isChangeDirection, float scaleX)
    {
        var item = Item(obj => obj.AddComponent<ItemChangeDirectionAction>().isChangeDirection = isChangeDirection);
        // Starts mirrored: a put-in that resets the scale gives 1, one that respects the item's
        // facing leaves -1.
        item.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        ContainerAnimationHelper.PutInWithAnimation(item, PlaceActionType.吸引放入, Vector2.One, null);
        _scene.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(scaleX, 1f, 1f), item.Transform.LocalScale);
    }
}
