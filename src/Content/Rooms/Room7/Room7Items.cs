using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room7;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The park's loose things as templates under their ids: toys and food for the pond, a bucket with a
/// shell, three vessels that fill and mix in their own ways, the fishing rod and the kite.
/// </summary>
public static class Room7Items
{
    public const string Duck = "SceneRoom7_Prefab_Duck";
    public const string Ball = "SceneRoom7_Prefab_Ball";
    public const string Boat = "SceneRoom7_Prefab_Boat";
    public const string Bread = "SceneRoom7_Prefab_Bread";
    public const string Stone = "SceneRoom7_Prefab_Stone";
    public const string Bucket = "SceneRoom7_Prefab_Bucket";
    public const string BucketShell = "SceneRoom7_Prefab_BucketShell";
    public const string Cup = "SceneRoom7_Prefab_Cup";
    public const string Glass = "SceneRoom7_Prefab_Glass";
    public const string Jug = "SceneRoom7_Prefab_Jug";
    public const string Rod = "SceneRoom7_Prefab_FishingRod";
    public const string Kite = "SceneRoom7_Prefab_Kite";

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(Duck, () => Saved(Duck, Room7Kit.DrawnItem<BaseItemController>("Duck", "Duck", Vector2.Zero, null, ItemType.物品)));
        catalog.RegisterTemplate(Ball, () =>
        {
            var ball = Room7Kit.DrawnItem<BaseItemController>("Ball", "Ball", Vector2.Zero, null, ItemType.物品);
            RoomKit.StandOnDrawnBottom(ball);
            return Saved(Ball, ball);
        });
        catalog.RegisterTemplate(Boat, BuildBoat);
        catalog.RegisterTemplate(Bread, () => Saved(Bread, Room7Kit.DrawnItem<BaseItemController>("Bread", "Bread", Vector2.Zero, null, ItemType.食物)));
        catalog.RegisterTemplate(Stone, () => Saved(Stone, Room7Kit.DrawnItem<BaseItemController>("Stone", "Stone", Vector2.Zero, null, ItemType.家具)));
        catalog.RegisterTemplate(Bucket, () => Saved(Bucket, Room7Kit.DrawnItem<BaseItemController>("Bucket", "Bucket", Vector2.Zero, null, ItemType.物品)));
        catalog.RegisterTemplate(BucketShell, () => Saved(BucketShell, Room7Kit.DrawnItem<BaseItemController>("Shell", "Shell", Vector2.Zero, null, ItemType.物品)));
        catalog.RegisterTemplate(Cup, () => BuildVessel(Cup, "Cup", WaterColorFixType.只能装一种));
        catalog.RegisterTemplate(Glass, () => BuildVessel(Glass, "Glass", WaterColorFixType.替换成新的));
        catalog.RegisterTemplate(Jug, () => BuildVessel(Jug, "Jug", WaterColorFixType.混合多种));
        catalog.RegisterTemplate(Rod, BuildRod);
        catalog.RegisterTemplate(Kite, BuildKite);
    }

    private static SceneObject Saved(string id, BaseItemController item)
    {
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    /// <summary>A copy of the item template under the parent at the local point.</summary>
    public static SceneObject Place(string id, Transform parent, Vector2 at) => RoomKit.PlaceTemplate(id, parent, at);

    /// <summary>The toy boat floats at the water line and drifts slowly along it.</summary>
    private static SceneObject BuildBoat()
    {
        var boat = Room7Kit.DrawnItem<BaseItemController>("Boat", "Boat", Vector2.Zero, null, ItemType.物品);
        var motion = boat.SceneObject.AddComponent<PutInWaterMotionController>();
        motion.useCustomMotionConfig = true;
        motion.customConfig = new WaterMotionConfig { motionMode = WaterMotionMode.CustomDriver, stopWhenGroundedInWater = false };
        boat.SceneObject.AddComponent<SurfaceDriftMotionDriver>();
        return Saved(Boat, boat);
    }

    /// <summary>A see-through vessel with its liquid inside the outline; what it holds is saved with it.</summary>
    private static SceneObject BuildVessel(string id, string name, WaterColorFixType fix)
    {
        var vessel = Room7Kit.DrawnItem<BaseItemController>(name, name, Vector2.Zero, null, ItemType.饮料, ItemType.物品);
        ((PutAreaPoint)vessel.putAreas[0]).putAreaType = PutAreaType.底部放置;
        vessel.putAreas.Add(RoomKit.Point(vessel.Transform, PutAreaType.人手握点, new Vector2(0f, 0.25f)));
        var keep = vessel.SceneObject.AddComponent<WaterImgDataKeep>();
        var liquidObject = new SceneObject("Liquid", vessel.Transform) { Layer = Layers.NameToLayer(WaterImgController.LiquidLayerName) };
        liquidObject.SetActive(false);
        liquidObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.001f);
        var picture = liquidObject.AddComponent<SpriteRenderer>();
        picture.Sprite = Room7Kit.Sprite(name + "Liquid");
        picture.SharedMaterial = new Material(Shader.Find(GameShaders.LiquidFill)!) { Name = name + "_Liquid" };
        picture.Color = Color.Clear;
        picture.SortingOrder = 1;
        if (picture.Sprite is not null) RoomKit.FitColliderToPicture(liquidObject);
        var liquid = liquidObject.AddComponent<WaterImgController>();
        liquid.fixType = fix;
        liquid.waterImgDataKeep = keep;
        liquidObject.SetActive(true);
        return Saved(id, vessel);
    }

    /// <summary>An item a role holds by its grip point (and sets down by its bottom point), drawn by its picture, dragged with <typeparamref name="TAction"/>.</summary>
    private static BaseItemController GripItem<TAction>(string name, string picture, Vector2 grip, Vector2 bottom, params ItemType[] types) where TAction : ItemDragBaseAction, new()
    {
        var obj = new SceneObject(name) { Layer = Layers.NameToLayer("物品层") };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Room7Kit.Sprite(picture);
        renderer.SharedMaterial = Room7Kit.Mask;
        RoomKit.FitColliderToPicture(obj);
        obj.AddComponent<SortingGroup>();
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<ItemTouchDragAbility>();
        obj.AddComponent<TAction>();
        var item = obj.AddComponent<BaseItemController>();
        item.itemName = name;
        item.itemType.AddRange(types);
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.人手握点, grip));
        item.putAreas.Add(RoomKit.Point(obj.Transform, PutAreaType.底部放置, bottom));
        return item;
    }

    /// <summary>
    /// The fishing rod, held by its grip: a tip at the end of the pole, the line from it, and a hook with
    /// a bait that the pond's plain fish like.
    /// </summary>
    // Their own kind last: the animation panel takes an item's animations from the last of its kinds that has any.
    private static SceneObject BuildRod()
    {
        var item = GripItem<FishingRodDragAction>("FishingRod", "Rod", Vector2.Zero, new Vector2(0.5f, -0.12f), ItemType.物品, ItemType.钓竿);
        var obj = item.SceneObject;

        var tip = new SceneObject("RodTip", obj.Transform);
        tip.Transform.LocalPosition = new Vector3(1.95f, 0.05f, 0f);
        var lineObject = new SceneObject("FishingLine", obj.Transform);
        var line = lineObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.025f;
        line.StartColor = line.EndColor = new Color(0.36f, 0.23f, 0.16f, 1f);
        line.SortingOrder = 2;
        var hook = new SceneObject("FishHook", obj.Transform) { Layer = Layers.NameToLayer("物品层") };
        hook.Transform.LocalPosition = new Vector3(1.95f, -0.95f, 0f);
        var hookPicture = hook.AddComponent<SpriteRenderer>();
        hookPicture.Sprite = Room7Kit.Sprite("Hook");
        hookPicture.SharedMaterial = Room7Kit.Mask;
        hookPicture.SortingOrder = 3;
        var bait = new SceneObject("Bait", hook.Transform);
        bait.Transform.LocalPosition = new Vector3(-0.05f, 0.08f, 0f);
        var baitPicture = bait.AddComponent<SpriteRenderer>();
        baitPicture.Sprite = Room7Kit.Sprite("Bait");
        baitPicture.SharedMaterial = Room7Kit.Mask;
        baitPicture.SortingOrder = 4;
        var fishBait = bait.AddComponent<FishBait>();
        fishBait.fishTypes = [FishType.普通鱼, FishType.普通鱼2];
        var bitePoint = new SceneObject("BitePoint", bait.Transform);
        bitePoint.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        fishBait.fishBiteTransform = bitePoint.Transform;

        var rod = obj.AddComponent<FishingRodController>();
        rod.rodTip = tip.Transform;
        rod.fishHookObj = hook;
        rod.fishingLine = line;
        return Saved(Rod, item);
    }

    /// <summary>
    /// The kite: folded on the grass, flying on its string from the handle while a role holds it; the
    /// flying kite is dragged through the sky with a finger.
    /// </summary>
    private static SceneObject BuildKite()
    {
        var item = GripItem<ItemDragCommonAction>("Kite", "KiteFolded", new Vector2(0f, 0.3f), Vector2.Zero, ItemType.物品, ItemType.风筝);
        var obj = item.SceneObject;
        var folded = obj.GetComponent<SpriteRenderer>()!;

        var handle = new SceneObject("Handle", obj.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        handle.AddComponent<SpriteRenderer>().Sprite = Room7Kit.Sprite("KiteHandle");

        var flying = new SceneObject("FlyingKite", obj.Transform) { Layer = Layers.NameToLayer("物品层") };
        flying.Transform.LocalPosition = new Vector3(4f, 4f, 0f);
        var kitePicture = flying.AddComponent<SpriteRenderer>();
        kitePicture.Sprite = Room7Kit.Sprite("Kite");
        kitePicture.SortingOrder = 20;
        RoomKit.FitColliderToPicture(flying);
        flying.AddComponent<TouchSelectable>();
        flying.AddComponent<KiteTouchDragAbility>();
        flying.SetActive(false);

        // The string hangs on the flying kite, so it shows and hides with it.
        var lineObject = new SceneObject("KiteLine", flying.Transform);
        var renderer = lineObject.AddComponent<LineRenderer>();
        renderer.StartWidth = renderer.EndWidth = 0.02f;
        renderer.StartColor = renderer.EndColor = new Color(0.36f, 0.23f, 0.16f, 1f);
        renderer.SortingOrder = 19;
        var line = lineObject.AddComponent<KiteLine>();
        line.handle = handle.Transform;
        line.kite = flying.Transform;
        line.lineLength = 6f;

        var kite = obj.AddComponent<KiteController>();
        kite.kiteFlyingGo = flying;
        kite.kiteCollapseRenderer = folded;
        kite.kiteLine = line;
        return Saved(Kite, item);
    }
}
