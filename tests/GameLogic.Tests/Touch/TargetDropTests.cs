using System.Numerics;
using GameLogic.Scene.Room8;
using GameLogic.Tests.Room;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

/// <summary>
/// Every shipped target (a place that takes particular items and does something with them: an altar, a
/// plate, a diner's hand, a cable's spot on the patient, a bin) takes its item wherever the finger lets
/// go of it over what the picture shows of the target: at the drawn middle and just inside each drawn
/// edge. A real finger carries the item there in the shipped room, entered from the map.
/// </summary>
public sealed class TargetDropTests
{
    /// <param name="Carried">The item (or plug) the finger carries there, found in the room.</param>
    /// <param name="Point">The point of the carried thing that the finger lets go over the target.</param>
    /// <param name="Drawn">What the picture shows of the target, in the world.</param>
    /// <param name="Taken">Whether the target holds the carried thing (or used it) once the drop settled.</param>
    /// <param name="Before">What the player does first (opens a lid, takes the item out of the target).</param>
    public sealed record Target(string Scene, Func<SceneObject> Carried, Func<SceneObject, Transform> Point, Func<Bounds> Drawn, Func<SceneObject, bool> Taken, Action<RoomRoad, RoomWalk>? Before = null);

    /// <summary>A finger takes the item out of the target it starts in and stands it on the floor to the target's right.</summary>
    private static Action<RoomRoad, RoomWalk> OutOfIt(string item, string target) => (road, walk) =>
    {
        var carried = Named(item);
        var drawn = Picture(target);
        FingerDrag.Drop(road.Host, carried, Bottom(carried), new Vector3(drawn.Max.X + 0.6f, -1.5f, 0f));
        road.Host.StepSeconds(1.5f);
        Assert.False(carried.Transform.IsChildOf(Named(target).Transform), item + " is still in " + target);
    };

    private static SceneObject Named(string name) => RoomRoad.Named(name);

    private static SceneObject Child(string parent, string child) => Named(parent).Transform.Find(child)!.SceneObject;

    private static Bounds Picture(string name) => Named(name).GetComponent<SpriteRenderer>()!.Bounds;

    private static Bounds Box(SceneObject obj) => obj.GetComponent<Collider2D>()!.Bounds;

