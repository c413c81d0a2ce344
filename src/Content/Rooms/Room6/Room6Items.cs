using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>
/// The house's loose items as templates under their ids, each with its template and auto-save markers:
/// what the room starts with and what its machines make.
/// </summary>
public static class Room6Items
{
    public const string Cup = "SceneRoom6_Prefab_Cup";
    public const string Plate = "SceneRoom6_Prefab_Plate";
    public const string Banana = "SceneRoom6_Prefab_Banana";
    public const string Cheese = "SceneRoom6_Prefab_Cheese";
    public const string Shirt = "SceneRoom6_Prefab_Shirt";
    public const string Towel = "SceneRoom6_Prefab_Towel";
    public const string Toast = "SceneRoom6_Prefab_Toast";
    public const string Waffle = "SceneRoom6_Prefab_Waffle";
    public const string Star = "SceneRoom6_Prefab_Star";

    private static readonly (string Id, string Name, string Picture, ItemType Type)[] All =
    [
        (Cup, "Cup", "Cup", ItemType.物品),
        (Plate, "Plate", "Plate", ItemType.物品),
        (Banana, "Banana", "Banana", ItemType.食物),
        (Cheese, "Cheese", "Cheese", ItemType.食物),
        (Shirt, "Shirt", "Shirt", ItemType.物品),
        (Towel, "Towel", "Towel", ItemType.物品),
        (Toast, "Toast", "Toast", ItemType.食物),
        (Waffle, "Waffle", "Waffle", ItemType.食物),
        (Star, "StarSticker", "Star", ItemType.可黏贴物品),
    ];

    public static void Install(AssetCatalog catalog)
    {
        foreach (var (id, name, picture, type) in All) catalog.RegisterTemplate(id, () => Build(id, name, picture, type));
    }

    private static SceneObject Build(string id, string name, string picture, ItemType type)
    {
        var item = Room6Kit.DrawnItem<BaseItemController>(name, picture, Vector2.Zero, null, type);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        // A hand takes what it holds by its grip: the middle of its picture.
        if (type != ItemType.可黏贴物品 && item.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Sprite is { } sprite)
            item.putAreas.Add(RoomKit.Point(item.Transform, PutAreaType.人手握点, new Vector2(sprite.Bounds.Center.X, sprite.Bounds.Center.Y)));
        if (type == ItemType.可黏贴物品)
        {
            // The sticker's outline: its quad grows so the outline program has room around the star.
            item.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SharedMaterial = new Platform.Rendering.Material(Platform.Rendering.Shader.Find(GameShaders.SpriteOutline)!);
            item.SceneObject.AddComponent<SpriteOutline>().outlineWidth = 6f;
        }
        return item.SceneObject;
    }

    /// <summary>A copy of the item template under the parent at the local point.</summary>
    public static SceneObject Place(string id, Transform parent, Vector2 at) => RoomKit.PlaceTemplate(id, parent, at);
}
