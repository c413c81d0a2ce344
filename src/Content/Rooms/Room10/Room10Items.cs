using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room10;

/// <summary>
/// The garden's loose items as templates: crystals for the altar, a plate for the light stand and fruit
/// to put on it.
/// </summary>
public static class Room10Items
{
    public const string Prefix = "SceneRoom10_Prefab_";
    public const string Crystal = Prefix + "Crystal";
    public const string Plate = Prefix + "Plate";
    public const string Apple = Prefix + "Apple";
    public const string Pear = Prefix + "Pear";

    public const string CrystalTag = "Crystal";
    public const string PlateTag = "Plate";

    /// <summary>How high above the plate's foot what lies on it stands.</summary>
    public const float PlateTop = 0.2f;

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(Crystal, () => Tagged(Item(Crystal), CrystalTag));
        catalog.RegisterTemplate(Plate, BuildPlate);
        catalog.RegisterTemplate(Apple, () => Item(Apple).SceneObject);
        catalog.RegisterTemplate(Pear, () => Item(Pear).SceneObject);
    }

    public static Sprite? Sprite(string picture) => ContentPictures.Sprite("Room10_" + picture);

    private static string NameOf(string id) => id[Prefix.Length..];

    public static BaseItemController Item(string id, params ItemType[] types)
    {
        var name = NameOf(id);
        var item = Room1.RoomKit.Item<BaseItemController>(name, Vector2.Zero, "Room10_" + name, Color.White, null!, types.Length == 0 ? [ItemType.物品] : types);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    private static SceneObject Tagged(BaseItemController item, string tag)
    {
        item.SceneObject.Tag = tag;
        return item.SceneObject;
    }

    /// <summary>A plate whose top takes one small item, as fruit lies on it.</summary>
    private static SceneObject BuildPlate()
    {
        var plate = Item(Plate);
        plate.SceneObject.Tag = PlateTag;
        var top = Room6.Room6Kit.Surface<NormalContainerAreaInCollider>("PlateTop", plate.Transform, new Vector2(0f, PlateTop - 0.05f), new Vector2(0.7f, 0.05f), ItemType.物品);
        top.maxItemCount = 2;
        return plate.SceneObject;
    }
}
