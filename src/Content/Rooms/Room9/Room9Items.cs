using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room9;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room9;

/// <summary>The music room's loose items as templates: two mallets that strike the xylophone and a teddy for the rocking chair.</summary>
public static class Room9Items
{
    public const string Prefix = "SceneRoom9_Prefab_";
    public const string MalletRed = Prefix + "MalletRed";
    public const string MalletBlue = Prefix + "MalletBlue";
    public const string Teddy = Prefix + "Teddy";

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(MalletRed, () => Mallet(MalletRed, "MalletRed"));
        catalog.RegisterTemplate(MalletBlue, () => Mallet(MalletBlue, "MalletBlue"));
        catalog.RegisterTemplate(Teddy, () => Item(Teddy, "Teddy").SceneObject);
    }

    public static BaseItemController Item(string id, string name)
    {
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, Room9Kit.Location(name), Color.White, null!, ItemType.物品);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    /// <summary>A mallet on the items' layer: its collider strikes the bars it touches.</summary>
    private static SceneObject Mallet(string id, string name)
    {
        var item = Item(id, name);
        item.AddComponent<SimpleMusicStickController>();
        return item.SceneObject;
    }

    /// <summary>A copy of the template under the parent at the local point, named as the template.</summary>
    public static SceneObject Place(string id, Transform parent, Vector2 at) => RoomKit.PlaceTemplate(id, parent, at);

    public static Sprite? Sprite(string name) => Room9Kit.Sprite(name);
}
