using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room13;

/// <summary>
/// The kitchen: a counter with a fruit crate, a magic egg and raw food, a cup machine on the wall, a
/// stove whose pan and oven cook, sauce and salt, and a sink that splashes while dishes lie in it.
/// </summary>
public static class Room13Kitchen
{
    public const float CounterTop = 1.05f;

    public static void Build(Transform root)
    {
        var counter = BuildCounter(root, new Vector2(-11.5f, 0f));
        BuildCrate(root, new Vector2(-13.4f, CounterTop));
        Place(Room13Items.MagicEgg, counter, -12.2f);
        Place(Room13Items.Sausage, counter, -11.3f);
        Place(Room13Items.Egg, counter, -10.8f);
        Place(Room13Items.SauceBottle, counter, -9.7f);
        Place(Room13Items.SaltShaker, counter, -9.35f);
        BuildCupMachine(root, new Vector2(-10.6f, 2.1f));
        BuildStove(root, new Vector2(-7.6f, 0f));
        BuildSink(root, new Vector2(-5.9f, 0f));
    }

    /// <summary>A copy of the item template on the surface at the world x.</summary>
    public static SceneObject Place(string id, Component surface, float x)
    {
        var obj = AssetService.Current.Instantiate(id, surface.Transform)!;
        obj.Name = obj.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        // On the top of the surface's box, where what it holds rests.
        obj.Transform.Position = new Vector3(x, surface.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Max.Y, 0f);
        return obj;
    }

