using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Particles;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room6;

/// <summary>
/// The kitchen and the hall: a two-door wardrobe, a fridge with two compartments, a counter with a
/// drawer and a toaster, a fold-down shelf, the front door with its bell, a parcel box and a sloped
/// attic wall; a cup, a plate and two foods to carry about.
/// </summary>
public static class Room6Kitchen
{
    public static void Build(Transform root)
    {
        BuildWardrobe(root, new Vector2(6.4f, 0f));
        BuildFridge(root, new Vector2(9f, 0f));
        var counterTop = BuildCounter(root, new Vector2(11.5f, 0f));
        BuildToaster(root, counterTop, new Vector2(12.3f, 1.12f));
        Room6Items.Place(Room6Items.Cup, counterTop.Transform, RoomKit.OnTop(counterTop, -1.1f));
        Room6Items.Place(Room6Items.Banana, counterTop.Transform, RoomKit.OnTop(counterTop, -0.3f));
        var shelf = BuildFoldShelf(root, new Vector2(11f, 3.6f));
        Room6Items.Place(Room6Items.Plate, shelf.Transform, RoomKit.OnTop(shelf, -0.3f));
        Room6Items.Place(Room6Items.Cheese, shelf.Transform, RoomKit.OnTop(shelf, 0.35f));
        BuildFrontDoor(root, new Vector2(14.2f, 0f));
        BuildParcelBox(root, new Vector2(13f, 0f));
        BuildAttic(root);
    }

    /// <summary>A wardrobe whose two doors never stand open together; each hides a shelf.</summary>
    private static void BuildWardrobe(Transform root, Vector2 at)
    {
        var wardrobe = Room6Kit.Picture("Wardrobe", "Wardrobe", root, at, -4).SceneObject;
        var mutex = wardrobe.AddComponent<RotationDoorMutexController>();
        mutex.door1 = Door(wardrobe.Transform, "LeftDoor", -0.5f, -1.22f);
        mutex.door2 = Door(wardrobe.Transform, "RightDoor", 0.5f, 1.22f);
    }

    private static RotationDoorController Door(Transform wardrobe, string name, float x, float openX)
    {
        var obj = new SceneObject(name, wardrobe);
        obj.Transform.LocalPosition = new Vector3(x, 0.15f, 0f);
        RoomKit.Group(obj, 1);
        // The shelf's top lies on its board's drawn top.
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>(name + "Shelf", wardrobe, new Vector2(x, 1.265f), new Vector2(0.85f, 0.08f), ItemType.物品, ItemType.食物);
        shelf.maxItemCount = 3;
        Room6Kit.Picture("Board", "WardrobeShelf", shelf.Transform, new Vector2(0f, -0.065f), -3);
        var door = obj.AddComponent<RotationDoorController>();
        var shut = Room6Kit.Touchable("Shut", "WardrobeDoorShut", obj.Transform, Vector2.Zero, 0);
        var open = Room6Kit.Touchable("Open", "WardrobeDoorOpen", obj.Transform, new Vector2(openX - x, 0f), 0);
        door.offImg = shut.GetComponent<SpriteRenderer>();
        door.onImg = open.GetComponent<SpriteRenderer>();
        door.touchSelectables.AddRange([shut, open]);
        door.hideShowGos.Add(shelf.SceneObject);
        door.isRotationY = true;
        return door;
    }

    /// <summary>A fridge: each compartment's shelf (and what is on it) is there only while its door is open; cold air rises when one opens.</summary>
    private static void BuildFridge(Transform root, Vector2 at)
    {
        var fridge = Room6Kit.Picture("Fridge", "Fridge", root, at, -4).SceneObject;
        var freezer = fridge.AddComponent<RotationDoor2FreezerController>();
        (freezer.upDoor, freezer.upContainerAreas, freezer.upEffect) = Compartment(fridge.Transform, "Up", 1.5f, 0.92f, 1.75f);
        (freezer.downDoor, freezer.downContainerAreas, freezer.downEffect) = Compartment(fridge.Transform, "Down", 0.12f, 1.3f, 0.45f);
    }

