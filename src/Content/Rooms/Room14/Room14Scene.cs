using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using GameLogic.Scene.Room14;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Scenes;
using Platform.Storage;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room14;

/// <summary>
/// Under the sea: twenty units across, a sandy floor with rocks, a shell and a starfish, bubbles rising
/// from a bed of sand that pop when tapped, moving caustic light on a patch of sand and light rays over it all.
/// </summary>
public static class Room14Scene
{
    public const string Name = "Room14";
    public const string Music = "bgm_律动舒缓之境";
    public const string Prefix = "SceneRoom14_Prefab_";
    public const float HalfWidth = 10f;

    public static readonly string[] SeaItems = ["Shell", "Starfish"];

    public static void Build(Scene scene)
    {
        var root = RoomKit.ThemedSceneFrame(Name, HalfWidth, (n, p, t, a, o, l) => Room14Kit.Picture(n, p == "Floor" ? "SeaFloor" : p, t, a, o, l), ("LeftSea", "SeaLeft", -5f), ("RightSea", "SeaRight", 5f));
        var big = Rock(root, "RockBig", new Vector2(-5.5f, -1.2f), 1.2f);
        var small = Rock(root, "RockSmall", new Vector2(5f, -1f), 0.7f);
        RoomKit.PlaceTemplate(Prefix + "Shell", big.Transform, new Vector2(0.4f, 0f));
        RoomKit.PlaceTemplate(Prefix + "Starfish", small.Transform, new Vector2(-0.1f, 0f));
        var shelf = RoomRadio.Shelf(root, RadioShelfAt);
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        // What is not saved comes after what is, so the saved objects keep their places.
        RoomRadio.Board(shelf.Transform);
        BuildBubbles(root, new Vector2(0f, -1.4f));
        BuildCaustics(root);
        BuildLightRays(root);
        // Added after everything the room had before: the saved objects and ids stay as they were.
        BuildSeaLife(root);
        BuildBackdrop(root);
    }

    /// <summary>The animals that swim here, as in the park's pond: a school of fish, jellyfish and seahorses.</summary>
    public static readonly string[] SeaLife =
    [
        Room7.Room7FishTemplates.SchoolFish, Room7.Room7FishTemplates.SchoolFish, Room7.Room7FishTemplates.SchoolFish,
        Room7.Room7FishTemplates.SchoolFish, Room7.Room7FishTemplates.SchoolFish, Room7.Room7FishTemplates.SchoolFish,
        Room7.Room7FishTemplates.SchoolFish, Room7.Room7FishTemplates.SchoolFish,
        Room7.Room7FishTemplates.Jellyfish, Room7.Room7FishTemplates.HeadingJellyfish,
        Room7.Room7FishTemplates.Seahorse, Room7.Room7FishTemplates.Seahorse,
    ];

    /// <summary>Where the radio's shelf hangs on the right wall.</summary>
    public static readonly Vector2 RadioShelfAt = new(7.5f, 3f);

    // The open water's extent, and the corner left out of it round the radio, its shelf and the notes
    // rising from it: an animal's middle stays inside the water, so its body keeps clear of the radio.
    private const float SeaLeft = -HalfWidth + 0.6f, SeaRight = HalfWidth - 0.6f, SeaBottom = 1.4f, SeaTop = 7f;
    private const float RadioCornerLeft = 5.9f, RadioCornerTop = 5.4f;

    /// <summary>The open water's outline: over the sea floor from wall to wall, up to the surface, but for the radio's corner.</summary>
    public static Vector2[] SeaOutline() =>
    [
        new(SeaLeft, SeaBottom), new(RadioCornerLeft, SeaBottom), new(RadioCornerLeft, RadioCornerTop), new(SeaRight, RadioCornerTop),
        new(SeaRight, SeaTop), new(SeaLeft, SeaTop),
    ];

