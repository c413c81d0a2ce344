using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room3;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room3;

/// <summary>
/// The classroom: a report printer on the teacher's desk, a juicer with its jug and fruit on a table, a
/// bin whose lid opens while something is carried over it, and curtains at the window.
/// </summary>
public static class Room3Classroom
{
    public const float Floor = 0f;
    public const string ReportPrefix = "SceneRoom3_Prefab_";
    public static readonly string[] Reports = ["ReportStar", "ReportHeart", "ReportCheck"];
    public const string Music = "bgm_幼儿园";

    public static readonly (string Name, Color Color)[] Fruits =
    [
        ("Apple", new Color(0.91f, 0.34f, 0.29f, 1f)),
        ("Lemon", new Color(1f, 0.9f, 0.3f, 1f)),
        ("Grapes", new Color(0.65f, 0.48f, 0.85f, 1f)),
    ];

    public static void Install(AssetCatalog catalog)
    {
        foreach (var report in Reports) catalog.RegisterTemplate(ReportPrefix + report, () => BuildReport(report));
    }

    private static SceneObject BuildReport(string name)
    {
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, "Room3_" + name, Color.White, null!, ItemType.物品);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = ReportPrefix + name;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    public static void Build(Transform root)
    {
        BuildPrinter(root, new Vector2(-7f, Floor));
        BuildJuicer(root, new Vector2(-2.2f, Floor));
        BuildBin(root, new Vector2(2.2f, Floor));
        BuildCurtains(root, new Vector2(5.2f, 3.6f));
    }

    /// <summary>The top edge of the slot on the printer's top, above the printer's foot: where a printed card comes out and stands.</summary>
    public const float ReportSlotTop = 61.6f / 108f;

    private static void BuildPrinter(Transform root, Vector2 at)
    {
        var desk = Room3Kit.Picture("Desk", "Desk", root, at, -5).SceneObject;
        RoomKit.Shadow(desk, 2.6f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("DeskTop", desk.Transform, new Vector2(0f, 0.92f), new Vector2(2.5f, 0.08f), ItemType.物品, ItemType.食物);
        _ = top;
        var printer = Room3Kit.Touchable("ReportPrinter", "Printer", root, new Vector2(at.X - 0.5f, at.Y + 0.98f), -3);
        // A card is printed inside the printer and slides up out of the slot on its top, ending on the
        // slot's edge; the window over the slot shows only what has come out of it, and the cards in the
        // slot sort behind the printer, so a tap on the printer prints rather than takes a card in it.
        var slot = new SceneObject("ReportSlot", printer.Transform).Transform;
        slot.LocalPosition = new Vector3(0f, ReportSlotTop - GradesPrinterMachine.SlideY, 0f);
        slot.SceneObject.AddComponent<Platform.Rendering.Sorting.SortingGroup>().SortingOrder = -4;
        printer.AddComponent<SpriteMask>().Sprite = Room3Kit.Sprite("ReportWindow");
        printer.SceneObject.SetActive(false);
        var machine = printer.AddComponent<GradesPrinterMachine>();
        machine.printTouch = printer;
        machine.gradesParent = slot;
        machine.itemPrefabs = [.. Reports.Select(r => AssetService.Current.LoadAsset<Template>(ReportPrefix + r))];
        printer.SceneObject.SetActive(true);
        RoomRadio.Build(top.Transform, RoomKit.OnTop(top, 0.8f), Music);
    }

    /// <summary>The lid's hinge on the juicer: the glass's left rim.</summary>
    public static readonly Vector2 LidHinge = new(-0.3f, 1.03f);

    private static void BuildJuicer(Transform root, Vector2 at)
    {
        var table = Room3Kit.Picture("JuicerTable", "Table", root, at, -5).SceneObject;
        RoomKit.Shadow(table, 2.4f);
        var top = RoomKit.Surface<NormalContainerAreaInCollider>("JuicerTableTop", table.Transform, new Vector2(0f, 0.861f), new Vector2(2.3f, 0.08f), ItemType.食物, ItemType.物品);
        var juicer = Room3Kit.Touchable("Juicer", "Juicer", root, new Vector2(at.X - 0.5f, at.Y + 0.93f), -3);
        var cup = RoomKit.Surface<NormalContainerAreaInCollider>("JuicerCup", juicer.Transform, new Vector2(0f, 0.62f), new Vector2(0.6f, 0.08f), ItemType.食物);
        cup.maxItemCount = 4;
        DropTarget.Cover(juicer.SceneObject, cup);
        // Closed, the lid rests on the jug's rim; it opens about the hinge on the glass's left rim and stays on it.
        var lid = new SceneObject("JuicerLidHinge", juicer.Transform).Transform;
        lid.LocalPosition = new Vector3(LidHinge.X, LidHinge.Y, 0f);
        Room3Kit.Picture("JuicerLid", "JuicerLid", lid, new Vector2(-0.4f - LidHinge.X, 0f), 2);
        Room3Kit.Picture("JuicerHingePin", "JuicerHinge", lid, Vector2.Zero, 3);
        var light = Room3Kit.Picture("JuicerLight", "LightOff", juicer.Transform, new Vector2(0.25f, 0.3f), 2);

        var jug = Room3Kit.Picture("Jug", "Jug", root, new Vector2(at.X + 0.35f, at.Y + 0.93f), -3).SceneObject;
        var keep = jug.AddComponent<WaterImgDataKeep>();
        jug.AddComponent<AutoSaveMarker>();
        var drink = RoomKit.Liquid(jug.Transform, Room3Kit.Sprite("JugLiquid"), new Vector2(-0.03f, 0.04f), keep, -2);
        var pour = RoomKit.Effect("Pour", jug.Transform, new Vector2(-0.28f, 0.72f), Color.White, 0.08f, 30f, 0.6f, 0.9f, gravity: 0.8f, radius: 0.03f);

        juicer.SceneObject.SetActive(false);
        var machine = juicer.AddComponent<JuicerMachine>();
        machine.capTransform = lid;
        machine.foodContainerArea = cup;
        machine.juicerEffect = pour;
        machine.waterImgController = drink;
        machine.switchSpriteRenderer = light;
        machine.switchOnSprite = Room3Kit.Sprite("LightOn");
        machine.switchOffSprite = Room3Kit.Sprite("LightOff");
        juicer.SceneObject.SetActive(true);

        for (int i = 0; i < Fruits.Length; i++)
        {
            var fruit = Room3Kit.Item<BaseItemController>(Fruits[i].Name, Fruits[i].Name, new Vector2(at.X + 0.1f + 0.38f * i, at.Y + 0.941f), top.Transform, Fruits[i].Color, ItemType.食物);
            fruit.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Color = Fruits[i].Color;
        }
    }

    /// <summary>The trigger above a bin that lifts its lid while a dragged item the bin would take hovers inside.</summary>
    public static RubbishCapCollider AddLidOpening(RecyclingContainerArea bin, Transform lid)
    {
        var opening = new SceneObject("BinOpening", bin.Transform) { Layer = Layers.NameToLayer("物品层") };
        opening.SetActive(false);
        var box = opening.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.2f, 1.6f);
        box.Offset = new Vector2(0f, 0.9f);
        box.IsTrigger = true;
        var cap = opening.AddComponent<RubbishCapCollider>();
        cap.recyclingContainerArea = bin;
        cap.rubbishCapTf = lid;
        opening.SetActive(true);
        return cap;
    }

