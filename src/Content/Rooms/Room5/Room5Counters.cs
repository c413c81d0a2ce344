using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room5;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>The burger counter and the pizza counter: icon panels with two tabs each, a plate and a pizza box on their tops.</summary>
public static class Room5Counters
{
    public const float Floor = -1f;
    public const float CounterTop = Floor + 1.1f;

    public static readonly string[][] BurgerPages = [["BunTop", "BunBottom", "Patty", "Cheese"], ["Lettuce", "BunBottom", "Tomato"]];
    public static readonly string[] PizzaBases = ["BaseThin", "BaseThick"];
    public static readonly string[] PizzaToppings = ["Salami", "Mushroom", "Olive", "Pepper", "Basil"];

    public static void Build(Transform root)
    {
        BuildBurgerCounter(root, new Vector2(-7f, Floor));
        BuildPizzaCounter(root, new Vector2(-2.4f, Floor));
    }

    /// <summary>Where the pizza being made lies: on a wooden peel hanging on the wall over the pizza counter.</summary>
    public static readonly Vector2 PizzaPreviewAt = new(-2.9f, 2.3f);

    /// <summary>Pictures only, built after everything the room saves: the peel under the pizza being made.</summary>
    public static void BuildDecorations(Transform root)
    {
        Room5Kit.Picture("PizzaPeel", "PizzaPeel", root, PizzaPreviewAt, -4);
        // The two plates on the wall hang below the top corners, where the room window's buttons lie over the wall.
        foreach (float x in new[] { -WallPlateX, WallPlateX })
            Room5Kit.Picture(x < 0f ? "WallPlateLeft" : "WallPlateRight", "WallPlate", root, new Vector2(x, WallPlateY), -9);
    }

    public const float WallPlateX = 8.4f;
    public const float WallPlateY = 5.3f;

    private static SceneObject Counter(Transform root, string name, string picture, Vector2 at)
    {
        var counter = Room5Kit.Picture(name, picture, root, at, -5).SceneObject;
        RoomKit.Shadow(counter, 3.6f);
        return counter;
    }

    private static void BuildBurgerCounter(Transform root, Vector2 at)
    {
        var counter = Counter(root, "BurgerCounter", "BurgerCounter", at);
        var plate = RoomKit.Surface<NormalContainerAreaInCollider>("Plate", counter.Transform, new Vector2(-0.5f, 1.0f), new Vector2(1.3f, 0.1f), ItemType.汉堡单件);
        plate.maxItemCount = 1;
        DropTarget.Cover(Room5Kit.Picture("PlatePicture", "Plate", counter.Transform, new Vector2(-0.5f, 1.05f), -4), plate);
        var machine = counter.AddComponent<HamburgMachine>();
        machine.placeTf = plate.Transform;
        var panel = Room5Kit.Picture("BurgerPanel", "IconPanel", root, new Vector2(at.X, 2.7f), -6).SceneObject;
        var tabs = new SceneObject("BurgerTabs", panel.Transform).Transform;
        machine.hamburgTabTf = tabs;
        for (int t = 0; t < BurgerPages.Length; t++)
        {
            var page = new SceneObject("Page" + t, panel.Transform);
            var icons = BurgerPages[t];
            for (int i = 0; i < icons.Length; i++)
            {
                var icon = Room5Kit.Button(icons[i], icons[i], page.Transform, new Vector2(-1.1f + 0.72f * i, -0.15f));
                icon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
                var item = icon.AddComponent<HamburgItem>();
                item.itemPrefab = Room5Items.Template(icons[i]);
                item.machine = machine;
            }
            var tab = Room5Kit.Button("Tab" + t, t == 0 ? "TabSelected" : "Tab", tabs, new Vector2(-0.9f + 1.2f * t, 0.98f), 1);
            Room5Kit.Picture("TabIcon", t == 0 ? "BunTop" : "Lettuce", tab.Transform, new Vector2(0f, -0.12f), 3).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            var tabItem = tab.AddComponent<HamburgTabItem>();
            tabItem.normalIcon = Room5Kit.Sprite("Tab");
            tabItem.selectedIcon = Room5Kit.Sprite("TabSelected");
            tabItem.itemPage = page;
            tabItem.machine = machine;
            page.SetActive(t == 0);
        }
    }

    /// <summary>
    /// How much of a base's drawn round the toppings are scattered over: the sauce inside the crust,
    /// less the half of the widest topping, so each topping lies whole on the sauce. Every base draws
    /// its sauce at the same share of its round.
    /// </summary>
    public const float ToppingAreaScale = (52.8f - 14.05f) / 63.3f;

