using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The drinks corner: a water tap over a basin that fills while it runs, a juice tap and a paint pot
/// that pour streams into whatever vessel stands under them, and the cup, glass and jug to fill.
/// </summary>
public static class Room7Liquids
{
    public const string TapSound = "Audio_水龙头出水";
    public static readonly Color Water = new(0.35f, 0.68f, 0.95f, 0.9f);
    public static readonly Color Juice = new(0.96f, 0.6f, 0.24f, 1f);
    public static readonly Color Paint = new(0.65f, 0.48f, 0.85f, 1f);

    public static void Build(Transform root)
    {
        var water = Tap(root, "WaterTap", "Tap", new Vector2(-10.2f, Room7Scene.LawnTop - 0.6f), WaterType.水, Water);
        Basin(root, water, new Vector2(-9.6f, Room7Scene.LawnTop - 0.9f));
        Tap(root, "JuiceTap", "JuiceTap", new Vector2(-7.6f, Room7Scene.LawnTop - 0.6f), WaterType.果汁, Juice);
        Tap(root, "PaintPot", "PaintPot", new Vector2(-12f + 0.5f, Room7Scene.LawnTop - 0.2f), WaterType.非食用液体, Paint);
        Room7Items.Place(Room7Items.Cup, root, new Vector2(-9.55f, Room7Scene.LawnTop - 0.85f));
        Room7Items.Place(Room7Items.Glass, root, new Vector2(-6.95f, Room7Scene.LawnTop - 0.85f));
        Room7Items.Place(Room7Items.Jug, root, new Vector2(-6.2f, Room7Scene.LawnTop - 0.85f));
    }

    /// <summary>A tap that a tap switches on and off; on, its stream falls from the spout and fills the vessels it hits.</summary>
    private static ClickHideShowController Tap(Transform root, string name, string picture, Vector2 at, WaterType kind, Color colour)
    {
        var body = Room7Kit.Picture(name, picture, root, at, 3);
        RoomKit.FitColliderToPicture(body.SceneObject);
        var touch = body.AddComponent<TouchSelectable>();
        var stream = Stream(body.Transform, new Vector2(0.43f, 0.62f), colour);
        stream.AddComponent<WaterEffectTrigger>().waterType = kind;
        body.SceneObject.SetActive(false);
        var tap = body.AddComponent<ClickHideShowController>();
        tap.touchSelectables.Add(touch);
        tap.onShowEffects.Add(stream);
        tap.audioPath = TapSound;
        body.SceneObject.SetActive(true);
        return tap;
    }

    /// <summary>Drops falling from a spout that die on what they hit on the liquids' layer.</summary>
    private static ParticleSystem Stream(Transform parent, Vector2 at, Color colour)
    {
        var obj = new SceneObject("Stream", parent);
        obj.Transform.LocalPosition = new Vector3(at, -0.01f);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Main.PlayOnWake = false;
        particles.Main.StartLifetime = 0.8f;
        particles.Main.StartSpeed = 0.4f;
        particles.Main.StartSize = 0.09f;
        particles.Main.StartColor = colour;
        particles.Main.GravityModifier = 0.6f;
        particles.Main.SimulationSpace = SimulationSpace.World;
        particles.Emission.RateOverTime = 40f;
        particles.Shape.Radius = 0.03f;
        particles.Collision.Enabled = true;
        particles.Collision.CollidesWith = Layers.GetMask(WaterImgController.LiquidLayerName);
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.SortingOrder = 40;
        return particles;
    }

    /// <summary>The basin under the water tap: its water follows the tap, filling while it runs.</summary>
    private static void Basin(Transform root, ClickHideShowController tap, Vector2 at)
    {
        var basin = Room7Kit.Picture("Basin", "Basin", root, at, 1);
        var waterObject = new SceneObject("BasinWater", basin.Transform);
        waterObject.SetActive(false);
        waterObject.Transform.LocalPosition = new Vector3(0f, 0.06f, -0.001f);
        var picture = waterObject.AddComponent<SpriteRenderer>();
        picture.Sprite = Room7Kit.Sprite("BasinWater");
        picture.SharedMaterial = new Material(Shader.Find(GameShaders.LiquidFill)!) { Name = "Basin_Liquid" };
        picture.Color = Color.Clear;
        picture.SortingOrder = 2;
        var liquid = waterObject.AddComponent<WaterImgSwitchController>();
        liquid.clickHideShowController = tap;
        liquid.notFillWaterHeight = 0f;
        waterObject.SetActive(true);
        // The tap's stream ends where it enters the basin, just under the rim.
        RoomKit.StreamEnd(basin.Transform, new Vector2(0f, 0.44f), new Vector2(1.45f, 0.06f));
    }
}
