using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room10;

/// <summary>
/// The garden's loose items as templates: crystals for the altar, a plate for the light stand and fruit
/// to put on it, seed packets and the flowers they grow, the magic ball and the star key.
/// </summary>
public static class Room10Items
{
    public const string Prefix = "SceneRoom10_Prefab_";
    public const string Crystal = Prefix + "Crystal";
    public const string Plate = Prefix + "Plate";
    public const string Apple = Prefix + "Apple";
    public const string Pear = Prefix + "Pear";
    public const string MagicBall = Prefix + "MagicBall";
    public const string StarKey = Prefix + "StarKey";

    public const string CrystalTag = "Crystal";
    public const string PlateTag = "Plate";
    public const string MagicBallTag = "MagicBall";
    public const string StarKeyTag = "StarKey";

    /// <summary>How high above the plate's foot what lies on it stands.</summary>
    public const float PlateTop = 0.2f;

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(Crystal, () => Tagged(Item(Crystal), CrystalTag));
        catalog.RegisterTemplate(Plate, BuildPlate);
        catalog.RegisterTemplate(Apple, () => Item(Apple).SceneObject);
        catalog.RegisterTemplate(Pear, () => Item(Pear).SceneObject);
        catalog.RegisterTemplate(MagicBall, BuildMagicBall);
        catalog.RegisterTemplate(StarKey, () => Tagged(Item(StarKey), StarKeyTag));
        InstallSeeds(catalog);
    }

    private static string NameOf(string id) => id[Prefix.Length..];

    public static BaseItemController Item(string id, params ItemType[] types)
    {
        var name = NameOf(id);
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, "Room10_" + name, Color.White, null!, types.Length == 0 ? [ItemType.物品] : types);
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
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("PlateTop", plate.Transform, new Vector2(0f, PlateTop - 0.05f), new Vector2(0.7f, 0.05f), ItemType.物品);
        top.maxItemCount = 2;
        DropTarget.Cover(plate.SceneObject, top);
        return plate.SceneObject;
    }

    /// <summary>
    /// The magic ball: its body floats it over the pedestal. It feels no gravity and its collider is a trigger,
    /// since our physics would push a dynamic body out of the room's solid wall and floor.
    /// </summary>
    private static SceneObject BuildMagicBall()
    {
        var ball = Item(MagicBall);
        ball.SceneObject.Tag = MagicBallTag;
        ball.GetComponent<Collider2D>()!.IsTrigger = true;
        var body = ball.AddComponent<RigidBody2D>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0f;
        return ball.SceneObject;
    }

    /// <summary>The two kinds of seed: the kind's name, its seed packet, the picture of its planted seed, its buds and its three flowers.</summary>
    public static readonly (string Kind, string Packet, string Planted, string Bud, string[] Flowers)[] Seeds =
    [
        ("Sunflower", Prefix + "SeedSunflower", Prefix + "PlantedSunflower", "BudSunflower", [Prefix + "FlowerSunflower", Prefix + "FlowerSunflower", Prefix + "FlowerSunflower"]),
        ("Tulip", Prefix + "SeedTulip", Prefix + "PlantedTulip", "BudTulip", [Prefix + "FlowerTulipRed", Prefix + "FlowerTulipPink", Prefix + "FlowerTulipYellow"]),
    ];

    private static void InstallSeeds(AssetCatalog catalog)
    {
        foreach (var (kind, packet, planted, _, flowers) in Seeds)
        {
            catalog.RegisterTemplate(packet, () => Item(packet, ItemType.物品, ItemType.种子).SceneObject);
            catalog.RegisterTemplate(planted, () => PlantedSeed(planted));
            foreach (var flower in flowers.Distinct())
                catalog.RegisterTemplate(flower, () => Item(flower).SceneObject);
        }
    }

    /// <summary>What shows in the soil while a seed is planted: a picture only, nothing to take.</summary>
    private static SceneObject PlantedSeed(string id)
    {
        var planted = new SceneObject(NameOf(id));
        var renderer = planted.AddComponent<SpriteRenderer>();
        renderer.Sprite = Room10Kit.Sprite(NameOf(id));
        renderer.SortingOrder = 10;
        return planted;
    }

    public static SeedTypeConfig SeedConfig((string Kind, string Packet, string Planted, string Bud, string[] Flowers) seed)
    {
        var bud = Room10Kit.Sprite(seed.Bud);
        return new SeedTypeConfig
        {
            seedTypeName = seed.Kind,
            seedPrefab = Template(seed.Planted),
            sproutSprite = Room10Kit.Sprite("Sprout"),
            budSprites = [bud, bud, bud],
            flowerPrefabs = [.. seed.Flowers.Select(Template)],
            flowerPositions = [new(-0.45f, 0f, 0f), new(0f, 0.05f, 0f), new(0.45f, 0f, 0f)],
        };
    }

    private static Template? Template(string id) => AssetService.Current.LoadAsset<Template>(id);
}