    /// <summary>
    /// The area a pizza's toppings are scattered over: the outline traced from the base's picture, on a
    /// child of <paramref name="pizza"/> drawn smaller about the pizza's middle, so it covers the sauce and not the crust.
    /// </summary>
    public static Platform.Physics.PolygonCollider2D ToppingArea(SceneObject pizza)
    {
        var obj = new SceneObject("ToppingArea", pizza.Transform) { Layer = pizza.Layer };
        obj.Transform.LocalScale = new System.Numerics.Vector3(ToppingAreaScale, ToppingAreaScale, 1f);
        var area = obj.AddComponent<Platform.Physics.PolygonCollider2D>();
        area.IsTrigger = true;
        return area;
    }

    private static void BuildPizzaCounter(Transform root, Vector2 at)
    {
        var counter = Counter(root, "PizzaCounter", "PizzaCounter", at);
        var box = RoomKit.Surface<NormalContainerAreaInCollider>("PizzaTray", counter.Transform, new Vector2(0.2f, 1.046f), new Vector2(1.4f, 0.1f), ItemType.食物);
        box.maxItemCount = 3;
        DropTarget.Cover(Room5Kit.Picture("PizzaBox", "PizzaBox", counter.Transform, new Vector2(0.2f, 1.04f), -4), box);

        var preview = Room5Kit.Picture("PizzaPreview", "SceneRoom5_披萨配料_BaseThin", root, PizzaPreviewAt, -3).SceneObject;
        var toppings = new SceneObject("Toppings", preview.Transform) { Layer = preview.Layer };
        var merge = preview.AddComponent<PizzaItemMergeController>();
        merge.itemPlaceTf = toppings.Transform;
        merge._spawnArea = ToppingArea(preview);
        var submit = Room5Kit.Button("BakeButton", "BakeButton", root, new Vector2(at.X + 1.1f, 2.3f));

        var machine = counter.AddComponent<PizzaMachine>();
        machine.containerArea = box;
        machine.mergeController = merge;
        machine.submitBtnSelectable = submit;
        machine.pizzaPrefab = Platform.Assets.AssetService.Current.LoadAsset<Platform.Core.Template>(Room5Items.Pizza);

        var panel = Room5Kit.Picture("PizzaPanel", "IconPanel", root, new Vector2(at.X, 4.3f), -6).SceneObject;
        panel.Transform.LocalScale = new Vector3(1f, 0.7f, 1f);
        var tabs = new SceneObject("PizzaTabs", root).Transform;
        tabs.LocalPosition = new Vector3(at.X, 5.35f, 0f);
        machine.pizzaTabTf = tabs;
        string[][] pages = [PizzaBases, PizzaToppings];
        for (int t = 0; t < pages.Length; t++)
        {
            var page = new SceneObject(t == 0 ? "BasePage" : "ToppingPage", root);
            page.Transform.LocalPosition = new Vector3(at.X, 4.3f, 0f);
            for (int i = 0; i < pages[t].Length; i++)
            {
                string name = pages[t][i];
                var icon = Room5Kit.Button(name, "SceneRoom5_披萨配料_" + name, page.Transform, new Vector2((i - (pages[t].Length - 1) / 2f) * 0.62f, 0f));
                if (t == 0) icon.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
                else icon.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                var item = icon.AddComponent<PizzaItem>();
                item.pizzaItemType = t == 0 ? PizzaItemType.披萨底饼 : PizzaItemType.披萨配料;
                item.machine = machine;
            }
            var tab = Room5Kit.Button("Tab" + t, t == 0 ? "TabSelected" : "Tab", tabs, new Vector2(-0.6f + 1.2f * t, 0f), 1);
            Room5Kit.Picture("TabIcon", t == 0 ? "SceneRoom5_披萨配料_BaseThin" : "SceneRoom5_披萨配料_Mushroom", tab.Transform, Vector2.Zero, 3).Transform.LocalScale = t == 0 ? new Vector3(0.25f, 0.25f, 1f) : new Vector3(1f, 1f, 1f);
            var tabItem = tab.AddComponent<PizzaTabItem>();
            tabItem.normalIcon = Room5Kit.Sprite("Tab");
            tabItem.selectedIcon = Room5Kit.Sprite("TabSelected");
            tabItem.itemPage = page;
            tabItem.machine = machine;
            page.SetActive(t == 0);
        }
    }
}