    private static Transform Bottom(SceneObject item) =>
        item.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.底部放置).Transform;

    private static Transform Grip(SceneObject item) =>
        item.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == PutAreaType.人手握点).Transform;

    private static bool Under(SceneObject item, SceneObject place) => item.Transform.IsChildOf(place.Transform);

    private static Func<SceneObject, bool> Into(string place) => item => Under(item, Named(place));

    /// <summary>What a role draws of the body parts in <paramref name="slots"/>, in the world (the pictures' quads).</summary>
    public static Bounds Drawn(SceneObject role, params RoleSlotType[] slots)
    {
        var skeleton = role.GetComponent<Platform.Skeletal.SkeletonComponent>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var type in slots)
        {
            var slot = skeleton.Skeleton.FindSlot(type.ToString());
            if (slot?.Attachment is not Platform.Skeletal.RegionAttachment region) continue;
            region.ComputeLocalCorners(corners);
            foreach (var corner in corners)
            {
                var world = skeleton.Transform.TransformPoint(new Vector3(slot.Bone.LocalToWorld(corner), 0f));
                min = Vector2.Min(min, new Vector2(world.X, world.Y));
                max = Vector2.Max(max, new Vector2(world.X, world.Y));
            }
        }
        Assert.True(min.X <= max.X, role.Name + " draws none of " + string.Join(", ", slots));
        var centre = (min + max) / 2f;
        return new Bounds(new Vector3(centre, 0f), new Vector3(max - min, 0f));
    }

    /// <summary>A role's hand: the palm and fingers its picture draws at the end of the arm.</summary>
    private static RoleHandContainerArea Hand(string role, bool right)
    {
        Named(role).GetComponent<RoleController>()!.TryGetHandContainerAreas(out var left, out var rightHand);
        return (right ? rightHand : left)!;
    }

    private static Func<SceneObject, bool> InHand(string role, bool right) => item => Hand(role, right).GetHeldItemController()?.SceneObject == item;

    /// <summary>A plug is in when its cable's spot of its kind holds it.</summary>
    private static Func<SceneObject, bool> Plugged(string spot) => plug => plug.Transform.Parent == Named(spot).Transform;

    /// <summary>What the patient lying in the hospital's bed draws of a body part: the face, the chest, the arm facing up, the hand below.</summary>
    private static Bounds Patient(RoleSlotType part) => Drawn(Named("Patient__Human"), part);

    private static SceneObject Plug(string device) => Named(device).Transform.Find("PlugHolder/Plug")!.SceneObject;

    public static readonly Dictionary<string, Target> Targets = new()
    {
        // The magic garden.
        ["altar"] = new("Room10", () => Named("Crystal"), Bottom, () => Picture("CrystalAltar"), Into("AltarTop")),
        ["light stand"] = new("Room10", () => Named("Plate"), Bottom, () => Picture("LightStand"), Into("LightStandTop")),
        ["plate"] = new("Room10", () => Named("Apple"), Bottom, () => Named("Plate").GetComponent<SpriteRenderer>()!.Bounds, Into("PlateTop")),
        ["key stand"] = new("Room10", () => Named("StarKey"), Bottom, () => Picture("KeyStand"), Into("KeySpot")),
        ["pedestal"] = new("Room10", () => Named("MagicBall"), Bottom, () => Picture("Pedestal"), Into("PedestalCup"), OutOfIt("MagicBall", "Pedestal")),
        ["flower bed"] = new("Room10", () => Named("SeedSunflower"), Bottom, () => Picture("Planter"),
            seed => Named("FlowerBed").GetComponent<GameLogic.Scene.Room10.SeedToFlowerController>()!.GetActiveSeedIds().Count == 1),
        // The laboratory.
        ["burner"] = new("Room2", () => Named("Beaker"), Bottom, () => Picture("BurnerStand"), Into("BurnerPlace"), OutOfIt("Beaker", "BurnerStand")),
        ["bulb socket"] = new("Room2", () => Named("Bulb"), Bottom, () => Picture("Socket0"), Into("Holder0")),
        ["reagent rack"] = new("Room2", () => Named("Dropper"), Bottom, () => Picture("Rack"), Into("RackSlot")),
        ["microscope"] = new("Room2", () => Named("Slide"), Bottom, () => Picture("Microscope"), Into("SlideHolder")),
        // The school.
        ["juicer"] = new("Room3", () => Named("Apple"), Bottom, () => Picture("Juicer"), Into("JuicerCup"), (road, walk) =>
        {
            walk.Tap("Juicer");
            road.Host.StepSeconds(0.8f);
        }),
        ["school bin"] = new("Room3", () => Named("Paper"), Bottom, () => Picture("Bin"), Into("Bin")),
        // The home.
        ["home bin"] = new("Room1", () => Named("Cup"), Bottom, () => Picture("Bin"), Into("Bin")),
        // The hospital: each cable's plug onto the patient lying in the bed.
        ["mask"] = new("Room8", () => Plug("Ventilator"), p => p.Transform, () => Patient(RoleSlotType.底模头), Plugged("MaskSpot")),
        ["pads"] = new("Room8", () => Plug("Pacemaker"), p => p.Transform, () => Patient(RoleSlotType.上衣中部), Plugged("PadsSpot")),
        ["cuff"] = new("Room8", () => Plug("BloodPressure"), p => p.Transform, () => Patient(RoleSlotType.底模右手上), Plugged("CuffSpot")),
        ["needle"] = new("Room8", () => Plug("输液架"), p => p.Transform, () => Patient(RoleSlotType.底模左手下), Plugged("NeedleSpot")),
        // The piano restaurant: a menu book into a seated diner's hands.
        ["diner's right hand"] = new("Room12", () => Named("Table1").Transform.Find("TableTop/MenuBook")!.SceneObject, Grip, () => Box(Hand("Tom__Human", true).SceneObject), InHand("Tom__Human", true)),
        ["diner's left hand"] = new("Room12", () => Named("Table1").Transform.Find("TableTop/MenuBook")!.SceneObject, Grip, () => Box(Hand("Tom__Human", false).SceneObject), InHand("Tom__Human", false)),
    };

    /// <summary>Where over the drawn target the finger lets go: its middle, and a little inside each edge.</summary>
    public enum Spot { Middle, NearLeft, NearRight, NearTop, NearBottom }

    private static Vector3 At(Bounds drawn, Spot spot)
    {
        var c = drawn.Center;
        float inX = MathF.Min(0.1f, drawn.Size.X / 4f), inY = MathF.Min(0.1f, drawn.Size.Y / 4f);
        var p = spot switch
        {
            Spot.NearLeft => new Vector3(drawn.Min.X + inX, c.Y, 0f),
            Spot.NearRight => new Vector3(drawn.Max.X - inX, c.Y, 0f),
            Spot.NearTop => new Vector3(c.X, drawn.Max.Y - inY, 0f),
            Spot.NearBottom => new Vector3(c.X, drawn.Min.Y + inY, 0f),
            _ => c with { Z = 0f },
        };
        return p;
    }

    public static TheoryData<string, Spot> Drops()
    {
        var data = new TheoryData<string, Spot>();
        foreach (var name in Targets.Keys)
            foreach (var spot in Enum.GetValues<Spot>()) data.Add(name, spot);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_target_takes_its_item_let_go_over_what_its_picture_shows(string name, Spot spot)
    {
        var target = Targets[name];
        using var road = new RoomRoad();
        road.StartAtMap();
        var walk = new RoomWalk(road, target.Scene, target.Scene == "Room1" ? "SceneSwitchBtn" : "SceneSwitchBtn_" + target.Scene);
        walk.Enter();
        var drawn = target.Drawn();
        walk.Look(drawn.Center.X);
        road.Host.StepSeconds(0.5f);
        target.Before?.Invoke(road, walk);
        drawn = target.Drawn();
        var carried = target.Carried();
        var at = At(drawn, spot);
        FingerDrag.Drop(road.Host, carried, target.Point(carried), at);
        road.Host.StepSeconds(1.5f);
        Assert.True(target.Taken(carried), name + " let go at " + at + " (" + spot + " of " + drawn.Min + ".." + drawn.Max + ") ended under "
            + carried.Transform.Parent?.Name + " at " + carried.Transform.Position);
    }
}
