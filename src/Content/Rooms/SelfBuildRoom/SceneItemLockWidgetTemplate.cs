/*
 * Builds a world-space badge from sprite renderers and text meshes, with no canvas, and hands its
 * parts to the widget component on the root. Build makes two branches, one for unlocking and one
 * for deleting, so that either can be shown or hidden as a whole. Picture, Icon and Price each
 * create one child at a local point and set its draw order: backgrounds at 0, icons at 1, text at
 * 2. The sorting group on the root keeps those small numbers local to the badge.
 */
using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.SelfBuildRoom;

/// <summary>
/// The price badge over a locked room item: a dark pill with the currency icon and the price (or a
/// padlock), and under it the red delete button of edit mode.
/// </summary>
public static class SceneItemLockWidgetTemplate
{
    /// <summary>
    /// Shrinks the goods pictures made by Icon; sprites made by Picture keep their own scale.
    /// </summary>
    private const float IconScale = 0.42f;

    public static SceneObject Build()
    {
        var root = new SceneObject("SceneItemLockWidget");
        var group = root.AddComponent<SortingGroup>();
        // Over every item of the room, whatever its own draw order.
        group.SortingLayerName = EditItemTouchDragAbility.CeilingSortingLayer;
        group.SortingOrder = 5000;
        // Sorts the badge on its own even when it hangs under an object that has a sorting group;
        // otherwise its layer and order would count only inside that group.
        group.SortAtRoot = true;
        var widget = root.AddComponent<SceneItemLockWidget>();

        var unlock = new SceneObject("Unlock", root.Transform);
        widget.unlockRoot = unlock;
        widget.unlockBackground = Picture("Background", unlock.Transform, "SceneItemLock_Price", Vector2.Zero, 0).SceneObject;
        // The three currency icons share one spot to the left of the price, so they are
        // alternatives and only one should be visible at a time.
        widget.unlockGoldIcon = Icon("GoldIcon", unlock.Transform, GoodsPictures.Coin(), new Vector2(-0.42f, 0f));
        widget.unlockDiamondIcon = Icon("DiamondIcon", unlock.Transform, GoodsPictures.Diamond(), new Vector2(-0.42f, 0f));
        widget.unlockAdIcon = Icon("AdIcon", unlock.Transform, GoodsPictures.Advert(), new Vector2(-0.42f, 0f));
        // Centred on the pill, where it would collide with the price text, so it stands in for the
        // icon and price.
        widget.unlockLockedIcon = Picture("LockedIcon", unlock.Transform, "SceneItemLock_Padlock", Vector2.Zero, 1).SceneObject;
        widget.unlockPriceText = Price("PriceText", unlock.Transform, new Vector2(0.16f, 0f));

        var delete = new SceneObject("Delete", root.Transform);
        // The delete branch hangs 0.62 below the root, and its children's positions count from
        // there.
        delete.Transform.LocalPosition = new Vector3(0f, -0.62f, 0f);
        widget.deleteRoot = delete;
        var button = Picture("DeleteButton", delete.Transform, "SceneItemLock_Delete", Vector2.Zero, 0).SceneObject;
        // The touch box is 1.5 by 0.46, so it covers x -0.75 to 0.75 and, seen from the root, y
        // -0.85 to -0.39. The centres of the cross, icon and price lie within it.
        button.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 0.46f);
        button.AddComponent<TouchSelectable>();
        widget.deleteButtonTouchArea = button.AddComponent<SceneItemLockWidgetTouchArea>();
        widget.deleteButtonCollider = button.GetComponent<BoxCollider2D>();
        Picture("CrossIcon", delete.Transform, "SceneItemLock_Cross", new Vector2(-0.52f, 0f), 1);
        widget.deleteGoldIcon = Icon("GoldIcon", delete.Transform, GoodsPictures.Coin(), new Vector2(-0.16f, 0f));
        widget.deleteAdIcon = Icon("AdIcon", delete.Transform, GoodsPictures.Advert(), new Vector2(-0.16f, 0f));
        widget.deletePriceText = Price("PriceText", delete.Transform, new Vector2(0.3f, 0f));
        return root;
    }

    private static SpriteRenderer Picture(string name, Transform parent, string picture, Vector2 at, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // The new object is passed along with the picture's name, so it has to exist before the
        // sprite is fetched.
        renderer.Sprite = RoomKit.Picture(picture, obj);
        renderer.SortingOrder = order;
        return renderer;
    }

    private static SpriteRenderer Icon(string name, Transform parent, Sprite sprite, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = 1;
        renderer.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
        return renderer;
    }

    private static TextMesh Price(string name, Transform parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<TextMesh>();
        text.FontSize = 48;
        // Font size and character size together set how large the text appears, so raising one for
        // sharper glyphs means lowering the other.
        text.CharacterSize = 0.0075f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.SortingOrder = 2;
        return text;
    }
}
