using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room2;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room2;

/// <summary>
/// The laboratory's loose things as templates under their ids: a beaker of water, three bulbs, the key
/// card, two specimen slides, the dropper and two test tubes. Saved rooms get them through the room's version patch.
/// </summary>
public static class Room2Items
{
    public const string Prefix = "SceneRoom2_Prefab_";
    public const string Beaker = Prefix + "Beaker";
    public const string KeyCard = Prefix + "KeyCard";
    public const string Dropper = Prefix + "Dropper";
    public static readonly string[] Bulbs = [Prefix + "Bulb0", Prefix + "Bulb1", Prefix + "Bulb2"];
    public static readonly (string Id, string Picture, string Magnified)[] Slides = [(Prefix + "SlideCell", "Slide", "MagnifiedCell"), (Prefix + "SlideLeaf", "SlideGreen", "MagnifiedLeaf")];
    public static readonly string[] TestTubes = [Prefix + "TestTube0", Prefix + "TestTube1"];

    public static readonly Color Water = new(0.35f, 0.68f, 0.95f, 0.9f);

    /// <summary>Where a slide's enlarged picture hangs from the slide: on the viewer's screen while the slide is in its holder.</summary>
    public static readonly Vector2 MagnifiedAt = new(0.1f, 2.05f);

    public static IEnumerable<string> All => [Beaker, KeyCard, Dropper, .. Bulbs, .. Slides.Select(s => s.Id), .. TestTubes];

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(Beaker, BuildBeaker);
        catalog.RegisterTemplate(KeyCard, () => Saved(KeyCard, Item("KeyCard", "KeyCard", new Color(0.35f, 0.66f, 0.9f, 1f))).AddComponent<SwipeCard>().SceneObject);
        catalog.RegisterTemplate(Dropper, BuildDropper);
        for (int i = 0; i < Bulbs.Length; i++)
        {
            var id = Bulbs[i];
            catalog.RegisterTemplate(id, () => BuildBulb(id));
        }
        foreach (var slide in Slides) catalog.RegisterTemplate(slide.Id, () => BuildSlide(slide.Id, slide.Picture, slide.Magnified));
        foreach (var tube in TestTubes) catalog.RegisterTemplate(tube, () => BuildTube(tube));
    }

    private static BaseItemController Item(string name, string picture, Color color, params ItemType[] types) =>
        RoomKit.Item<BaseItemController>(name, Vector2.Zero, "Room2_" + picture, color, null!, types.Length == 0 ? [ItemType.物品] : types);

    private static BaseItemController Saved(string id, BaseItemController item)
    {
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item;
    }

    /// <summary>A liquid display on a vessel that takes any liquid, reagent included.</summary>
    private static WaterImgController Liquid(BaseItemController vessel, string picture, Vector2 at)
    {
        var keep = vessel.SceneObject.AddComponent<WaterImgDataKeep>();
        var liquid = RoomKit.Liquid(vessel.Transform, Room2Kit.Sprite(picture), at, keep, 1);
        liquid.canFillWaterType = WaterType.可食用液体 | WaterType.非食用液体;
        liquid.fixType = WaterColorFixType.替换成新的;
        return liquid;
    }

    /// <summary>A beaker of water for the burner.</summary>
    private static SceneObject BuildBeaker()
    {
        var beaker = Saved(Beaker, Item("Beaker", "Beaker", new Color(0.75f, 0.91f, 1f, 1f), ItemType.物品, ItemType.饮料));
        var liquid = Liquid(beaker, "BeakerLiquid", new Vector2(0f, 0.04f));
        var keep = liquid.waterImgDataKeep!;
        keep.waterType = WaterType.水;
        keep.waterColor = Water;
        keep.waterHeight = liquid.fillWaterHeight;
        return beaker.SceneObject;
    }

    /// <summary>A bulb: it lights in the colour of the socket it sits in.</summary>
    private static SceneObject BuildBulb(string id)
    {
        var bulb = Saved(id, Item("Bulb", "BulbOff", Color.White));
        EngineObject.DestroyImmediate(bulb.GetComponent<ItemDragCommonAction>());
        var drag = bulb.AddComponent<ColorBulbsDragAction>();
        drag.offBulbsSprite = Room2Kit.Sprite("BulbOff");
        drag.colorBulbsSprites = [Room2Kit.Sprite("BulbRed"), Room2Kit.Sprite("BulbYellow"), Room2Kit.Sprite("BulbGreen")];
        return bulb.SceneObject;
    }

    /// <summary>A slide with its enlarged picture, shown only while the slide is in the viewer.</summary>
    private static SceneObject BuildSlide(string id, string picture, string magnified)
    {
        var slide = Saved(id, Item(picture, picture, Color.White));
        var big = new SceneObject("Magnified", slide.Transform) { Layer = slide.SceneObject.Layer };
        big.Transform.LocalPosition = new Vector3(MagnifiedAt, 0f);
        var renderer = big.AddComponent<SpriteRenderer>();
        renderer.Sprite = Room2Kit.Sprite(magnified);
        renderer.SortingOrder = 5;
        big.AddComponent<SpecimenShowImage>();
        big.SetActive(false);
        return slide.SceneObject;
    }

    /// <summary>The dropper: its tip carries a drop of reagent to the liquid it is held over.</summary>
    private static SceneObject BuildDropper()
    {
        var dropper = Saved(Dropper, Item("Dropper", "Dropper", new Color(0.91f, 0.34f, 0.29f, 1f)));
        var liquid = Liquid(dropper, "DropperLiquid", new Vector2(0f, 0.1f));
        var tip = new SceneObject("Tip", dropper.Transform) { Layer = dropper.SceneObject.Layer };
        var box = tip.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.12f);
        box.IsTrigger = true;
        var drip = RoomKit.Effect("Drip", dropper.Transform, new Vector2(0f, -0.02f), Color.White, 0.07f, 6f, 0.2f, 0.6f, gravity: 0.8f, radius: 0.01f);
        var burette = tip.AddComponent<Burette>();
        burette.buretteImgController = liquid;
        burette.dripEffect = drip;
        return dropper.SceneObject;
    }

    private static SceneObject BuildTube(string id)
    {
        var tube = Saved(id, Item("TestTube", "TestTube", new Color(0.75f, 0.91f, 1f, 1f)));
        Liquid(tube, "TestTubeLiquid", new Vector2(0f, 0.023f));
        return tube.SceneObject;
    }
}
