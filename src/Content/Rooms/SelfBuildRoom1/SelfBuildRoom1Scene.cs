using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.SelfBuildRoom1;

/// <summary>
/// The first self-built room: a wall and a floor, and furniture of the room builder whose goods the
/// player unlocks for gold, diamonds or adverts (and one stool that is free).
/// </summary>
public static class SelfBuildRoom1Scene
{
    public const string Name = "SelfBuildRoom1";

    /// <summary>
    /// The grown-up who lives in the room: the built-in non-player role t_6, standing between the plant and
    /// the stool. The room does not build her: she comes in through the role links like every resident.
    /// </summary>
    public static readonly Roles.RoomResidents.Resident Resident = new(RoleModelType.Human, "t_6", Name, new Vector2(4.6f, -1.6f));

    /// <summary>A builder item: its template location names its goods (file name without extension); its picture is the furniture it sells.</summary>
    public sealed record Furniture(string Location, string Name, string Picture, Color Color, Vector2 At);

    public static readonly Furniture Bookcase = new("BuildRoom/Prefabs/bookcase_01.prefab", "Bookcase", "SelfBuildRoom1_Bookcase", new(0.45f, 0.3f, 0.2f, 1f), new(-5.5f, -1f));
    public static readonly Furniture Lamp = new("BuildRoom/Prefabs/lamp_01.prefab", "Lamp", "SelfBuildRoom1_Lamp", new(0.95f, 0.85f, 0.35f, 1f), new(-2.5f, -1f));
    public static readonly Furniture Armchair = new("BuildRoom/Prefabs/armchair_01.prefab", "Armchair", "SelfBuildRoom1_Armchair", new(0.35f, 0.55f, 0.85f, 1f), new(0.5f, -1f));
    public static readonly Furniture Plant = new("BuildRoom/Prefabs/plant_01.prefab", "Plant", "SelfBuildRoom1_Plant", new(0.3f, 0.7f, 0.35f, 1f), new(3.5f, -1f));
    public static readonly Furniture Stool = new("BuildRoom/Prefabs/stool_01.prefab", "Stool", "SelfBuildRoom1_Stool", new(0.8f, 0.45f, 0.3f, 1f), new(6f, -1f));

    public static readonly Furniture[] AllFurniture = [Bookcase, Lamp, Armchair, Plant, Stool];

    /// <summary>The room's scene version once the drinks machine stands in it: saved rooms get it through the patch to this version.</summary>
    public const int DrinksMachineVersion = 2;