    /// <summary>The bin: it takes what is dropped into it only while its lid is up, and a tap gives the last thing back.</summary>
    private static void BuildBin(Transform root, Vector2 at)
    {
        var bin = RoomKit.Block("Bin", at, "Room3_Bin", "物品层", root, order: 1);
        RoomKit.Shadow(bin, 0.9f);
        var touch = bin.AddComponent<TouchSelectable>();
        var area = bin.AddComponent<RecyclingContainerArea>();
        area.touchSelectable = touch;
        area.entranceBoxCollider2D = bin.GetComponent<BoxCollider2D>();
        area.placeTransform = new SceneObject("Inside", bin.Transform).Transform;
        var lid = Room3Kit.Picture("BinLid", "BinLid", bin.Transform, new Vector2(-0.5f, 1f), 3).Transform;
        AddLidOpening(area, lid);
        Room3Kit.Item<BaseItemController>("Paper", "Paper", at + new Vector2(1.2f, 0f), root, Color.White, ItemType.物品);
        Room3Kit.Item<BaseItemController>("Can", "Can", at + new Vector2(1.8f, 0f), root, new Color(0.35f, 0.66f, 0.9f, 1f), ItemType.物品);
    }

    private static void BuildCurtains(Transform root, Vector2 at)
    {
        var rail = new SceneObject("Curtains", root);
        rail.Transform.LocalPosition = new Vector3(at, 0f);
        var left = Room3Kit.Touchable("LeftCurtain", "Curtain", rail.Transform, new Vector2(-0.65f, 0f), -4);
        var right = Room3Kit.Touchable("RightCurtain", "Curtain", rail.Transform, new Vector2(0.65f, 0f), -4);
        rail.SetActive(false);
        var door = rail.AddComponent<LeftRightShrinkDoor>();
        door.leftDoorTf = left.Transform;
        door.rightDoorTf = right.Transform;
        door.leftDoorClosePos = new Vector3(-0.65f, 0f, 0f);
        door.rightDoorClosePos = new Vector3(0.65f, 0f, 0f);
        door.leftDoorOpenPos = new Vector3(-1.75f, 0f, 0f);
        door.rightDoorOpenPos = new Vector3(1.75f, 0f, 0f);
        door.touchSelectables.AddRange([left, right]);
        rail.SetActive(true);
    }
}
