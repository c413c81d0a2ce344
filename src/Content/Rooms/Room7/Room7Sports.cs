using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room7;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The park's sports ground, west of the lawn: a horizontal bar to hang and pull up on, a swing for two,
/// a treadmill, a running track, a bread roll with sausages for a hot dog and a dumbbell to lift.
/// </summary>
public static class Room7Sports
{
    public const string HotDogBread = "SceneRoom7_Prefab_HotDogBread";
    public const string Sausage = "SceneRoom7_Prefab_Sausage";
    public const string Dumbbell = "SceneRoom7_Prefab_Dumbbell";

    /// <summary>The ground's west edge; it reaches east to the lawn.</summary>
    public const float WestEdge = -28f;

    private const float Ground = Room7Scene.LawnTop - 0.9f;

    public static void Install(AssetCatalog catalog)
    {
        catalog.RegisterTemplate(HotDogBread, BuildHotDogBread);
        catalog.RegisterTemplate(Sausage, () => Saved(Sausage, Room7Kit.DrawnItem<BaseItemController>("Sausage", "Sausage", Vector2.Zero, null, ItemType.烤肠650, ItemType.食物)));
        catalog.RegisterTemplate(Dumbbell, BuildDumbbell);
    }

    private static SceneObject Saved(string id, BaseItemController item)
    {
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = id;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    public static void Build(Transform root)
    {
        BuildBackdrop(root);
        BuildBar(root, new Vector2(-26f, Ground));
        BuildSwing(root, new Vector2(-22.2f, Ground));
        BuildTreadmill(root, new Vector2(-18.6f, Ground));
        BuildTrack(root, new Vector2(-14.9f, Room7Scene.LawnTop - 1.55f));
        RoomKit.PlaceTemplate(HotDogBread, root, new Vector2(-16.6f, Room7Scene.LawnTop - 0.45f));
        RoomKit.PlaceTemplate(Sausage, root, new Vector2(-15.8f, Room7Scene.LawnTop - 0.45f));
        RoomKit.PlaceTemplate(Sausage, root, new Vector2(-15.1f, Room7Scene.LawnTop - 0.45f));
        RoomKit.PlaceTemplate(Dumbbell, root, new Vector2(-13.9f, Room7Scene.LawnTop - 0.45f));
    }

    /// <summary>The sky, the sea at the horizon and the lawn go on westward, with a floor band under the ground.</summary>
    private static void BuildBackdrop(Transform root)
    {
        const float x = WestEdge + 4f;
        var sky = Room7Kit.Picture("SkyWest", "Sky", root, new Vector2(x, Room7Scene.LawnTop), -40, "建筑边界");
        sky.Transform.LocalPosition += new Vector3(0f, 0f, 1.5f);
        var sea = new SceneObject("SeaWest", root);
        sea.Transform.LocalPosition = new Vector3(x, Room7Scene.LawnTop, 1.2f);
        Room7Kit.Picture("SeaWaterWest", "Sea", sea.Transform, Vector2.Zero, -35, "建筑边界");
        sea.AddComponent<WaterEffect>().waveColor = new Color(1f, 1f, 1f, 0.85f);
        var lawn = Room7Kit.Picture("LawnWest", "Grass", root, new Vector2(x, Room7Scene.LawnTop), -30, "建筑边界");
        lawn.Transform.LocalPosition += new Vector3(0f, 0f, 1f);

        var floor = new SceneObject("GroundWest", root) { Layer = Layers.NameToLayer("建筑边界") };
        floor.Transform.LocalPosition = new Vector3((WestEdge - Room7Scene.HalfWidth) / 2f, Room7Scene.LawnTop - 1f, 0.5f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(Room7Scene.HalfWidth - WestEdge, 2f);
        floor.AddComponent<FloorContainerArea>();
    }

    /// <summary>
    /// The bar: a role dropped on it stands at the spot under it; the item panel offers hanging and pulling up,
    /// and while it plays them the bar brings the role's right palm to the grip.
    /// </summary>
    private static void BuildBar(Transform root, Vector2 at)
    {
        var bar = Room7Kit.Picture("HorizontalBar", "Bar", root, at, 2);
        var obj = bar.SceneObject;
        // The space between the posts takes a role; it stands at the one spot under the bar.
        var hang = new SceneObject("Hang", obj.Transform) { Layer = obj.Layer };
        var box = hang.AddComponent<BoxCollider2D>();
        // From a little below the ground, so a role's foot on the ground line is inside.
        box.Size = new Vector2(2.2f, 2.4f);
        box.Offset = new Vector2(0f, 1.0f);
        var area = hang.AddComponent<NormalContainerAreaPosition>();
        area.canPlaceTypes.Add(ItemType.角色);
        area.maxDistance = 1.5f;
        area.maxOverflowWidth = area.maxOverflowHeight = ILimitWidthContainerArea.MaxOverflowSize;
        new SceneObject("HangSpot", hang.Transform).Transform.LocalPosition = Vector3.Zero;
        var grip = new SceneObject("Grip", obj.Transform).Transform;
        grip.LocalPosition = new Vector3(0f, 2.2f, 0f);
        obj.AddComponent<DanGang>().rightHandGripPosTf = grip;
        var anims = obj.AddComponent<RoleItemAnimParent>();
        anims.itemType = ItemType.单杠;
        anims.itemRenderer = bar;
        RoomKit.Shadow(obj, 2.6f);
    }

    /// <summary>
    /// The swing: the ropes hang from the frame's beam and rock; the seat, with room for two, follows the ropes'
    /// end while a role sits on it.
    /// </summary>
    private static void BuildSwing(Transform root, Vector2 at)
    {
        var frame = Room7Kit.Picture("SwingFrame", "SwingFrame", root, at, 0);
        RoomKit.Shadow(frame.SceneObject, 3f);
        var ropes = Room7Kit.Picture("SwingRopes", "SwingRopes", frame.Transform, new Vector2(0f, 2.66f), 1);
        var ropesEnd = new SceneObject(SwingRoleContainerController.AlignPointName, ropes.Transform).Transform;
        ropesEnd.LocalPosition = new Vector3(0f, -1.85f, 0f);

        var seat = Room7Kit.Picture("SwingSeat", "SwingSeat", root, new Vector2(at.X, at.Y + 2.66f - 1.85f), 3);
        RoomKit.FitColliderToPicture(seat.SceneObject);
        var swing = seat.SceneObject.AddComponent<SwingRoleContainerController>();
        swing.itemName = "SwingSeat";
        swing.swingRoot = ropes.Transform;
        var place = new SceneObject("Seat", seat.Transform) { Layer = seat.SceneObject.Layer };
        place.AddComponent<BoxCollider2D>().Size = new Vector2(1.7f, 0.9f);
        var area = place.AddComponent<NormalContainerAreaPosition>();
        area.canPlaceTypes.Add(ItemType.角色);
        area.canPlacePutAreaTypes = [PutAreaType.人坐点];
        area.rolePosture = RolePosture.坐;
        area.maxDistance = 0.5f;
        area.maxOverflowWidth = area.maxOverflowHeight = ILimitWidthContainerArea.MaxOverflowSize;
        foreach (float x in new[] { -0.42f, 0.42f }) new SceneObject("SeatSpot", place.Transform).Transform.LocalPosition = new Vector3(x, 0.08f, 0f);
    }

    /// <summary>The treadmill: a role on its belt that runs plays its run faster, in place.</summary>
    private static void BuildTreadmill(Transform root, Vector2 at)
    {
        // The machine is drawn by a child; only its belt takes roles, so one stands on it rather than at the handrail's height.
        var obj = new SceneObject("Treadmill", root) { Layer = Layers.NameToLayer("物品层") };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var body = Room7Kit.Picture("TreadmillBody", "Treadmill", obj.Transform, Vector2.Zero, 2);
        var belt = obj.AddComponent<BoxCollider2D>();
        belt.Size = new Vector2(1.6f, 0.3f);
        belt.Offset = new Vector2(-0.1f, 0.15f);
        obj.AddComponent<FloorContainerArea>().containerFloor = true;
        obj.AddComponent<TreadmillRunning>().runAnimSpeed = 1.8f;
        var anims = obj.AddComponent<RoleItemAnimParent>();
        anims.itemType = ItemType.跑道;
        anims.itemRenderer = body;
        RoomKit.Shadow(body.SceneObject, 1.9f);
    }

    /// <summary>The running track: roles on it that run go along its middle line, west to east, and come back at the start.</summary>
    private static void BuildTrack(Transform root, Vector2 at)
    {
        var track = Room7Kit.Picture("RunningTrack", "Track", root, at, -20);
        RoomKit.FitColliderToPicture(track.SceneObject);
        var obj = track.SceneObject;
        obj.Transform.LocalPosition += new Vector3(0f, 0f, 0.2f);
        obj.AddComponent<FloorContainerArea>().containerFloor = true;
        var path = obj.AddComponent<EdgeCollider2D>();
        path.IsTrigger = true;
        path.Points = [new Vector2(-2.2f, 0f), new Vector2(0f, 0f), new Vector2(2.2f, 0f)];
        obj.AddComponent<TrackRunning>().edgeCollider2D = path;
        var anims = obj.AddComponent<RoleItemAnimParent>();
        anims.itemType = ItemType.跑道;
        anims.itemRenderer = track;
    }

    /// <summary>A bread roll that takes one sausage and becomes a hot dog.</summary>
    private static SceneObject BuildHotDogBread()
    {
        var bread = Room7Kit.DrawnItem<BaseItemController>("HotDogBread", "HotDogBread", Vector2.Zero, null, ItemType.物品, ItemType.食物);
        var spot = new SceneObject("SausageSpot", bread.Transform) { Layer = bread.SceneObject.Layer };
        spot.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        spot.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f, 0.35f);
        var area = spot.AddComponent<NormalContainerAreaPosition>();
        area.canPlaceTypes.Add(ItemType.烤肠650);
        area.maxDistance = 0.5f;
        area.maxOverflowWidth = area.maxOverflowHeight = ILimitWidthContainerArea.MaxOverflowSize;
        new SceneObject("Spot", spot.Transform).Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        var merge = bread.SceneObject.AddComponent<BreadHotDogMergeController>();
        merge.normalSprite = Room7Kit.Sprite("HotDogBread");
        merge.mergeSprite = Room7Kit.Sprite("HotDog");
        merge.containerArea = area;
        bread.roleItemAnimConfig.useItemSprite = true;
        return Saved(HotDogBread, bread);
    }

    /// <summary>A dumbbell held by its middle; while a role lifts it, it turns with the role's palm.</summary>
    private static SceneObject BuildDumbbell()
    {
        var dumbbell = Room7Kit.DrawnItem<BaseItemController>("Dumbbell", "Dumbbell", Vector2.Zero, null, ItemType.物品, ItemType.哑铃);
        RoomKit.StandOnDrawnBottom(dumbbell);
        var grip = RoomKit.Point(dumbbell.Transform, PutAreaType.人手握点, Vector2.Zero);
        dumbbell.putAreas.Add(grip);
        dumbbell.SceneObject.AddComponent<EnhancedBoneFollower>().putAreaPoint = grip;
        return Saved(Dumbbell, dumbbell);
    }
}
