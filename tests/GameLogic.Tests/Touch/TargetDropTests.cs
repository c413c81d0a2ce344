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
    /// <param name="Place">The target's place, by its object's name in the room (a hand by its role's and its own).</param>
    /// <param name="Before">What the player does first (opens a lid, takes the item out of the target).</param>
    public sealed record Target(string Scene, string Place, Func<SceneObject> Carried, Func<SceneObject, Transform> Point, Func<Bounds> Drawn, Func<SceneObject, bool>? Taken = null, Action<RoomRoad, RoomWalk>? Before = null);

    /// <summary>A finger takes the item out of the target it starts in and stands it on the floor to the target's right.</summary>
    private static Action<RoomRoad, RoomWalk> OutOfIt(string item, string target) => OutOfIt(() => Item(item), target);

    private static Action<RoomRoad, RoomWalk> OutOfIt(Func<SceneObject> item, string target) => (road, walk) =>
    {
        var carried = item();
        var drawn = Picture(target);
        FingerDrag.Drop(road.Host, carried, Bottom(carried), new Vector3(drawn.Max.X + 0.6f, -1.5f, 0f));
        road.Host.StepSeconds(1.5f);
        Assert.False(carried.Transform.IsChildOf(Named(target).Transform), carried.Name + " is still in " + target);
    };

    private static SceneObject Named(string name) => RoomRoad.Named(name);

    /// <summary>The first item of the name in the room (a button may bear its name too).</summary>
    private static SceneObject Item(string name) =>
        SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>().First(i => i.Name == name).SceneObject;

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

    /// <summary>The pizza the restaurant's oven baked into its box.</summary>
    private static SceneObject BakedPizza() =>
        SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<GameLogic.Scene.Room5.PizzaItemMergeController>()
            .First(p => p.GetComponent<BaseItemController>() is not null).SceneObject;

    private static SceneObject Book(int table) => Named("Table" + table).Transform.Find("TableTop/MenuBook")!.SceneObject;

    /// <summary>A hand of a role in the room, offered the item: what the role draws of its lower arm and hand.</summary>
    private static Target HandRow(string scene, Func<SceneObject> carried, string role, bool right) =>
        new(scene, right ? role + "/右手" : role + "/左手", carried, Grip, () => Drawn(Named(role), right ? RoleSlotType.底模右手下 : RoleSlotType.底模左手下), InHand(role, right));

    /// <summary>The first thing in the room that the hand would hold by its grip.</summary>
    private static Func<SceneObject> Holdable(string role, bool right) => () =>
    {
        var hand = Hand(role, right);
        return SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>()
            .First(i => i is not RoleController && i.putAreas.OfType<PutAreaPoint>().Any(p => p.PutAreaType == PutAreaType.人手握点
                && hand.CanPlace(i, p, PlaceActionType.吸引放入, Vector2.Zero) is not null)).SceneObject;
    };

    private static Action<RoomRoad, RoomWalk> Taps(params string[] paths) => (road, walk) =>
    {
        foreach (var path in paths)
        {
            var slash = path.IndexOf('/');
            walk.Tap(slash < 0 ? Named(path) : Named(path[..slash]).Transform.Find(path[(slash + 1)..])!.SceneObject);
            road.Host.StepSeconds(1f);
        }
    };

    private static Action<RoomRoad, RoomWalk> Then(Action<RoomRoad, RoomWalk> first, Action<RoomRoad, RoomWalk> second) => (road, walk) =>
    {
        first(road, walk);
        second(road, walk);
    };

    public static readonly Dictionary<string, Target> Targets = new()
    {
        // The magic garden.
        ["altar"] = new("Room10", "AltarTop", () => Named("Crystal"), Bottom, () => Picture("CrystalAltar")),
        ["light stand"] = new("Room10", "LightStandTop", () => Named("Plate"), Bottom, () => Picture("LightStand")),
        ["plate"] = new("Room10", "PlateTop", () => Named("Apple"), Bottom, () => Picture("Plate")),
        ["key stand"] = new("Room10", "KeySpot", () => Named("StarKey"), Bottom, () => Picture("KeyStand")),
        ["pedestal"] = new("Room10", "PedestalCup", () => Named("MagicBall"), Bottom, () => Picture("Pedestal"), Before: OutOfIt("MagicBall", "Pedestal")),
        ["flower bed"] = new("Room10", "FlowerBed", () => Named("SeedSunflower"), Bottom, () => Picture("Planter"),
            _ => Named("FlowerBed").GetComponent<GameLogic.Scene.Room10.SeedToFlowerController>()!.GetActiveSeedIds().Count == 1),
        // The laboratory.
        ["burner"] = new("Room2", "BurnerPlace", () => Named("Beaker"), Bottom, () => Picture("BurnerStand"), Before: OutOfIt("Beaker", "BurnerStand")),
        ["first bulb socket"] = new("Room2", "Holder0", () => Named("Bulb"), Bottom, () => Picture("Socket0")),
        ["second bulb socket"] = new("Room2", "Holder1", () => Named("Bulb"), Bottom, () => Picture("Socket1")),
        ["third bulb socket"] = new("Room2", "Holder2", () => Named("Bulb"), Bottom, () => Picture("Socket2")),
        ["reagent rack"] = new("Room2", "RackSlot", () => Named("Dropper"), Bottom, () => Picture("Rack")),
        ["microscope"] = new("Room2", "SlideHolder", () => Named("Slide"), Bottom, () => Picture("Microscope")),
        // The school.
        ["juicer"] = new("Room3", "JuicerCup", () => Named("Apple"), Bottom, () => Picture("Juicer"), Before: Taps("Juicer")),
        ["school bin"] = new("Room3", "Bin", () => Named("Paper"), Bottom, () => Picture("Bin")),
        // The home.
        ["home bin"] = new("Room1", "Bin", () => Named("Cup"), Bottom, () => Picture("Bin")),
        ["home child's left hand"] = HandRow("Room1", () => Named("Cup"), "t_4__Human", right: false),
        ["home child's right hand"] = HandRow("Room1", () => Named("Cup"), "t_4__Human", right: true),
        // The cottage: the glass into the basin under the tap.
        ["sink basin"] = new("Room4", "SinkBasin", () => Named("Cup"), Bottom, () => Picture("BasinPicture")),
        // The restaurant: the bottom bun back onto its plate, the baked pizza back into its box.
        ["burger plate"] = new("Room5", "Plate", () => Item("BunBottom"), Bottom, () => Picture("PlatePicture"),
            Before: Then(Taps("BurgerPanel/Page0/BunBottom"), OutOfIt("BunBottom", "BurgerCounter"))),
        ["pizza box"] = new("Room5", "PizzaTray", BakedPizza, Bottom, () => Picture("PizzaBox"),
            Before: Then(Taps("PizzaTabs/Tab1", "ToppingPage/Salami", "BakeButton"), OutOfIt(BakedPizza, "PizzaCounter"))),
        // The cottage: a disc onto the player's open tray.
        ["disc tray"] = new("Room4", "DiscSlot", () => Item("DiscStar"), Bottom, () => Picture("TrayPicture"), Before: Taps("DiscPlayer")),
        // The big house: rubbish into the open toilet.
        ["toilet"] = new("Room6", "Bowl", () => Item("Shirt"), Bottom, () => Box(Named("Bowl"))),
        // The music room: a toy onto the rocking chair's cushion.
        ["rocking chair"] = new("Room9", "Cushion", () => Item("Teddy"), Bottom, () => Picture("CushionPicture")),
        // The big house's child.
        ["big house child's left hand"] = HandRow("Room6", Holdable("Lily__Human", false), "Lily__Human", right: false),
        ["big house child's right hand"] = HandRow("Room6", Holdable("Lily__Human", true), "Lily__Human", right: true),
        // The park by the sea.
        ["grill"] = new("Room7", "GrillRack", () => Named("Jellyfish"), Bottom, () => Picture("Grill")),
        ["hot dog bun"] = new("Room7", "SausageSpot", () => Named("Sausage"), Bottom, () => Picture("HotDogBread"),
            _ => Named("HotDogBread").GetComponent<GameLogic.Scene.Room7.BreadHotDogMergeController>()!.isMerged),
        ["park child's left hand"] = HandRow("Room7", () => Named("Cup"), "Leo__Human", right: false),
        ["park child's right hand"] = HandRow("Room7", () => Named("Cup"), "Leo__Human", right: true),
        ["park baby's left hand"] = HandRow("Room7", () => Named("Cup"), "Nina__Baby", right: false),
        ["park baby's right hand"] = HandRow("Room7", () => Named("Cup"), "Nina__Baby", right: true),
        // The hospital: each cable's plug onto the patient lying in the bed.
        ["mask"] = new("Room8", "MaskSpot", () => Plug("Ventilator"), p => p.Transform, () => Patient(RoleSlotType.底模头), Plugged("MaskSpot")),
        ["pads"] = new("Room8", "PadsSpot", () => Plug("Pacemaker"), p => p.Transform, () => Patient(RoleSlotType.上衣中部), Plugged("PadsSpot")),
        ["cuff"] = new("Room8", "CuffSpot", () => Plug("BloodPressure"), p => p.Transform, () => Patient(RoleSlotType.底模右手上), Plugged("CuffSpot")),
        ["needle"] = new("Room8", "NeedleSpot", () => Plug("输液架"), p => p.Transform, () => Patient(RoleSlotType.底模左手下), Plugged("NeedleSpot")),
        // The piano restaurant: a menu book into a seated diner's hands.
        ["first diner's left hand"] = HandRow("Room12", () => Book(0), "Mia__Human", right: false),
        ["first diner's right hand"] = HandRow("Room12", () => Book(0), "Mia__Human", right: true),
        ["second diner's left hand"] = HandRow("Room12", () => Book(1), "Tom__Human", right: false),
        ["second diner's right hand"] = HandRow("Room12", () => Book(1), "Tom__Human", right: true),
        // The kitchen.
        ["pan"] = new("Room13", "PanSpot", () => Named("Egg"), Bottom, () => Picture("Pan")),
        ["shop scale"] = new("Room13", "ScalePan", () => Named("Bread"), Bottom, () => Picture("Scale")),
        ["oven"] = new("Room13", "OvenRack", () => Named("Egg"), Bottom, () => Box(Named("OvenRack")), Before: Taps("OvenDoor/Shut")),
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

    public static TheoryData<string> Names() => [.. Targets.Keys];

    /// <summary>The drops at one spot of every target. Each spot is a test class of its own: every drop starts a whole game, and the spots' drops run side by side.</summary>
    public abstract class DropsAt(Spot spot)
    {
        [Theory]
        [MemberData(nameof(Names), MemberType = typeof(TargetDropTests))]
        public void A_target_takes_its_item_let_go_over_what_its_picture_shows(string name) => Drop(name, spot);
    }

    public sealed class AtTheMiddle() : DropsAt(Spot.Middle);

    public sealed class NearTheLeftEdge() : DropsAt(Spot.NearLeft);

    public sealed class NearTheRightEdge() : DropsAt(Spot.NearRight);

    public sealed class NearTheTopEdge() : DropsAt(Spot.NearTop);

    public sealed class NearTheBottomEdge() : DropsAt(Spot.NearBottom);

    private static void Drop(string name, Spot spot)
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
        var taken = target.Taken ?? Into(target.Place);
        Assert.True(taken(carried), name + " let go at " + at + " (" + spot + " of " + drawn.Min + ".." + drawn.Max + ") ended under "
            + carried.Transform.Parent?.Name + " at " + carried.Transform.Position + "\n" + string.Join("\n", road.Messages.Split('\n').TakeLast(8)));
    }

    /// <summary>Places the rule below finds that are no targets, with why.</summary>
    private static readonly Dictionary<(string Scene, string Place), string> NoTargets = new()
    {
        // A plain shelf inside the cabinet, behind its locked door: things rest there, nothing happens to them.
        [("Room4", "CabinetShelf")] = "a shelf behind a door",
    };

    /// <summary>
    /// The targets of a room as its content shows them: bins, the spots cables plug into, the hands of its
    /// roles (when the room has something a hand holds), places that set particular things at a spot of
    /// their own, and surfaces that do something with what they hold (a device listens, they take only
    /// some kinds, or they lie on a thing that is carried about). Surfaces for anything (floors, tables,
    /// shelves), water, and the seats and beds of roles keep their own rules.
    /// </summary>
    private static SortedSet<string> TargetsOf(Transform root)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var items = root.GetComponentsInChildren<BaseItemController>(includeInactive: true).Where(i => i is not RoleController).ToList();
        foreach (var c in root.GetComponentsInChildren<IContainerArea>(includeInactive: true))
        {
            if (c.GetComponentInParent<WaterPoolContainerArea>(includeInactive: true) is not null) continue;
            switch (c)
            {
                case RecyclingContainerArea:
                    found.Add(c.Name);
                    break;
                case RoleHandContainerArea hand when items.Any(i => i.putAreas.OfType<PutAreaPoint>().Any(p => p.PutAreaType == PutAreaType.人手握点
                    && hand.CanPlace(i, p, PlaceActionType.吸引放入, Vector2.Zero) is not null)):
                    found.Add(hand.GetComponentInParent<RoleController>()!.Name + "/" + hand.Name);
                    break;
                case NormalContainerAreaPosition spot when !spot.canPlaceTypes.Contains(ItemType.角色):
                    found.Add(c.Name);
                    break;
                case NormalContainerAreaInCollider surface when surface.GetComponentInParent<RoleController>(includeInactive: true) is null
                    && (surface.ContainerListeners.Count > 0 || !surface.canPlaceTypes.Contains(ItemType.物品)
                        || surface.GetComponentInParent<BaseItemController>(includeInactive: true) is { } owner && !owner.itemType.Contains(ItemType.家具)):
                    found.Add(c.Name);
                    break;
            }
        }
        foreach (var spot in root.GetComponentsInChildren<ShrinkLineTargetArea>(includeInactive: true)) found.Add(spot.Name);
        return found;
    }

    public static TheoryData<string> Rooms() =>
        ["Room1", "Room2", "Room3", "Room4", "Room5", "Room6", "Room7", "Room8", "Room9", "Room10", "Room11", "Room12", "Room13", "Room14", "SelfBuildRoom1"];

    /// <summary>The table above has a row for every target each shipped room has.</summary>
    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_target_of_a_shipped_room_is_in_the_table(string scene)
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        new RoomWalk(road, scene, scene == "Room1" ? "SceneSwitchBtn" : "SceneSwitchBtn_" + scene).Enter();
        var missing = TargetsOf(SceneDataManager.Instance!.sceneRootTransform!)
            .Where(place => !Targets.Values.Any(t => t.Scene == scene && t.Place == place) && !NoTargets.ContainsKey((scene, place)))
            .ToList();
        Assert.True(missing.Count == 0, scene + " has targets the table leaves out: " + string.Join(", ", missing));
    }
}
