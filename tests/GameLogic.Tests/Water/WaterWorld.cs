using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace GameLogic.Tests.Water;

/// <summary>
/// A pond on the headless host: a 6 by 4 pool centred on the origin on the pools' layer, under a scene
/// root, with helpers for items (a 1-unit square picture in the water-mask material and a bottom put
/// point), floors and logged warnings. Draws are seeded so swims replay.
/// </summary>
public class WaterWorld : TouchWorld
{
    public const int PoolLayer = 12;
    public readonly Transform Root;
    public readonly WaterPoolContainerArea Pool;
    public readonly List<LogMessage> Logs = [];
    private static readonly Texture2D SquareTexture = new(64, 64);

    public WaterWorld()
    {
        var data = new SceneObject("SceneDataManager").AddComponent<SceneDataManager>();
        Root = new SceneObject("root").Transform;
        data.sceneRootTransform = Root;
        RandomSource.For(Host.Runtime).Seed(7);
        Pool = MakePool("pond", Vector2.Zero, new Vector2(6, 4));
        EngineLog.Subscribe(Logs.Add);
        Host.Step(2); // past the pool's start-up pass

    }

    public override void Dispose()
    {
        EngineLog.Unsubscribe(Logs.Add);
        base.Dispose();
    }

    public WaterPoolContainerArea MakePool(string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, Root) { Layer = PoolLayer };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var pool = obj.AddComponent<WaterPoolContainerArea>();
        pool.canPlaceTypes = [ItemType.物品, ItemType.食物, ItemType.鱼类, ItemType.角色];
        pool.notPlaceTypes = [ItemType.家具];
        pool.waterColor = new Platform.Mathematics.Color(0.2f, 0.55f, 0.8f, 0.5f);
        return pool;
    }

    public static Material MaskMaterial() => new(Shader.Find(GameShaders.WaterMask)!);

    /// <summary>An item with a 1 by 1 picture centred on its pivot and a bottom put point 0.5 below it.</summary>
    public BaseItemController Item(string name, Vector2 at, Transform? parent = null, params ItemType[] types)
    {
        var obj = new SceneObject(name, parent ?? Root) { Layer = 10 };
        obj.Transform.Position = new Vector3(at, 0);
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = Sprite.Create(SquareTexture, new Platform.Mathematics.Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);
        picture.SharedMaterial = MaskMaterial();
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var item = obj.AddComponent<BaseItemController>();
        item.itemType.AddRange(types.Length == 0 ? [ItemType.物品] : types);
        var point = new SceneObject("bottom", obj.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = PutAreaType.底部放置;
        point.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        item.putAreas = [point];
        return item;
    }

    public FloorContainerArea Floor(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Root) { Layer = 9 };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<BoxCollider2D>().Size = size;
        var floor = obj.AddComponent<FloorContainerArea>();
        floor.waterFloorBehavior = WaterFloorBehavior.UnderwaterBottom;
        return floor;
    }

    public bool Warned(string text) => Logs.Any(l => l.Kind == LogKind.Warning && l.Condition.Contains(text));
}