    /// <summary>
    /// The open water over the sea floor, a pool that only takes sea animals (whatever else is let go
    /// over it falls through to the floor or the surface below), with the animals swimming in it. It lies
    /// just in front of the wall, behind every surface, so shelves and rocks are asked first; it tints nothing.
    /// </summary>
    private static void BuildSeaLife(Transform root)
    {
        var water = new SceneObject("SeaWater", root) { Layer = Layers.NameToLayer("水域") };
        water.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f);
        var area = water.AddComponent<PolygonCollider2D>();
        area.SetPath(0, SeaOutline());
        var pool = water.AddComponent<WaterPoolContainerArea>();
        pool.placeCollider2D = area;
        pool.canPlaceTypes = [ItemType.鱼类];
        pool.waterColor = Color.Clear;
        pool.fishMotionSpeedScale = 1f;
        pool.motionItemTypeRules = [new WaterMotionItemTypeRule { itemType = ItemType.鱼类, config = WaterMotionConfig.CreateRandomSwim() }];
        for (int i = 0; i < SeaLife.Length; i++)
        {
            // Spread over the water in three rows, the seahorses near the floor, none in the radio's corner.
            float u = (i % 4 + (i / 4 % 2 == 0 ? 0.3f : 0.7f)) / 4f;
            float y = SeaLife[i] == Room7.Room7FishTemplates.Seahorse ? 2f : 2.4f + 1.6f * (i / 4);
            float x = -HalfWidth + 1.2f + (2f * HalfWidth - 2.4f) * u;
            if (y < RadioCornerTop) x = MathF.Min(x, RadioCornerLeft - 0.5f);
            Room7.Room7FishTemplates.Place(SeaLife[i], water.Transform, new Vector2(x, y));
        }
    }

    /// <summary>The sea and the sand beyond the room's ends, behind its walls: a wide window shows sea to its edges.</summary>
    private static void BuildBackdrop(Transform root)
    {
        var back = Room14Kit.Picture("SeaBack", "SeaBack", root, new Vector2(0f, -2f), -11, "建筑边界");
        back.Transform.LocalPosition += new Vector3(0f, 0f, 0.6f);
        // The picture is four units of plain gradient; stretched across, it reaches past any window's edge.
        back.Transform.LocalScale = new Vector3(BackdropWidth / 4f, 1f, 1f);
    }

    /// <summary>How wide the sea behind the room reaches, centred on it.</summary>
    public const float BackdropWidth = 60f;

    /// <summary>A rock on the sea floor whose top takes small sea items.</summary>
    private static NormalContainerAreaInCollider Rock(Transform root, string picture, Vector2 at, float top)
    {
        var rock = Room14Kit.Picture(picture, picture, root, at, -4).SceneObject;
        RoomKit.Shadow(rock, rock.GetComponent<SpriteRenderer>()!.Sprite!.Bounds.Size.X);
        return RoomKit.Surface<NormalContainerAreaInCollider>(picture + "Top", rock.Transform, new Vector2(0f, top - 0.033f), new Vector2(1.2f, 0.05f), ItemType.物品);
    }

    public static SceneObject SeaItem(string name)
    {
        var item = RoomKit.Item<BaseItemController>(name, Vector2.Zero, Room14Kit.Location(name), Color.White, null!, ItemType.物品);
        item.SceneObject.AddComponent<SavedTemplateMarker>().templateId = Prefix + name;
        item.SceneObject.AddComponent<AutoSaveMarker>();
        return item.SceneObject;
    }

    /// <summary>The bed the bubbles rise from: its box is where they start, the two bubbles under "泡泡模版" what they are made from.</summary>
    private static void BuildBubbles(Transform root, Vector2 at)
    {
        var bed = new SceneObject("BubbleSpawnArea", root) { Layer = Layers.NameToLayer("物品层") };
        bed.Transform.LocalPosition = new Vector3(at, 0f);
        var box = bed.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8f, 0.4f);
        box.IsTrigger = true;
        var templates = new SceneObject(SeaBubbleGenerator.DefaultTemplateRootName, bed.Transform);
        Bubble(templates.Transform, "Bubble_模版", "Bubble");
        Bubble(templates.Transform, "BubbleSmall_模版", "BubbleSmall");
        var generator = bed.AddComponent<SeaBubbleGenerator>();
        generator.spawnArea = box;
        generator.maxFloatHeight = 7.5f;
    }

    private static void Bubble(Transform parent, string name, string picture)
    {
        var bubble = Room14Kit.Picture(name, picture, parent, Vector2.Zero, 30).SceneObject;
        var circle = bubble.AddComponent<CircleCollider2D>();
        circle.Radius = bubble.GetComponent<SpriteRenderer>()!.Sprite!.Bounds.Extents.X;
        RoomKit.Group(bubble, 30);
        bubble.AddComponent<TouchSelectable>();
        bubble.AddComponent<SeaBubbleController>();
    }

    /// <summary>A patch of sand where light plays: a polygon whose mesh the caustics program draws, its pattern repeating in world units.</summary>
    private static void BuildCaustics(Transform root)
    {
        var patch = new SceneObject("CausticsPatch", root) { Layer = Layers.NameToLayer("建筑边界") };
        patch.Transform.LocalPosition = new Vector3(1f, -1f, 0.4f);
        var outline = patch.AddComponent<PolygonCollider2D>();
        outline.Points = [new(-4.5f, -0.8f), new(-1.5f, -0.95f), new(2f, -0.85f), new(4.8f, -0.6f), new(4.2f, 0.7f), new(1f, 0.9f), new(-0.5f, 0.4f), new(-2.5f, 0.85f), new(-4.8f, 0.5f)];
        outline.IsTrigger = true;
        patch.AddComponent<MeshFilter>();
        var renderer = patch.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(GameShaders.Caustics)!) { Name = "Room14_Caustics", MainTexture = Room14Kit.Sprite("Caustics")?.Texture };
        renderer.SortingOrder = -8;
        patch.AddComponent<PolygonCausticsGenerator>().uvScale = 0.5f;
    }

    /// <summary>Light rays over the whole room, in front of everything but the bubbles.</summary>
    private static void BuildLightRays(Transform root)
    {
        var rays = Room14Kit.Picture("LightRays", "LightRays", root, new Vector2(0f, -2f), 20, "Default");
        rays.SharedMaterial = new Material(Shader.Find(GameShaders.LightRays)!) { Name = "Room14_LightRays" };
        // A little wider than the room, so the widest window (21:9, the room's height filling it) shows no edge of the rays.
        rays.Transform.LocalScale = new Vector3(1.2f, 1f, 1f);
        rays.AddComponent<UnderwaterLightController>();
    }
}
