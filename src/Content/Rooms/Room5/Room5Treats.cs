/*
 * Builds two of the restaurant's counters under the room's root, each a counter picture with a
 * shadow, a tray that takes food and items, and a machine component tied to that tray. Icons on
 * the wall above each carry an item component that holds a food template and a reference back to
 * the machine. Templates are looked up by id during the build, so Room5Items.Install has to have
 * registered them first.
 */
using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room5;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room5;

/// <summary>The menu board, whose dishes slide out from behind its lower edge onto a tray, and the snack shelf of three pages.</summary>
public static class Room5Treats
{
    public const float Floor = Room5Counters.Floor;
    public const string Music = "bgm_豪华西餐厅";

    /// <summary>The board's lower edge over the tray, where a dish comes out from behind it.</summary>
    public const float ShutterHeight = 1.9f;

    public static void Build(Transform root)
    {
        BuildMenuBoard(root, new Vector2(2.4f, Floor));
        BuildSnackShelf(root, new Vector2(7f, Floor));
    }

    private static void BuildMenuBoard(Transform root, Vector2 at)
    {
        var counter = Room5Kit.Picture("MenuCounter", "MenuCounter", root, at, -5).SceneObject;
        RoomKit.Shadow(counter, 3f);
        var tray = RoomKit.Surface<NormalContainerAreaInCollider>("MenuTray", counter.Transform, new Vector2(0f, 1.0f), new Vector2(2.8f, 0.1f), ItemType.食物, ItemType.物品);
        var machine = counter.AddComponent<RestaurantMenuMachine>();
        machine.containerArea = tray;
        var shutters = new SceneObject("Shutters", counter.Transform).Transform;
        // The shutters hang on the counter, 1.1 + 1.9 = 3.0 above its origin.
        shutters.LocalPosition = new Vector3(0f, 1.1f + ShutterHeight, 0f);
        // The board is a child of the root at a fixed height, so raising the counter moves the
        // tray and shutters but not the board or its icons.
        var board = Room5Kit.Picture("MenuBoard", "MenuBoard", root, new Vector2(at.X, 3.9f), -6).SceneObject;
        for (int i = 0; i < Room5Items.Dishes.Length; i++)
        {
            string dish = Room5Items.Dishes[i];
            // Four dishes spread evenly about the board's middle, at x = -1.05, -0.35, 0.35 and
            // 1.05; a fifth would land at 1.75 and unbalance the row.
            var icon = Room5Kit.Button(dish, dish, board.Transform, new Vector2(-1.05f + 0.7f * i, -0.25f));
            var mask = new SceneObject(dish + "Shutter", shutters);
            mask.AddComponent<SpriteMask>().Sprite = Room5Kit.Sprite("ShutterMask");
            // Each dish has its own mask, which starts inactive and reaches the dish's icon
            // through maskTf.
            mask.SetActive(false);
            var item = icon.AddComponent<RestaurantMenuItem>();
            item.menuItemPrefab = Room5Items.Template(dish);
            item.maskTf = mask.Transform;
            item.menuMachine = machine;
        }
        // Order -4 draws this over both the board (-6) and the counter (-5).
        Room5Kit.Picture("Shutter", "Shutter", shutters, new Vector2(0f, -0.05f), -4);
    }

    private static void BuildSnackShelf(Transform root, Vector2 at)
    {
        var counter = Room5Kit.Picture("SnackCounter", "SnackCounter", root, at, -5).SceneObject;
        RoomKit.Shadow(counter, 3f);
        var tray = RoomKit.Surface<NormalContainerAreaInCollider>("SnackTray", counter.Transform, new Vector2(0f, 1.0f), new Vector2(2.8f, 0.1f), ItemType.食物, ItemType.物品);
        var shelf = Room5Kit.Picture("SnackShelf", "SnackShelf", root, new Vector2(at.X - 0.3f, 3.3f), -6).SceneObject;
        var pages = new SceneObject("Pages", shelf.Transform).Transform;
        // The arrows belong to the root, not the shelf, so their positions are worked out from the
        // counter's x and they stay put whatever happens to the pages.
        var up = Room5Kit.Button("PageUp", "ArrowUp", root, new Vector2(at.X + 1.35f, 3.75f));
        var down = Room5Kit.Button("PageDown", "ArrowDown", root, new Vector2(at.X + 1.35f, 2.85f));
        var machine = counter.AddComponent<RestaurantSnackMachine>();
        machine.containerArea = tray;
        machine.upPageSelectable = up;
        machine.downPageSelectable = down;
        machine.pageGroupTf = pages;
        for (int p = 0; p < 3; p++)
        {
            // Every page sits at the same place with the same three icon spots, so the pages cover
            // one another when shown together.
            var page = new SceneObject("Page" + p, pages);
            for (int i = 0; i < 3; i++)
            {
                // Page p takes three snacks in list order: page 1 gets indexes 3, 4 and 5. The
                // list must hold at least nine names or the index runs past its end, and a tenth
                // would get no icon.
                string snack = Room5Items.Snacks[p * 3 + i];
                var icon = Room5Kit.Button(snack, snack, page.Transform, new Vector2(-0.75f + 0.75f * i, 0.1f));
                var item = icon.AddComponent<RestaurantSnackItem>();
                item.itemPrefab = Room5Items.Template(snack);
                item.snackMachine = machine;
            }
        }
        RoomRadio.Build(counter.Transform, new Vector2(-1.1f, 1.1f), Music);
    }
}
