using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sorting;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>
/// The park by the sea: a sky with the sea at the horizon, a lawn with a pond cut into it, taps and
/// vessels, a fishing rod, a kite and two resident roles; west of the lawn a sports ground. The camera surface reaches far below the lawn, so
/// a vertical drag looks down into the pond and the water fades.
/// </summary>
public static class Room7Scene
{
    public const string Name = "Room7";

    public const float HalfWidth = 12f;

    /// <summary>The lawn's top edge; the pond's water line lies a little below it.</summary>
    public const float LawnTop = 0f;

    /// <summary>The sky's top, the highest the view goes.</summary>
    public const float SkyTop = 6.5f;

    /// <summary>The sand's bottom, the lowest the view shows: it goes down two units from where it starts.</summary>
    public const float SandBottom = -7.5f;

    /// <summary>Half the height the view shows.</summary>
    public const float ViewHalfHeight = 6f;

    /// <summary>
    /// Where the view starts: over the pond (its middle at x 3), up to the sky's top. The lawn's floor band
    /// (two units under its top edge) then lies in the middle of the screen, well above the bottom quarter
    /// where a dragged thing pans the view down: a thing dragged about the lawn leaves the view where it is.
    /// </summary>
    public static readonly Vector3 StartView = new(3f, SkyTop - ViewHalfHeight, 0f);

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        // A view of twelve units over fourteen: the camera starts framing the whole pond, the lawn beside it
        // and the beach, up to the top of the sky; a drag down looks deeper into the pond.
        var camera = RoomKit.CameraSurface(new Vector2(Room7Sports.WestEdge, SandBottom), new Vector2(HalfWidth, SkyTop));
        camera.defaultOrthographicSize = ViewHalfHeight;
        camera.Transform.GetChild(0).Position = StartView;
        BuildBackdrop(root);
        var pond = Room7Pond.Build(root, new Vector2(3f, -0.3f));
        Room7Liquids.Build(root);
        BuildThings(root, pond);
        Room7Residents.Build(root);
        Room7Shore.Build(root, new Vector2(6.9f, -0.3f), new Vector2(-4.3f, LawnTop - 0.2f));
        Room7Residents.BuildCleanup(root);
        Room7Sports.Build(root);
        Room7Pond.BuildWall(pond.Transform);
    }

    /// <summary>The sky, the sea strip at the horizon with its published colours, and the lawn in two floors beside the pond.</summary>
    private static void BuildBackdrop(Transform root)
    {
        var sky = Room7Kit.Picture("Sky", "Sky", root, new Vector2(0f, LawnTop), -40, "建筑边界");
        sky.Transform.LocalPosition += new Vector3(0f, 0f, 1.5f);

        var sea = new SceneObject("Sea", root);
        sea.Transform.LocalPosition = new Vector3(0f, LawnTop, 1.2f);
        Room7Kit.Picture("SeaWater", "Sea", sea.Transform, Vector2.Zero, -35, "建筑边界");
        sea.AddComponent<WaterEffect>().waveColor = new Color(1f, 1f, 1f, 0.85f);
        var environment = new SceneObject("SeaEnvironment").AddComponent<SeaEnvironmentManager>();
        // The strip's own level: half of its three units.
        environment.seaLevelY = LawnTop + 1.5f;
        environment.deepLevelY = -6f;

        var lawn = Room7Kit.Picture("Lawn", "Grass", root, new Vector2(0f, LawnTop), -30, "建筑边界");
        lawn.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
        Ground(root, "GroundLeft", -HalfWidth, -1f);
        Ground(root, "GroundRight", 7f, HalfWidth);
    }

    /// <summary>A floor band of the lawn between two x, tagged "Ground"; behind the pond so the pond is asked first.</summary>
    private static void Ground(Transform root, string name, float fromX, float toX)
    {
        var floor = new SceneObject(name, root) { Layer = Layers.NameToLayer("建筑边界") };
        floor.Transform.LocalPosition = new Vector3((fromX + toX) / 2f, LawnTop - 1f, 0.5f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(toX - fromX, 2f);
        floor.AddComponent<FloorContainerArea>();
    }

    /// <summary>The loose things: toys and bread on the lawn and in the pond, the bucket with a shell, the rod by its rack, the kite.</summary>
    private static void BuildThings(Transform root, WaterPoolContainerArea pond)
    {
        Room7Items.Place(Room7Items.Duck, pond.Transform, new Vector2(-0.6f, -0.3f));
        Room7Items.Place(Room7Items.Boat, pond.Transform, new Vector2(1.8f, -0.25f));
        Room7Items.Place(Room7Items.Ball, root, new Vector2(-2f, LawnTop - 0.6f));
        Room7Items.Place(Room7Items.Bread, root, new Vector2(9.2f, LawnTop - 0.5f));
        Room7Items.Place(Room7Items.Stone, root, new Vector2(8f, LawnTop - 0.7f));
        var bucket = Room7Items.Place(Room7Items.Bucket, root, new Vector2(10.4f, LawnTop - 0.8f));
        Room7Items.Place(Room7Items.BucketShell, bucket.Transform, new Vector2(0f, 0.55f));
        Room7Items.Place(Room7Items.Rod, root, new Vector2(-1.9f, LawnTop - 1.4f));
        Room7Items.Place(Room7Items.Kite, root, new Vector2(11f, LawnTop - 0.4f));
        Room7RodRack.Build(root, new Vector2(-0.4f, LawnTop - 0.3f));
    }
}
