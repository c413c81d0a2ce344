using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The pond: rounded banks around translucent water behind the items, the pool that takes what is
/// dropped in with its effective area, curved surface, deep line and colour reference, an underwater
/// step at the bottom, a lily pad standing in the water, a sunken rock and an anchor shaded by the sea.
/// </summary>
public static partial class Room7Pond
{
    public const string WaveTemplate = "SceneRoom7_Prefab_WaterWave";
    public static readonly Color WaterColor = new(0.2f, 0.55f, 0.8f, 0.55f);

    public const float HalfWidth = 3.6f;
    public const float Depth = 3.2f;

    // The water of the pond's picture (its inner bowl), pond-local units: its rim at the water line and
    // the control point and bottom of each of the two curves that make the bowl.
    private static readonly Vector2 s_waterRim = new(-3.537f, 0f), s_waterBend = new(-3.481f, -3.074f), s_waterBottom = new(0f, -3.074f);
    // The bowl's outer edge, the pond's sandy wall.
    private static readonly Vector2 s_wallRim = new(-3.815f, 0f), s_wallBend = new(-3.815f, -3.333f), s_wallBottom = new(0f, -3.333f);

    /// <summary>The water the picture draws, in pond-local units, from the left end of the water line round the bottom to its right end.</summary>
    public static Vector2[] WaterOutline() => Bowl(s_waterRim, s_waterBend, s_waterBottom);

    /// <summary>
    /// The pool's own water: the drawn water drawn in a quarter of a unit from its sides and a fifth from
    /// its line (its bottom stays), so an animal held inside it (by its middle) stays in the water the
    /// picture shows and a role on the underwater step still stands in the water.
    /// </summary>
    public static Vector2[] PoolOutline() => [.. WaterOutline().Select(p => new Vector2(p.X * 0.93f, -0.2f + p.Y * 0.93f))];

