using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room5;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>
/// The restaurant's food as templates under their ids: burger pieces that stack, the pizza a preview is
/// baked into, the menu board's dishes (each template's first child is the dish) and the shelf's snacks.
/// </summary>
public static class Room5Items
{
    public const string Prefix = "SceneRoom5_Prefab_";
    public const string Pizza = Prefix + "Pizza";

    /// <summary>Burger pieces by picture name, bottom bun first; how high the next piece sits on each.</summary>
    public static readonly (string Name, float Top, Color Color)[] BurgerPieces =
    [
        ("BunBottom", 0.2f, new Color(0.91f, 0.66f, 0.35f, 1f)),
        ("Patty", 0.18f, new Color(0.54f, 0.29f, 0.16f, 1f)),
        ("Cheese", 0.1f, new Color(1f, 0.83f, 0.36f, 1f)),
        ("Lettuce", 0.1f, new Color(0.42f, 0.76f, 0.43f, 1f)),
        ("Tomato", 0.12f, new Color(0.91f, 0.34f, 0.29f, 1f)),
        ("BunTop", 0.34f, new Color(0.91f, 0.66f, 0.35f, 1f)),
    ];

    /// <summary>The dish on its own, which a saved dish is made again from.</summary>
    public const string DishItemSuffix = "_Item";

    public static readonly string[] Dishes = ["DishSoup", "DishSteak", "DishSalad", "DishCake"];

    public static readonly string[] Snacks = ["SnackCookie", "SnackDonut", "SnackCandy", "SnackChips", "SnackCupcake", "SnackPretzel", "SnackLollipop", "SnackIceLolly", "SnackMuffin"];

    public static string Id(string name) => Prefix + name;

    public static Template? Template(string name) => AssetService.Current.LoadAsset<Template>(Id(name));

    public static void Install(AssetCatalog catalog)
    {
        foreach (var piece in BurgerPieces) catalog.RegisterTemplate(Id(piece.Name), () => BuildPiece(piece.Name, piece.Top, piece.Color));
        catalog.RegisterTemplate(Pizza, BuildPizza);
        foreach (var dish in Dishes)
        {
            catalog.RegisterTemplate(Id(dish), () => BuildDish(dish));
            catalog.RegisterTemplate(Id(dish) + DishItemSuffix, () => Food(dish + DishItemSuffix, dish).SceneObject);
        }
        foreach (var snack in Snacks) catalog.RegisterTemplate(Id(snack), () => Food(snack, snack).SceneObject);
    }

    private static BaseItemController Food(string id, string picture)
    {
        var item = RoomKit.Item<BaseItemController>(picture, Vector2.Zero, "Room5_" + picture, Color.White, null!, ItemType.食物);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = Id(id);
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    /// <summary>A burger piece: its own one-spot stacking area on top, and the drag that moves a stack from below.</summary>
    private static SceneObject BuildPiece(string name, float top, Color color)
    {
        var item = Food(name, name);
        item.mainColor = color;
        item.itemType.Add(ItemType.汉堡单件);
        if (name == "BunBottom") item.itemType.Add(ItemType.汉堡单件底部);
        var common = item.GetComponent<ItemDragCommonAction>()!;
        EngineObject.DestroyImmediate(common);
        item.AddComponent<HamburgItemDragAction>();
        var stack = new SceneObject("Stack", item.Transform) { Layer = item.SceneObject.Layer };
        // A little nearer the camera than the piece it sits on: of two stacking boxes a falling piece
        // crosses, the upper one (deeper in the stack) is in front and takes it.
        stack.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var box = stack.AddComponent<BoxCollider2D>();
        var size = item.GetComponent<BoxCollider2D>()!.Size;
        // A thin box just over the piece's top, so the boxes of a stack's pieces never overlap.
        box.Size = new Vector2(size.X, 0.06f);
        box.Offset = new Vector2(0f, top + 0.03f);
        var area = stack.AddComponent<NormalContainerAreaPosition>();
        area.canPlaceTypes.Add(ItemType.汉堡单件);
        area.notPlaceTypes.Add(ItemType.汉堡单件底部);
        area.maxDistance = 0.6f;
        // A piece put on a piece sits at 3/4 of the spot's height over a bottom bun, at 1/3 over any other:
        // the spot stands so that the next piece rests on this one's top.
        float spot = name == "BunBottom" ? top * 4f / 3f : top * 3f;
        new SceneObject("Spot", stack.Transform).Transform.LocalPosition = new Vector3(0f, spot, 0f);
        return item.SceneObject;
    }

    /// <summary>A pizza: its base picture, the base's outline as the area its toppings lie in, and the toppings' pictures.</summary>
    private static SceneObject BuildPizza()
    {
        var item = RoomKit.Item<BaseItemController>("Pizza", Vector2.Zero, "SceneRoom5_披萨配料_BaseThin", Color.White, null!, ItemType.食物);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = Pizza;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        item.mainColor = new Color(0.95f, 0.76f, 0.48f, 1f);
        // The pizza lies on its centre: its bottom point goes to the foot of the round picture.
        item.putAreas[0].Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var toppings = new SceneObject("Toppings", item.Transform) { Layer = item.SceneObject.Layer };
        var merge = item.AddComponent<PizzaItemMergeController>();
        merge.itemPlaceTf = toppings.Transform;
        merge._spawnArea = Room5Counters.ToppingArea(item.SceneObject);
        return item.SceneObject;
    }

    /// <summary>A dish's template: a holder whose first child is the dish item the board slides out.</summary>
    private static SceneObject BuildDish(string name)
    {
        var holder = new SceneObject(name + "Holder");
        var dish = Food(name + DishItemSuffix, name);
        dish.Transform.SetParent(holder.Transform, keepWorld: false);
        return holder;
    }
}
