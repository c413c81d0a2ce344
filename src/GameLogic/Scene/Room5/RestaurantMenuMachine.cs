using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room5;

/// <summary>
/// The menu board: a tapped dish slides out from behind its shutter onto the tray, drawn only inside the
/// shutter's mask while it slides; the tray keeps four and the fifth takes away the oldest the board made.
/// </summary>
public class RestaurantMenuMachine : RestaurantTrayMachine
{
    public static readonly Vector3 DishFrom = new(0f, 1.6f, 0f);
    public const float ShutterY = 2f;
    public const float ShutterSeconds = 1.5f;
    public const float DishSeconds = 0.4f;

    /// <summary>A tray of four.</summary>
    public RestaurantMenuMachine()
        : base(containerMaxPlaceNum: 4)
    {
    }

    /// <summary>
    /// A new dish's drag sets its pictures' masking by its parents when it starts, a frame later, which
    /// would show it whole over the shutter: the slide's masking is put back once it has started.
    /// </summary>
    private async Task KeepMaskedAfterStart(List<SpriteRenderer> masked)
    {
        await GameTask.NextFrame(SceneObject.DestroyCancellationToken);
        if (!IsSliding) return;
        foreach (var renderer in masked)
            if (IsAlive(renderer)) renderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
    }

    /// <summary>Out from under the shutter, the dish slides over to the free place nearest it, so every dish on the tray can be seen.</summary>
    private void MoveAside(SceneObject dish)
    {
        if (!IsAlive(dish) || containerArea is not NormalContainerAreaInCollider tray || dish.Transform.Parent != tray.Transform) return;
        if (dish.GetComponent<SpriteRenderer>() is not { } shown) return;
        float x = dish.Transform.Position.X;
        float free = tray.FreeSpotX(shown.Bounds.Size.X, x, 0, dish.Transform);
        if (MathF.Abs(free - x) < 0.001f) return;
        dish.Transform.TweenMove(dish.Transform.Position with { X = free }, AsideSeconds).WithEase(Ease.OutQuad);
    }

    public const float AsideSeconds = 0.3f;

    public void CreateFood(RestaurantMenuItem icon)
    {
        if (!CanCreateFood() || containerArea == null || icon.menuItemPrefab == null) return;
        var mask = icon.maskTf;
        if (mask != null)
        {
            mask.LocalPosition = Vector3.Zero;
            mask.SceneObject.SetActive(true);
        }
        var template = icon.menuItemPrefab.Root;
        if (template.Transform.ChildCount == 0) return;
        var dish = MakeTrayFood(template.Transform.GetChild(0).SceneObject, DishFrom);
        var masked = new List<SpriteRenderer>();
        foreach (var renderer in dish.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (renderer.MaskInteraction == MaskInteraction.None)
            {
                renderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
                masked.Add(renderer);
            }
        KeepMaskedAfterStart(masked).Forget();
        // The timeline has no easing of its own: each of its two moves bounces out.
        var sequence = Tweens.Sequence(this);
        if (mask != null) sequence.Join(mask.TweenLocalMoveY(ShutterY, ShutterSeconds).WithEase(Ease.OutBounce));
        sequence.Join(dish.Transform.TweenLocalMoveY(0f, DishSeconds).WithEase(Ease.OutBounce));
        Slide(sequence, () =>
        {
            foreach (var renderer in masked)
                if (IsAlive(renderer)) renderer.MaskInteraction = MaskInteraction.None;
            MoveAside(dish);
        });
    }
}
