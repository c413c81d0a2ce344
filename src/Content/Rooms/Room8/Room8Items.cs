using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room8;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room8;

/// <summary>
/// The hospital's made things as templates under their ids: the queue card, the prescription, the four
/// drugs the dispenser hands out (each with its template marker), and the drip bottle's needle.
/// </summary>
public static class Room8Items
{
    public const string Prefix = "SceneRoom8_Prefab_";
    public const string NumberCard = Prefix + "NumberCard";
    public const string Bill = Prefix + "Bill";
    public const string Needle = Prefix + "Needle";

    /// <summary>The drugs by their picture names; a dispenser tray takes a drug by a part of its name.</summary>
    public static readonly (string Name, Color Color)[] Drugs =
    [
        ("DrugPills", new Color(0.96f, 0.6f, 0.24f, 1f)),
        ("DrugCapsules", new Color(0.91f, 0.34f, 0.29f, 1f)),
        ("DrugSyrup", new Color(0.65f, 0.48f, 0.85f, 1f)),
        ("DrugOintment", new Color(0.42f, 0.76f, 0.43f, 1f)),
    ];

    public static string DrugId(string name) => Prefix + name;

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(NumberCard, BuildNumberCard);
        catalog.RegisterTemplate(Bill, BuildBill);
        catalog.RegisterTemplate(Needle, BuildNeedle);
        foreach (var (name, color) in Drugs) catalog.RegisterTemplate(DrugId(name), () => BuildDrug(name, color));
    }

    public static Template? Template(string id) => AssetService.Current.LoadAsset<Template>(id);

    private static T Made<T>(string id, string name, string picture, Color color) where T : BaseItemController, new()
    {
        var item = Room8Kit.Item<T>(name, picture, Vector2.Zero, null, color, ItemType.物品);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    private static SceneObject BuildNumberCard()
    {
        var item = Made<BaseItemController>(NumberCard, "NumberCard", "NumberCard", Color.White);
        var card = item.AddComponent<NumberCard>();
        card.numberDisplayText = Room8Kit.Readout("Number", item.Transform, new Vector2(0f, 0.26f), new Color(0.21f, 0.31f, 0.35f, 1f), order: 2, size: 0.006f);
        return item.SceneObject;
    }

    private static SceneObject BuildBill()
    {
        var item = Made<DrugBillingController>(Bill, "Bill", "Bill", Color.White);
        // Under its drugs and stamp, which draw in the bill's own group.
        item.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -1;
        item.drugPreviewTf = new SceneObject("Drugs", item.Transform).Transform;
        var stamp = Room8Kit.Picture("TakenStamp", "Stamp", item.Transform, new Vector2(0.12f, 0.2f), 3).SceneObject;
        stamp.SetActive(false);
        item.takenMark = stamp;
        return item.SceneObject;
    }

    private static SceneObject BuildDrug(string name, Color color) => Made<BaseItemController>(DrugId(name), name, name, color).SceneObject;

    /// <summary>The drip bottle's needle: dragged on its own (not an item the room keeps), it sticks to a patient it touches.</summary>
    private static SceneObject BuildNeedle()
    {
        var renderer = Room8Kit.Solid("Needle", "Needle", null, Vector2.Zero, 4);
        var obj = renderer.SceneObject;
        obj.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        RoomKit.Group(obj, 4);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<TouchDragAbility>();
        obj.AddComponent<IVNeedleController>();
        return obj;
    }
}
