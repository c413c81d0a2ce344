using System.Numerics;
using GameLogic.Scene.Room7;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Fish;

/// <summary>
/// A pond for sea-animal rules: a pool whose place collider is a box (by default 8 × 4 around the
/// origin) in a device world, and builders for animals lying in it. Motion is stepped by hand through
/// each animal's in-water motion controller, so a test picks its own time steps.
/// </summary>
public sealed class FishPond : IDisposable
{
    public readonly DeviceWorld World = new();
    public readonly WaterPoolContainerArea Pool;
    public readonly BoxCollider2D Area;

    public FishPond(float width = 8f, float height = 4f)
    {
        var pond = new SceneObject("Pond", World.Root);
        pond.SetActive(false);
        Area = pond.AddComponent<BoxCollider2D>();
        Area.Size = new Vector2(width, height);
        Pool = pond.AddComponent<WaterPoolContainerArea>();
        pond.SetActive(true);
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// An animal (a 1.6 × 1.2 picture, kind 鱼类) at <paramref name="at"/>, with the components
    /// <paramref name="addDrivers"/> adds woken together; put into the pond unless <paramref name="inWater"/> is false.
    /// </summary>
    public FishController Fish(Vector2 at, Action<SceneObject>? addDrivers = null, bool inWater = true, FishType type = FishType.普通鱼, string name = "Fish")
    {
        var obj = new SceneObject(name, inWater ? Pool.Transform : World.Root);
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<SpriteRenderer>().Sprite = DeviceWorld.Picture(1.6f, 1.2f, 10f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 1.2f);
        obj.AddComponent<TouchSelectable>();
        obj.AddComponent<BaseItemController>().itemType.Add(ItemType.鱼类);
        obj.AddComponent<PutInWaterMotionController>();
        var fish = obj.AddComponent<FishController>();
        fish.fishType = type;
        addDrivers?.Invoke(obj);
        obj.SetActive(true);
        if (inWater) PutIn(fish);
        return fish;
    }

    public static PutInWaterMotionController Motion(FishController fish) => fish.GetComponent<PutInWaterMotionController>()!;

    public void PutIn(FishController fish, WaterMotionConfig? config = null)
    {
        fish.Transform.SetParent(Pool.Transform, keepWorld: true);
        Motion(fish).EnterWater(Pool, config ?? WaterMotionConfig.CreateRandomSwim(), false);
    }

    public static void TakeOut(FishController fish) => Motion(fish).LeaveWater();

    /// <summary>One motion step of <paramref name="dt"/> seconds for each animal, in order.</summary>
    public static void Tick(float dt, params FishController[] fish)
    {
        foreach (var f in fish) Motion(f).Tick(dt);
    }

    /// <summary>Steps the animals for <paramref name="seconds"/> in steps of <paramref name="dt"/>, calling <paramref name="after"/> after each.</summary>
    public static void Run(float seconds, float dt, FishController[] fish, Action? after = null)
    {
        for (float t = 0f; t < seconds - 1e-5f; t += dt)
        {
            Tick(dt, fish);
            after?.Invoke();
        }
    }

    public static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    public bool Inside(Component c) => Area.OverlapPoint(At(c));
}