    private static NormalContainerAreaInCollider BuildCounter(Transform root, Vector2 at)
    {
        var counter = Room13Kit.Picture("Counter", "Counter", root, at, -4).SceneObject;
        RoomKit.Shadow(counter, 5.2f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("CounterTop", counter.Transform, new Vector2(0f, CounterTop - 0.1f), new Vector2(4.9f, 0.1f), ItemType.物品, ItemType.食物, ItemType.小碗, ItemType.碟子);
        return top;
    }

    /// <summary>A fruit crate: a tap drops a fruit onto the counter, a drag pulls one out; it keeps up to five and clears the oldest.</summary>
    private static void BuildCrate(Transform root, Vector2 at)
    {
        var crate = Room13Kit.Touchable("FruitCrate", "FruitCrate", root, at, -2);
        crate.AddComponent<AutoSaveMarker>();
        var maker = crate.AddComponent<TouchCreateItemController>();
        maker.itemPrefabs = Room13Items.Templates(Room13Items.Apple, Room13Items.Banana, Room13Items.Orange);
        maker.moveCreate = true;
    }

    /// <summary>A cup machine: its up and down buttons choose the cup the window shows, a tap on the window drops it.</summary>
    private static void BuildCupMachine(Transform root, Vector2 at)
    {
        var machine = Room13Kit.Picture("CupMachine", "CupMachine", root, at, -5).SceneObject;
        var holder = new SceneObject("容器", machine.Transform);
        var inner = new SceneObject("内圈容器", holder.Transform);
        inner.Transform.LocalPosition = new Vector3(-0.2f, 1.0f, 0f);
        var buttons = new SceneObject("按钮", machine.Transform);
        var up = Room13Kit.Touchable("上按钮", "ButtonUp", buttons.Transform, new Vector2(0.55f, 1.45f), -3);
        var down = Room13Kit.Touchable("下按钮", "ButtonDown", buttons.Transform, new Vector2(0.55f, 1.05f), -3);
        var upGlow = Room13Kit.Picture("上按钮选中效果", "ButtonGlow", buttons.Transform, new Vector2(0.55f, 1.45f), -4).SceneObject;
        var downGlow = Room13Kit.Picture("下按钮选中效果", "ButtonGlow", buttons.Transform, new Vector2(0.55f, 1.05f), -4).SceneObject;
        upGlow.SetActive(false);
        downGlow.SetActive(false);
        var display = RoomKit.Area("Display", machine.Transform, new Vector2(-0.2f, 1.22f), new Vector2(0.85f, 0.72f));
        var preview = new SceneObject("Preview", display.Transform).AddComponent<SpriteRenderer>();
        preview.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        preview.SortingOrder = -3;
        var drop = new SceneObject("DropPoint", machine.Transform);
        drop.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var cups = machine.AddComponent<CupMachineController>();
        cups.cupPrefabs = Room13Items.Templates(Room13Items.CupRed, Room13Items.CupBlue, Room13Items.CupGreen);
        cups.previewSpriteRenderer = preview;
        cups.displayPoint = display.Transform;
        cups.dropPoint = drop.Transform;
        _ = (up, down);
    }

    /// <summary>
    /// A stove: food in the pan lights the fire and sizzles; the oven below cooks while its door is shut.
    /// Either spot burning cooks what lies in both.
    /// </summary>
    private static void BuildStove(Transform root, Vector2 at)
    {
        var stove = Room13Kit.Picture("Stove", "Stove", root, at, -4).SceneObject;
        RoomKit.Shadow(stove, 2f);
        var pan = RoomKit.Surface<NormalContainerAreaInCollider>("PanSpot", stove.Transform, new Vector2(-0.12f, 1.16f), new Vector2(0.7f, 0.08f), ItemType.食物);
        pan.maxItemCount = 2;
        DropTarget.Cover(Room13Kit.Picture("Pan", "Pan", stove.Transform, new Vector2(0f, 1.1f), -3), pan);
        var fire = Room13Kit.Picture("Fire", "Fire", stove.Transform, new Vector2(-0.12f, 1.0f), -5).SceneObject;
        var smoke = RoomKit.Effect("Smoke", stove.Transform, new Vector2(-0.12f, 1.5f), new Color(1f, 1f, 1f, 0.6f), 0.18f, 6f, 0.4f, 1.4f, -0.1f, 0.2f);
        smoke.Main.PlayOnWake = true;
        fire.SetActive(false);
        smoke.SceneObject.SetActive(false);

        var oven = new SceneObject("OvenDoor", stove.Transform);
        oven.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        RoomKit.Group(oven, 1);
        var rack = RoomKit.Surface<NormalContainerAreaInCollider>("OvenRack", stove.Transform, new Vector2(0f, 0.242f), new Vector2(1.1f, 0.06f), ItemType.食物);
        rack.maxItemCount = 2;
        var door = oven.AddComponent<RotationDoorController>();
        var shut = Room13Kit.Touchable("Shut", "OvenDoorShut", oven.Transform, Vector2.Zero, 0);
        var open = Room13Kit.Touchable("Open", "OvenDoorOpen", oven.Transform, new Vector2(0f, -0.16f), 0);
        door.offImg = shut.GetComponent<SpriteRenderer>();
        door.onImg = open.GetComponent<SpriteRenderer>();
        door.touchSelectables.AddRange([shut, open]);
        door.hideShowGos.Add(rack.SceneObject);
        var glow = Room13Kit.Picture("OvenFire", "Fire", stove.Transform, new Vector2(0f, 0.16f), -3).SceneObject;
        glow.Transform.LocalScale = new Vector3(0.9f, 0.5f, 1f);
        glow.SetActive(false);

        var cooker = stove.AddComponent<CookerController>();
        cooker.playMusic = true;
        cooker.cookers =
        [
            new CookerComponent { fireObj = fire, smokeObj = smoke.SceneObject, cookerPos = pan.Transform },
            new CookerComponent { fireObj = glow, cookerPos = rack.Transform, doorController = door },
        ];
        var sound = new SceneObject("Sizzle", stove.Transform).AddComponent<SoundController>();
        sound.soundPath = "Audio_煎东西";
        sound.isLoop = true;
    }

    /// <summary>A sink that splashes while a bowl or a dish lies in it; the dishes wait on a shelf above.</summary>
    private static void BuildSink(Transform root, Vector2 at)
    {
        var sink = Room13Kit.Picture("Sink", "Sink", root, at, -4).SceneObject;
        RoomKit.Shadow(sink, 1.7f);
        var basin = RoomKit.Surface<NormalContainerAreaInCollider>("Basin", sink.Transform, new Vector2(0f, 0.866f), new Vector2(1.2f, 0.06f), ItemType.小碗, ItemType.碟子, ItemType.物品, ItemType.食物);
        var area = new SceneObject("SplashArea", sink.Transform) { Layer = Layers.NameToLayer("物品层") };
        area.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var trigger = area.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1.2f, 0.5f);
        trigger.IsTrigger = true;
        var splash = RoomKit.Effect("Splash", sink.Transform, new Vector2(0f, 0.85f), new Color(0.55f, 0.78f, 0.95f, 0.9f), 0.08f, 20f, 1.2f, 0.8f, 0.8f, 0.3f);
        var effect = area.AddComponent<EffectTriggerArea>();
        effect.canTriggerItemTypes = [ItemType.小碗, ItemType.碟子];
        effect.effect = splash;
        _ = basin;

        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>("DishShelf", root, at + new Vector2(0f, 2.6f), new Vector2(1.6f, 0.08f), ItemType.小碗, ItemType.碟子, ItemType.物品);
        Room13Kit.Picture("Board", "Shelf", shelf.Transform, new Vector2(0f, 0.089f), -5);
        Place(Room13Items.Bowl, shelf, at.X - 0.35f);
        Place(Room13Items.Dish, shelf, at.X + 0.4f);
    }
}