    public static void Build(Scene scene)
    {
        // Started alone (the desktop's --scene), the room brings the data manager that the main scene
        // otherwise holds, so its goods locks have a catalogue to read.
        if (!GameDataManager.IsValid) new SceneObject(nameof(GameDataManager)).AddComponent<GameDataManager>();

        var root = RoomKit.SceneFrame(Name);
        var store = SceneObject.Find("SceneDataManager")!.GetComponent<SceneDataManager>()!;
        store.isSelfEdit = true;
        store.sceneVersion = DrinksMachineVersion;
        var manager = new SceneObject(nameof(SelfBuildRoomManager)).AddComponent<SelfBuildRoomManager>();
        Content.Rooms.SelfBuildRoom.ItemEditorContent.Build(manager);

        var wall = RoomKit.Container<WallContainerArea>("Wall", new Vector2(0f, 0f), "SelfBuildRoom1_Wall", "建筑边界", root);
        wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -10;
        var floor = RoomKit.Container<FloorContainerArea>("Floor", new Vector2(0f, -2f), "SelfBuildRoom1_Floor", "建筑边界", root);
        floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = -5;
        // Floor bottom to wall top, one wall wide: the view fills with the room and pans and zooms inside it.
        // On a screen wider than the room it still shows the whole height, so the feet of what stands at the
        // floor's front are never cut; the wall and floor go on beyond the side walls (below).
        RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f)).keepWholeHeight = true;

        var assets = AssetService.For(Platform.Runtime.GameRuntime.Current);
        foreach (var furniture in AllFurniture)
        {
            var item = assets.Instantiate(furniture.Location, root)!;
            item.Name = furniture.Name;
            item.Transform.Position = new Vector3(furniture.At, 0f);
        }
        // After the furniture: the scene's saved references follow the order its objects are built in.
        PaintableSurfaces.Build(wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!, floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!);
        // Last of the room's objects, so the ones saved before it keep their places.
        var machine = assets.Instantiate(DrinksMachine.Location, root)!;
        machine.Name = DrinksMachine.Name;
        machine.Transform.Position = new Vector3(DrinksMachine.At, 0f);
        // Parts added since the first rooms were saved come last, so those rooms find their objects again.
        // The room's music: a radio on the wall shelf, a fixed part of the room. It plays when the room opens.
        RoomRadio.BuildFixed("WallRadio", root, RadioAt, Music, -4, -3);
        BuilderFurniture.AddRobotBumpers(root, 8.8f, -1f);
        var sideWall = PaintableSurfaces.BuildSideWall(root, wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!);
        // The small wall shelf the radio stands on: a picture only, after everything the room saves.
        RoomKit.LayeredPicture("RadioShelf", ContentPictures.Sprite("SelfBuildRoom1_RadioShelf"), root, RadioAt, -5, "物品层");
        // What a screen wider than the room shows beside it: the wall and the floor going on past each side wall,
        // painted as the wall piece beside it and the floor are.
        foreach (float side in new[] { -1f, 1f })
        {
            var beyond = RoomKit.LayeredPicture(side < 0f ? "WallBeyondLeft" : "WallBeyondRight", ContentPictures.Sprite("SelfBuildRoom1_WallBeyond"), root,
                new Vector2(side * (HalfWidth + BeyondWidth / 2f), -2f), -20, "建筑边界");
            beyond.FlipX = side > 0f;
            var wallPiece = side < 0f ? wall.SceneObject : sideWall;
            PaintableSurfaces.BuildBeyond(beyond, wallPiece.GetComponent<ColorAreaController>()!, floor.GetComponent<ColorAreaController>()!,
                wall.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds.Min.Y);
        }
        // The side walls' feet beside the floor, painted as the side wall above them.
        PaintableSurfaces.BuildSideWallFoot(wall.SceneObject, floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!, right: false);
        PaintableSurfaces.BuildSideWallFoot(sideWall, floor.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!, right: true);
    }

    /// <summary>Half the room's width, side wall to side wall.</summary>
    public const float HalfWidth = 9f;

    /// <summary>How far the wall and floor are drawn past each side wall: enough for a 21:9 screen under the banner's strip.</summary>
    private const float BeyondWidth = 4.5f;

    /// <summary>Where the wall radio stands: the middle of its bottom edge, on its shelf.</summary>
    private static readonly Vector2 RadioAt = new(7.6f, 2.8f);

    public const string Music = "bgm_自建房1";

    /// <summary>
    /// What edit mode moves a piece of furniture by: a strip along the bottom of its picture that must lie
    /// on the floor, and the edit-mode drag ability beside the play-mode one.
    /// </summary>
    public static void AddFloorFootprint(BaseItemController item)
    {
        float width = item.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Sprite?.Bounds.Size.X ?? 1f;
        AddFootprint(item, "FloorPutArea", 14, PutAreaType.地面, new Vector2(0f, 0.1f), new Vector2(width * 0.8f, 0.2f));
    }

    /// <summary>The trigger box by which edit mode places an item (on its occupancy layer), and the edit-mode drag ability.</summary>
    public static void AddFootprint(BaseItemController item, string name, int layer, PutAreaType type, Vector2 at, Vector2 size)
    {
        var footprint = new SceneObject(name, item.Transform) { Layer = layer };
        footprint.Transform.LocalPosition = new Vector3(at, 0f);
        var box = footprint.AddComponent<Platform.Physics.BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var putArea = footprint.AddComponent<PutAreaCollider>();
        putArea.putAreaType = type;
        putArea.putAreaCollider = box;
        item.putAreas.Add(putArea);
        item.AddComponent<EditItemTouchDragAbility>();
    }

    /// <summary>Every furniture template of the builder: the room's own pieces and those only the create menu makes.</summary>
    public static IEnumerable<Furniture> Templates => AllFurniture.Concat(BuilderFurniture.All);

    /// <summary>The template of a piece of furniture; the bookcase carries a shelf that takes small items.</summary>
    public static SceneObject BuildTemplate(Furniture furniture)
    {
        var holder = new SceneObject("holder");
        var item = RoomKit.Item<BaseItemController>(furniture.Name, Vector2.Zero, furniture.Picture, furniture.Color, holder.Transform, ItemType.家具);
        item.Transform.SetParent(null, keepWorld: false);
        EngineObject.DestroyImmediate(holder);
        item.AddComponent<Platform.Storage.SavedTemplateMarker>().templateId = furniture.Location;
        // Made from the menu at run time, the piece is saved with the room like the ones the room is built with.
        item.AddComponent<Platform.Storage.AutoSaveMarker>();
        if (BuilderFurniture.IsOnWall(furniture)) BuilderFurniture.AddWallFootprint(item);
        else
        {
            AddFloorFootprint(item);
            RoomKit.StandOnDrawnBottom(item);
        }
        BuilderFurniture.Dress(furniture, item);
        if (furniture == Bookcase)
        {
            var shelf = RoomKit.Container<NormalContainerAreaInCollider>("Shelf", new Vector2(0f, 1.55f), "SelfBuildRoom1_BookcaseShelf", "物品层", item.Transform);
            shelf.canPlaceTypes.AddRange([ItemType.物品, ItemType.家具]);
            shelf.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.SortingOrder = 1;
        }
        return item.SceneObject;
    }
}