    /// <summary>The left curve from the rim to the bottom and its mirror back up: 2 × 12 segments.</summary>
    private static Vector2[] Bowl(Vector2 rim, Vector2 bend, Vector2 bottom)
    {
        const int segments = 12;
        var points = new List<Vector2>();
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1f - t;
            points.Add(u * u * rim + 2f * u * t * bend + t * t * bottom);
        }
        for (int i = segments - 1; i >= 0; i--) points.Add(new Vector2(-points[i].X, points[i].Y));
        return [.. points];
    }

    public static void Install(AssetCatalog catalog) => catalog.RegisterTemplate(WaveTemplate, BuildWave);

    /// <summary>The crest that sits on the water line across an item breaking the surface.</summary>
    private static SceneObject BuildWave()
    {
        var wave = new SceneObject("WaterWave") { Layer = Layers.NameToLayer("物品层") };
        var crest = wave.AddComponent<SpriteRenderer>();
        crest.Sprite = Room7Kit.Sprite("WaveCrest");
        crest.SortingOrder = 10;
        wave.AddComponent<WaterPoolWave>();
        return wave;
    }

    /// <summary>The pond with its water line at <paramref name="waterLine"/>.</summary>
    public static WaterPoolContainerArea Build(Transform root, Vector2 waterLine)
    {
        var obj = new SceneObject("Pond", root) { Layer = Layers.NameToLayer("水域") };
        obj.Transform.LocalPosition = new Vector3(waterLine, 0f);
        // The water's own shape: what is dropped in and what swims in it stays inside the bowl the picture draws.
        var body = obj.AddComponent<PolygonCollider2D>();
        body.SetPath(0, PoolOutline());
        var picture = Room7Kit.Picture("PondWater", "Pond", obj.Transform, Vector2.Zero, -20, "水域");
        picture.Transform.LocalPosition = new Vector3(0f, 0f, 0.4f);

        var pool = obj.AddComponent<WaterPoolContainerArea>();
        pool.placeCollider2D = body;
        pool.canPlaceTypes = [ItemType.物品, ItemType.食物, ItemType.鱼类, ItemType.角色];
        pool.notPlaceTypes = [ItemType.家具];
        pool.waterColor = WaterColor;
        // Nearly full colour in the first view; as the view goes down towards the pond's bottom the water fades.
        pool.maxAlphaDistance = 4.5f;
        pool.fishMotionSpeedScale = 1f;
        var gentle = WaterMotionConfig.CreateDefaultFloat();
        gentle.floatAmplitude = 0.05f;
        gentle.floatFrequency = 1f;
        gentle.rotationAmplitude = 0.8f;
        // The first match wins: fish that are also food still swim.
        pool.motionItemTypeRules =
        [
            new WaterMotionItemTypeRule { itemType = ItemType.鱼类, config = WaterMotionConfig.CreateRandomSwim() },
            new WaterMotionItemTypeRule { itemType = ItemType.食物, config = gentle },
            new WaterMotionItemTypeRule { itemType = ItemType.物品, config = WaterMotionConfig.CreateDefaultFloat() },
        ];

        var effective = new SceneObject("EffectiveArea", obj.Transform) { Layer = Layers.NameToLayer("水域") };
        var inset = effective.AddComponent<PolygonCollider2D>();
        inset.SetPath(0, [.. PoolOutline().Select(p => new Vector2(p.X * 0.94f, p.Y * 0.95f))]);
        inset.IsTrigger = true;
        pool.effectiveAreaCollider2D = inset;

        // The surface bulges a little in the middle, as water held by its banks does.
        var surface = new SceneObject("Surface", obj.Transform) { Layer = Layers.NameToLayer("水域") };
        var curve = surface.AddComponent<PolygonCollider2D>();
        curve.IsTrigger = true;
        var points = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float x = -HalfWidth + 2f * HalfWidth * i / 12f;
            points.Add(new Vector2(x, 0.06f * (1f - x * x / (HalfWidth * HalfWidth))));
        }
        points.Add(new Vector2(HalfWidth, -0.4f));
        points.Add(new Vector2(-HalfWidth, -0.4f));
        curve.SetPath(0, points.ToArray());
        pool.waterSurfaceSampleCollider2D = curve;

        pool.deepWaterTf = Marker(obj.Transform, "DeepWater", -1f);
        pool.waterAlphaReferenceTf = Marker(obj.Transform, "WaterAlphaReference", -Depth + 0.2f);
        var wave = AssetService.Current.Instantiate(WaveTemplate, obj.Transform)!;
        wave.Name = WaveTemplate;
        wave.SetActive(false);
        pool.waterWavePrefab = wave;

        BuildStep(obj.Transform);
        pool.directChildContainerAreas = [BuildLilyPad(obj.Transform)];
        SunkenThing(obj.Transform, "SunkenRock", "Rock", new Vector2(1.9f, -Depth));
        SunkenThing(obj.Transform, "Anchor", "Anchor", new Vector2(-2.6f, -Depth));
        AddFish(obj.Transform);
        return pool;
    }

    private static Transform Marker(Transform parent, string name, float y)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return marker.Transform;
    }

    /// <summary>A stone ledge at the pond's bottom, behind the pool in the front-most order: it takes what the pool refuses and holds roles standing.</summary>
    private static void BuildStep(Transform pond)
    {
        var step = Room7Kit.Picture("UnderwaterBottom", "Step", pond, new Vector2(-1.2f, -Depth + 0.05f), -15, "建筑边界").SceneObject;
        step.Transform.LocalPosition += new Vector3(0f, 0f, 0.3f);
        var box = step.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.5f);
        box.Offset = new Vector2(0f, 0.25f);
        step.AddComponent<FloorContainerArea>().waterFloorBehavior = WaterFloorBehavior.UnderwaterBottom;
    }

    /// <summary>
    /// The bowl's wall and bottom under the water, a floor for what sinks: a stone let go over the water
    /// goes down through it and lies on the bottom below. Built last of all the pond's children (after
    /// the things the scene puts into it), so the ids of what it held before stay as they were.
    /// </summary>
    public static void BuildWall(Transform pond)
    {
        var wall = new SceneObject("PondBottom", pond) { Layer = Layers.NameToLayer("建筑边界") };
        wall.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var inner = WaterOutline();
        var outer = Bowl(s_wallRim, s_wallBend, s_wallBottom);
        wall.AddComponent<PolygonCollider2D>().SetPath(0, [.. inner, .. outer.Reverse()]);
        wall.AddComponent<FloorContainerArea>().waterFloorBehavior = WaterFloorBehavior.UnderwaterBottom;
    }

    /// <summary>
    /// A lily pad floating at the surface that takes small things; the pond hears what is put on it. It lies
    /// flat on the water, under everything that floats or rests on it.
    /// </summary>
    private static IContainerArea BuildLilyPad(Transform pond)
    {
        var pad = Room7Kit.Picture("LilyPad", "LilyPad", pond, new Vector2(-2.2f, -0.15f), -1).SceneObject;
        pad.Transform.LocalPosition += new Vector3(0f, 0f, -0.1f);
        RoomKit.FitColliderToPicture(pad);
        var area = pad.AddComponent<NormalContainerAreaInCollider>();
        area.canPlaceTypes.AddRange([ItemType.物品, ItemType.食物, ItemType.鱼类]);
        return area;
    }

    /// <summary>A decoration lying on the pond's bottom, shaded by the sea's published water.</summary>
    private static void SunkenThing(Transform pond, string name, string picture, Vector2 at)
    {
        var thing = Room7Kit.Picture(name, picture, pond, at, -12, "建筑边界");
        thing.SharedMaterial = new Platform.Rendering.Material(Platform.Rendering.Shader.SpritesDefault) { Name = name };
        thing.AddComponent<SeaItemEffect>();
    }
}
