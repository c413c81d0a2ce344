using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace Content.Rooms.SelfBuildRoom;

/// <summary>The wallpaper or floor picture a swipe pulls out of the create menu: a square of the picture that the finger carries.</summary>
public static class TiledImgItemTemplate
{
    public const string Location = BuiltRoomCreateUIController.TiledImgItemTemplate;

    public static SceneObject Build()
    {
        var obj = new SceneObject("TiledImgItem");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = EditItemTouchDragAbility.CeilingSortingLayer;
        renderer.SortingOrder = EditItemTouchDragAbility.CeilingSortingOrder;
        obj.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<BuildRoomTiledImgDragAbility>();
        return obj;
    }
}
