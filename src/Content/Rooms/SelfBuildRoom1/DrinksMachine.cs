using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.SelfBuildRoom;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>
/// The drinks machine of self-built rooms: a piece of furniture of the create menu whose tap opens the
/// drinks menu; the ticked drinks drop onto its tray when the menu closes, with a shake, its hum and
/// sparkles. Its ready light is on while it waits and the busy light while it pours.
/// </summary>
public static class DrinksMachine
{
    public const string Location = "BuildRoom/Prefabs/drinksmachine_01.prefab";
    public const string Name = "DrinksMachine";
    public const string Picture = "SelfBuildRoom1_DrinksMachine";
    public const string MenuLocation = "Item_UIDrinksMenu";
    public const string Sound = "Audio_机器运行";
    public const float TrayHeight = 0.3f;

    /// <summary>A drink of the menu: its key (the menu's and the machine's), template and picture.</summary>
    public sealed record Drink(string Key, string Template, string Picture);

    public static readonly Drink[] Drinks =
    [
        new("Cola", "SelfBuildRoom1_Prefab_DrinkCola", "SelfBuildRoom1_DrinkCola"),
        new("OrangeJuice", "SelfBuildRoom1_Prefab_DrinkOrangeJuice", "SelfBuildRoom1_DrinkOrangeJuice"),
        new("Lemonade", "SelfBuildRoom1_Prefab_DrinkLemonade", "SelfBuildRoom1_DrinkLemonade"),
        new("Milk", "SelfBuildRoom1_Prefab_DrinkMilk", "SelfBuildRoom1_DrinkMilk"),
        new("Coffee", "SelfBuildRoom1_Prefab_DrinkCoffee", "SelfBuildRoom1_DrinkCoffee"),
        new("Tea", "SelfBuildRoom1_Prefab_DrinkTea", "SelfBuildRoom1_DrinkTea"),
    ];

    public static readonly Vector2 At = new(-7.5f, -1f);

    public static void Install(GameRuntime runtime)
    {
        var catalog = AssetService.For(runtime).Catalog;
        catalog.RegisterTemplate(Location, BuildTemplate);
        foreach (var drink in Drinks)
            catalog.RegisterTemplate(drink.Template, () => BuildDrink(drink));
        catalog.RegisterTemplate(MenuLocation, BuildMenu);
    }

    /// <summary>Cold drinks on the first page, warm ones on the second.</summary>
    private static SceneObject BuildMenu() =>
        PagedMenuWindowContent.Build<DishData, MenuPageData, DrinksMenuController>("UIDrinksMenu", "Menu_PageDrinks",
        [
            new("Menu_BadgeCold", [.. Drinks[..4].Select(d => new PagedMenuWindowContent.Entry(d.Key, d.Picture))]),
            new("Menu_BadgeHot", [.. Drinks[4..].Select(d => new PagedMenuWindowContent.Entry(d.Key, d.Picture))]),
        ]);

    private static SceneObject BuildDrink(Drink drink)
    {
        var item = RoomKit.Item<BaseItemController>(drink.Key, Vector2.Zero, drink.Picture, Color.White, null!, ItemType.食物);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = drink.Template;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    /// <summary>
    /// The machine as a builder item (template id its menu location, furniture, touchable, both drag
    /// abilities, a floor put area), the knob switch with the drinks menu on its tap, and its tray.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var item = RoomKit.Item<BaseItemController>(Name, Vector2.Zero, Picture, new Color(0.91f, 0.34f, 0.29f, 1f), null!, ItemType.家具);
        item.AddComponent<SavedTemplateMarker>().templateId = Location;
        item.AddComponent<AutoSaveMarker>();
        SelfBuildRoom1Scene.AddFloorFootprint(item);
        RoomKit.StandOnDrawnBottom(item);

        var tray = RoomKit.Container<NormalContainerAreaInCollider>("Tray", new Vector2(0f, TrayHeight), "SelfBuildRoom1_DrinksMachineTray", "物品层", item.Transform, 1);
        tray.canPlaceTypes.AddRange([ItemType.食物, ItemType.物品]);
        var knob = RoomKit.LayeredPicture("Knob", RoomKit.Picture("SelfBuildRoom1_DrinksMachineKnob", item.SceneObject), item.Transform, new Vector2(0.58f, 1.55f), 2, "物品层");
        var ready = RoomKit.LayeredPicture("ReadyLight", RoomKit.Picture("SelfBuildRoom1_DrinksMachineLightOn", item.SceneObject), item.Transform, new Vector2(0.58f, 1.95f), 2, "物品层");
        var busy = RoomKit.LayeredPicture("BusyLight", RoomKit.Picture("SelfBuildRoom1_DrinksMachineLightOff", item.SceneObject), item.Transform, new Vector2(0.58f, 1.95f), 2, "物品层");
        var sparkles = RoomKit.Effect("Sparkles", item.Transform, new Vector2(0f, 0.9f), new Color(1f, 0.91f, 0.6f, 0.9f), 0.07f, 14f, 0.7f, 0.9f, -0.05f, 0.4f);

        var machine = item.AddComponent<DrinksClickHandlerController>();
        machine.isOn = true;
        machine.touchSelectable = item.GetComponent<TouchSelectable>();
        machine.switchTf = knob.Transform;
        machine.onPosition = knob.Transform.LocalPosition;
        machine.offPosition = knob.Transform.LocalPosition + new Vector3(0f, -0.22f, 0f);
        machine.onShowGos = [ready.SceneObject];
        machine.offShowGos = [busy.SceneObject];
        machine.onShowEffects = [sparkles];
        machine.audioPath = Sound;
        machine.dishSpawnContainer = tray;
        foreach (var drink in Drinks)
            machine.dishPrefabs.Add(new DrinksClickHandlerController.DishPrefabPair { dishName = drink.Key, prefab = AssetService.Current.LoadAsset<Template>(drink.Template) });
        return item.SceneObject;
    }
}