    private static (RotationDoorController, NormalContainerAreaInCollider?[], ParticleSystem) Compartment(Transform fridge, string name, float bottom, float height, float shelfY)
    {
        // The shelf's top lies on its board's drawn top.
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>(name + "Shelf", fridge, new Vector2(0f, shelfY - 0.088f), new Vector2(1.05f, 0.06f), ItemType.物品, ItemType.食物);
        shelf.maxItemCount = 3;
        Room6Kit.Picture("Board", "FridgeShelf", shelf.Transform, new Vector2(0f, 0.088f), -3);
        var obj = new SceneObject(name + "Door", fridge);
        obj.Transform.LocalPosition = new Vector3(0f, bottom, 0f);
        var door = obj.AddComponent<RotationDoorController>();
        var shut = Room6Kit.Touchable("Shut", "Fridge" + name + "Shut", obj.Transform, Vector2.Zero, 1);
        var open = Room6Kit.Touchable("Open", "Fridge" + name + "Open", obj.Transform, new Vector2(-0.85f, 0f), 1);
        door.offImg = shut.GetComponent<SpriteRenderer>();
        door.onImg = open.GetComponent<SpriteRenderer>();
        door.touchSelectables.AddRange([shut, open]);
        door.isRotationY = true;
        var cold = RoomKit.Effect("ColdAir", fridge, new Vector2(0f, bottom + height * 0.6f), new Color(0.85f, 0.95f, 1f, 0.8f), 0.1f, 0f, 0.5f, 1.2f, -0.05f, 0.4f);
        cold.Emission.SetBursts(new ParticleBurst(0f, 10, 14));
        cold.Main.Loop = false;
        cold.Main.Duration = 1f;
        return (door, [shelf], cold);
    }

    /// <summary>A counter whose top takes items, with a drawer that opens and shuts.</summary>
    private static NormalContainerAreaInCollider BuildCounter(Transform root, Vector2 at)
    {
        var counter = Room6Kit.Picture("Counter", "Counter", root, at, -4).SceneObject;
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("CounterTop", counter.Transform, new Vector2(0f, 1.011f), new Vector2(3.1f, 0.1f), ItemType.物品, ItemType.食物);
        var drawerAt = new Vector2(0.86f, 0.4f);
        var shut = Room6Kit.Touchable("DrawerShut", "DrawerShut", counter.Transform, drawerAt, -3);
        var open = Room6Kit.Touchable("DrawerOpen", "DrawerOpen", counter.Transform, drawerAt - new Vector2(0f, 0.1f), -3);
        var drawer = counter.AddComponent<ToggleSceneObjectController>();
        (drawer.onObj, drawer.onTouchSelectable, drawer.offObj, drawer.offTouchSelectable) = (open.SceneObject, open, shut.SceneObject, shut);
        return top;
    }

    /// <summary>A toaster that pops a toast or a waffle onto the counter each time its lever is pressed.</summary>
    private static void BuildToaster(Transform root, NormalContainerAreaInCollider counterTop, Vector2 at)
    {
        var toaster = Room6Kit.Touchable("Toaster", "Toaster", root, at, -2);
        var up = Room6Kit.Picture("LeverUp", "ToasterLever", toaster.Transform, new Vector2(0.44f, 0.42f), -1).SceneObject;
        var down = Room6Kit.Picture("LeverDown", "ToasterLever", toaster.Transform, new Vector2(0.44f, 0.15f), -1).SceneObject;
        var slot = new SceneObject("Slot", toaster.Transform).Transform;
        slot.LocalPosition = new Vector3(-0.35f, 0.9f, 0f);
        var maker = toaster.AddComponent<MomentaryCreateItemClickHideShowController>();
        maker.touchSelectables.Add(toaster);
        maker.onShowGos.Add(down);
        maker.offShowGos.Add(up);
        maker.audioPath = "Audio_按钮点击";
        maker.createItemDropPoint = slot;
        var assets = AssetService.Current;
        maker.createItemPrefabs = [assets.LoadAsset<Template>(Room6Items.Toast), assets.LoadAsset<Template>(Room6Items.Waffle)];
    }

