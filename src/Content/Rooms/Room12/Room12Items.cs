using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room12;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room12;

/// <summary>
/// The restaurant's templates: six dishes the counter serves, the menu book a diner orders with and the
/// dish menu the book opens (mains on the first page, sweets on the second).
/// </summary>
public static class Room12Items
{
    public const string Prefix = "SceneRoom12_Prefab_";
    public const string Book = Prefix + "MenuBook";
    public const string MenuLocation = "Item_UIDishMenu";

    /// <summary>A dish: its key (the menu's and the counter's), template and picture.</summary>
    public sealed record Dish(string Key, string Template, string Picture);

    public static readonly Dish[] Dishes =
    [
        new("Steak", Prefix + "DishSteak", "Room12_DishSteak"),
        new("Spaghetti", Prefix + "DishSpaghetti", "Room12_DishSpaghetti"),
        new("Salad", Prefix + "DishSalad", "Room12_DishSalad"),
        new("Soup", Prefix + "DishSoup", "Room12_DishSoup"),
        new("Cake", Prefix + "DishCake", "Room12_DishCake"),
        new("Pudding", Prefix + "DishPudding", "Room12_DishPudding"),
    ];

    public static void Install(AssetCatalog catalog)
    {
        foreach (var dish in Dishes) catalog.RegisterTemplate(dish.Template, () => BuildDish(dish));
        catalog.RegisterTemplate(Book, BuildBook);
        catalog.RegisterTemplate(MenuLocation, BuildMenu);
    }

    private static SceneObject BuildMenu() =>
        PagedMenuWindowContent.Build<DishData, MenuPageData, DishMenuController>("UIDishMenu", "Menu_PageDishes",
        [
            new("Menu_BadgeMeals", [.. Dishes[..4].Select(d => new PagedMenuWindowContent.Entry(d.Key, d.Picture))]),
            new("Menu_BadgeSweets", [.. Dishes[4..].Select(d => new PagedMenuWindowContent.Entry(d.Key, d.Picture))]),
        ]);

    private static SceneObject BuildDish(Dish dish)
    {
        var item = RoomKit.Item<BaseItemController>(dish.Key, Vector2.Zero, dish.Picture, Color.White, null!, ItemType.食物);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = dish.Template;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    /// <summary>
    /// A closed menu book a hand can hold: a tap opens it and the dish menu on its selection. A menu stays
    /// closed in a role's hand (it is read at the counter, not there); its badge shows a selection, its hint
    /// bubble that a diner can order with it.
    /// </summary>
    public static SceneObject BuildBook()
    {
        var obj = RoomKit.Block("MenuBook", Vector2.Zero, "Room12_BookClosed", "物品层");
        obj.AddComponent<SavedTemplateMarker>().templateId = Book;
        obj.AddComponent<AutoSaveMarker>();
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ItemTouchDragAbility>();
        var book = obj.AddComponent<MenuClickHandlerAction>();
        book.supportClickOpen = true;
        book.onImg = Room12Kit.Sprite("BookOpen");
        book.offImg = Room12Kit.Sprite("BookClosed");
        var item = obj.AddComponent<BaseItemController>();
        item.itemName = "MenuBook";
        item.itemType.AddRange([ItemType.物品, ItemType.菜单]);
        item.mainColor = new Color(0.91f, 0.34f, 0.29f, 1f);
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, Vector2.Zero));
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人手握点, new Vector2(0f, 0.12f)));
        var badge = RoomKit.LayeredPicture("Badge", Room12Kit.Sprite("Badge"), obj.Transform, new Vector2(0.2f, 0.5f), 3, "物品层");
        badge.SceneObject.SetActive(false);
        book.selectedImage = badge;
        var hint = RoomKit.LayeredPicture("Hint", Room12Kit.Sprite("Hint"), obj.Transform, new Vector2(0f, 0.62f), 3, "物品层");
        hint.SceneObject.SetActive(false);
        book.showDish = hint.SceneObject;
        return obj;
    }

    public static SceneObject Place(string id, Transform parent, Vector2 at) => RoomKit.PlaceTemplate(id, parent, at);

    public static List<RoleOrderController.DishPrefabPair> DishPairs() =>
        [.. Dishes.Select(d => new RoleOrderController.DishPrefabPair { dishName = d.Key, prefab = AssetService.Current.LoadAsset<Template>(d.Template) })];
}
