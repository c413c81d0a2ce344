/*
 * Chooses a bulb's sprite from the socket found among its parents, at start and after each touch
 * start and placement.
 */
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room2;

/// <summary>The drag of a bulb: in a socket it lights in the socket's colour, anywhere else (lifted too) it is off.</summary>
public class ColorBulbsDragAction : ItemDragCommonAction
{
    public Sprite? offBulbsSprite;
    public Sprite?[] colorBulbsSprites = [];
    [System.NonSerialized] private SpriteRenderer? _renderer;

    protected override void OnStart()
    {
        base.OnStart();
        _renderer = GetComponent<SpriteRenderer>();
        UpdateLightSprite();
    }

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        // The base handling comes first, so that the lookup sees whatever parent the bulb has
        // after it.
        base.TouchStart(dragAbility);
        UpdateLightSprite();
    }

    public override void PlaceFinish(IPutArea? putArea)
    {
        base.PlaceFinish(putArea);
        UpdateLightSprite();
    }

    public void UpdateLightSprite()
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer == null) return;
        var holder = SceneObject.GetComponentInParent<ColorBulbsHolder>(includeInactive: true);
        // The enum's number is the index, so the sprites must stand in enum order: 黄 takes
        // colorBulbsSprites[1]. No socket gives -1, which, like an index past the array's end,
        // falls back to the off sprite.
        int index = holder != null ? (int)holder.bulbsColorEnum : -1;
        _renderer.Sprite = index >= 0 && index < colorBulbsSprites.Length ? colorBulbsSprites[index] : offBulbsSprite;
    }
}