    /// <summary>A shelf on the wall that folds down with its knob, dropping what lies on it.</summary>
    private static NormalContainerAreaInCollider BuildFoldShelf(Transform root, Vector2 at)
    {
        var wall = new SceneObject("FoldShelf", root);
        wall.Transform.LocalPosition = new Vector3(at, 0f);
        var board = Room6Kit.Picture("Board", "FoldShelf", wall.Transform, Vector2.Zero, -4).SceneObject;
        var shelf = RoomKit.Surface<NormalContainerAreaInCollider>("FoldShelfTop", board.Transform, new Vector2(0f, -0.087f), new Vector2(1.45f, 0.05f), ItemType.物品, ItemType.食物);
        shelf.maxItemCount = 3;
        Room6Kit.Picture("Bracket", "ShelfBracket", board.Transform, new Vector2(-0.6f, -0.16f), -5);
        var folded = Room6Kit.Picture("Folded", "FoldShelfDown", wall.Transform, new Vector2(-0.66f, 0f), -4).SceneObject;
        var knob = Room6Kit.Touchable("Knob", "ShelfKnob", wall.Transform, new Vector2(0.95f, -0.1f), -3);
        var fold = wall.AddComponent<ClickMoveSwitch>();
        fold.isOn = true;
        fold.touchSelectable = knob;
        fold.switchTf = knob.Transform;
        fold.onPosition = new Vector3(0.95f, -0.1f, 0f);
        fold.offPosition = new Vector3(0.95f, -0.45f, 0f);
        fold.onShowGos = [board];
        fold.offShowGos = [folded];
        fold.fallChildItem = true;
        fold.audioPath = "Audio_按钮点击";
        return shelf;
    }

    /// <summary>The front door with a doorbell: the button is pressed in and springs back, and the bell rings.</summary>
    private static void BuildFrontDoor(Transform root, Vector2 at)
    {
        Room6Kit.Picture("FrontDoor", "FrontDoor", root, at, -6);
        var plate = Room6Kit.Picture("Doorbell", "Doorbell", root, at + new Vector2(-1.05f, 1.6f), -5).SceneObject;
        var button = Room6Kit.Touchable("Button", "DoorbellButton", plate.Transform, Vector2.Zero, -4);
        var bell = plate.AddComponent<ClickMoveSwitch>();
        bell.touchSelectable = button;
        bell.switchTf = button.Transform;
        bell.onPosition = new Vector3(0f, -0.03f, 0f);
        bell.offPosition = Vector3.Zero;
        bell.returnToOffPosition = true;
        bell.audioPath = "Audio_铃声";
    }

    /// <summary>A parcel box: items put into it while shut pop out when it is opened.</summary>
    private static void BuildParcelBox(Transform root, Vector2 at)
    {
        var box = new SceneObject("ParcelBox", root);
        box.Transform.LocalPosition = new Vector3(at, 0f);
        var shut = Room6Kit.Touchable("Shut", "ParcelShut", box.Transform, Vector2.Zero, 2);
        var open = Room6Kit.Touchable("Open", "ParcelOpen", box.Transform, Vector2.Zero, 2);
        var inside = RoomKit.Surface<NormalContainerAreaInCollider>("Inside", shut.Transform, new Vector2(0f, 0.5f), new Vector2(0.7f, 0.06f), ItemType.物品, ItemType.食物);
        var courier = box.AddComponent<CourierBoxController>();
        courier.onShowGameObjs.Add(open.SceneObject);
        courier.offShowGameObjs.Add(shut.SceneObject);
        courier.offContainerArea = inside;
        courier.touchSelectables.AddRange([shut, open]);
    }

    /// <summary>
    /// The hall's sloped attic wall: a flat mesh over the polygon of the slope, painted as the plaster under
    /// the roof (a shade of the kitchen's wall, never the floor's boards), with a wooden beam along its edge.
    /// </summary>
    private static void BuildAttic(Transform root)
    {
        var attic = new SceneObject("AtticWall", root) { Layer = Layers.NameToLayer("建筑边界") };
        attic.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        Vector2 low = new(15f, 5.6f), high = new(12.8f, 8f);
        attic.AddComponent<PolygonCollider2D>().Points = [high, new Vector2(15f, 8f), low];
        attic.AddComponent<MeshFilter>();
        var renderer = attic.AddComponent<MeshRenderer>();
        var material = new Material(RoomKit.Lit) { Name = "Room6_Attic" };
        material.MainTexture = Room6Kit.Sprite("AtticSlope")?.Texture;
        renderer.SharedMaterial = material;
        renderer.SortingOrder = -9;
        attic.AddComponent<WallFold>();
        // Under the slope's own object, so the room's saved children keep their places; laid just inside the
        // slope's edge (half its 0.28 thickness toward the room) and short of its ends, so it stays below the
        // ceiling and inside the end wall.
        var along = Vector2.Normalize(low - high);
        var inward = new Vector2(-along.Y, along.X);
        if (inward.Y > 0f) inward = -inward;
        var beam = Room6Kit.Picture("AtticBeam", "AtticBeam", attic.Transform, (low + high) / 2f + inward * 0.14f, -8, "建筑边界");
        beam.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, MathF.Atan2(along.Y, along.X) * MathEx.Rad2Deg);
    }
}
