using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room1;

/// <summary>
/// What the first room's roles eat, drink and wear: the cup of juice and the apple (both held by a hand
/// grip), a raw egg that must be cooked before anyone eats it, a baby's bottle of milk offered by its teat,
/// and a loose cap lying on the floor.
/// </summary>
public static class Room1Meal
{
    public const string CapPartItemId = "d_1";

    public const string CupTemplate = "SceneRoom1_Prefab_Cup";
    public const string AppleTemplate = "SceneRoom1_Prefab_Apple";
    public const string EggTemplate = "SceneRoom1_Prefab_Egg";
    public const string BabyBottleTemplate = "SceneRoom1_Prefab_BabyBottle";

    public static readonly Color Juice = new(0.96f, 0.6f, 0.24f, 1f);

    /// <summary>
    /// The things a hand holds are also templates: a role carrying one through the door takes it into the
    /// other room, where it is made again from its template. The room builds them in place as before.
    /// </summary>
    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(CupTemplate, () => Loose(Cup));
        catalog.RegisterTemplate(AppleTemplate, () => Loose(Apple));
        catalog.RegisterTemplate(EggTemplate, () => Loose(Egg));
        catalog.RegisterTemplate(BabyBottleTemplate, () => Loose(BabyBottle));
    }

    private static SceneObject Loose(Func<Transform, BaseItemController> build)
    {
        var holder = new SceneObject("Holder");
        var item = build(holder.Transform).SceneObject;
        item.Transform.SetParent(null, keepWorld: false);
        EngineObject.DestroyImmediate(holder);
        return item;
    }

    private static T Carried<T>(T item, string template) where T : BaseItemController
    {
        var marker = item.SceneObject.AddComponent<SavedTemplateMarker>();
        marker.templateId = template;
        marker.createdInScene = true;
        return item;
    }
    public static readonly Color Milk = new(1f, 0.98f, 0.94f, 1f);

    /// <summary>The cup the room already had, now holding juice that a role drinks.</summary>
    public static BaseItemController Cup(Transform root)
    {
        var cup = RoomKit.Item<BaseItemController>("Cup", new Vector2(-6.5f, 1.2f), "Room1_Cup", new Color(0.9f, 0.3f, 0.3f, 1f), root, ItemType.物品, ItemType.饮料);
        cup.putAreas.Add(RoomKit.Point(cup.Transform, PutAreaType.人手握点, new Vector2(-0.05f, 0.3f)));
        Liquid(cup, "CupJuice", "Room1_CupJuice", new Vector2(-0.046f, 0.06f), Juice, WaterType.果汁);
        return Carried(cup, CupTemplate);
    }

    public static BaseItemController Apple(Transform root)
    {
        var apple = RoomKit.Item<BaseItemController>("Apple", new Vector2(-5.5f, 1.2f), "Room1_Apple", new Color(0.8f, 0.1f, 0.1f, 1f), root, ItemType.食物, ItemType.物品);
        apple.putAreas.Add(RoomKit.Point(apple.Transform, PutAreaType.人手握点, new Vector2(0f, 0.22f)));
        return Carried(apple, AppleTemplate);
    }

    private static BaseItemController Egg(Transform root)
    {
        var egg = RoomKit.Item<BaseItemController>("Egg", new Vector2(-6f, 1.2f), "Room1_Egg", new Color(1f, 0.96f, 0.87f, 1f), root, ItemType.食物);
        egg.putAreas.Add(RoomKit.Point(egg.Transform, PutAreaType.人手握点, new Vector2(0f, 0.2f)));
        egg.SceneObject.AddComponent<CookedEffectBaseController>().eatMustCooked = true;
        return Carried(egg, EggTemplate);
    }

    private static BaseItemController BabyBottle(Transform root)
    {
        var bottle = RoomKit.Item<BaseItemController>("BabyBottle", new Vector2(-1.4f, 2.65f), "Room1_BabyBottle", new Color(0.75f, 0.91f, 1f, 1f), root, ItemType.物品, ItemType.饮料);
        bottle.putAreas.Add(RoomKit.Point(bottle.Transform, PutAreaType.人手握点, new Vector2(0f, 0.3f)));
        bottle.putAreas.Add(RoomKit.Point(bottle.Transform, PutAreaType.奶瓶奶嘴点, new Vector2(0f, 0.68f)));
        Liquid(bottle, "BottleMilk", "Room1_BabyBottleMilk", new Vector2(0f, 0.04f), Milk, WaterType.牛奶);
        return Carried(bottle, BabyBottleTemplate);
    }

    /// <summary>The new things of the room, made after everything the room had before so those keep their places.</summary>
    public static void BuildNewItems(Transform root)
    {
        Egg(root);
        BabyBottle(root);

        var cap = AssetService.For(GameRuntime.Current).Instantiate(Roles.RolePartItemTemplate.Location, root)!;
        var part = new RolePartData { partType = RolePartType.帽子, partItemIndex = CapPartItemId };
        cap.Name = part.GetRolePartName();
        cap.Transform.Position = new Vector3(2.6f, 0f, 0f);
        var loose = cap.GetComponent<RolePartItemController>()!;
        loose.roleModelType = RoleModelType.Human;
        loose.rolePartData = part;
        loose.ConfigUI();
    }

    // A full holder: the picture inside the vessel shows the liquid, the item keeps how full it is.
    private static void Liquid(BaseItemController vessel, string name, string picture, Vector2 at, Color colour, WaterType type)
    {
        var keep = vessel.SceneObject.AddComponent<WaterImgDataKeep>();
        keep.waterHeight = 1f;
        keep.waterType = type;
        keep.waterColor = colour;
        var liquid = new SceneObject(name, vessel.Transform) { Layer = vessel.SceneObject.Layer };
        liquid.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = liquid.AddComponent<SpriteRenderer>();
        renderer.Sprite = RoomKit.Picture(picture, liquid);
        renderer.SortingOrder = 1;
        var controller = liquid.AddComponent<WaterImgController>();
        controller.waterImgDataKeep = keep;
        controller.fillWaterHeight = 1f;
    }
}
