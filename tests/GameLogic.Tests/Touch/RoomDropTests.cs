using System.Numerics;
using Content.Rooms.Room1;
using Content.Rooms.Room2;
using GameLogic;
using Platform.Core;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.Tweening;

namespace GameLogic.Tests.Touch;

/// <summary>
/// Drops into every container kind of the shipped first room through the real drag: a finger goes down
/// on the item, moves it over the container and lifts. Each row names what the finger grabs, what it
/// carries, which point of that is steered where, and what the room looks like once the drop settled.
/// </summary>
public sealed class RoomDropTests : IDisposable
{
    private readonly RoomRoad _road = InTheFirstRoom();

    /// <summary>A game started at the map and walked into the first room through its door.</summary>
    private static RoomRoad InTheFirstRoom()
    {
        var road = new RoomRoad();
        road.StartAtMap();
        road.EnterRoom1ThroughTheDoor();
        return road;
    }

    public void Dispose() => _road.Dispose();

    /// <summary>What the door row reads of the first room before the door takes the child out of it.</summary>
    private (RuntimeRoleLinkData? Links, long ArrivalId, string KidKey) _beforeTheDoor;

    private static SceneObject Named(string name) => RoomRoad.Named(name);

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    /// <param name="Grab">What the finger goes down on.</param>
    /// <param name="Carried">What the drag moves (the item behind a see-through front is handed the finger).</param>
    /// <param name="Aim">The put area of the carried thing steered to the target.</param>
    /// <param name="Over">The object the target is given from, and <paramref name="Offset"/> from its position.</param>
    public sealed record Drop(string Grab, string Carried, PutAreaType Aim, string Over, Vector2 Offset, Action<RoomDropTests>? Before, Action<RoomDropTests, SceneObject> Then);

    private static void HasSettledIn(SceneObject item, Transform parent)
    {
        Assert.True(item.Transform.Parent == parent, item.Name + " under " + item.Transform.Parent?.Name + ", not " + parent.Name);
        Assert.Equal(0, item.GetComponent<SortingGroup>()!.SortingOrder);
    }

    /// <summary>A role set down anywhere is drawn with the room again, not at the order it was carried at.</summary>
    private static void RestsAtTheRoomsOrder(SceneObject role)
    {
        Assert.Equal(RoleModelType.Human, role.GetComponent<RoleDataController>()!.roleData!.modelType);
        Assert.Equal(0, role.GetComponent<SortingGroup>()!.SortingOrder);
    }

    /// <summary>On the floor: under the room's root, its bottom just inside the floor's top edge.</summary>
    private static void OnTheFloorAt(SceneObject item, float x)
    {
        HasSettledIn(item, Root);
        Assert.InRange(item.Transform.Position.Y, -0.45f, 0.001f);
        Assert.Equal(x, item.Transform.Position.X, 1);
    }

    /// <summary>Settled on its spot the role keeps the spot's sitting or lying state; it does not stand up again.</summary>
    private static void BodyPlays(SceneObject role, string state)
    {
        var animator = role.GetComponent<RoleController>()!.Animator!;
        var playing = animator.GetCurrentStateInfo(animator.GetLayerIndex(RoleController.FullBodyAnimatorLayerName));
        Assert.True(playing.IsName(state), role.Name + " plays " + playing.Name + ", not " + state);
    }

    private static Transform PointOf(SceneObject carried, PutAreaType type) =>
        carried.GetComponent<BaseItemController>()!.putAreas.First(p => p.PutAreaType == type).Transform;

    public static readonly Dictionary<string, Drop> Drops = new()
    {
        ["floor"] = new("Cup", "Cup", PutAreaType.底部放置, "Floor", new(2f, 2.3f), null, (_, cup) => OnTheFloorAt(cup, 2f)),
        // The wall takes nothing: the search goes on down through it to the floor.
        ["wall"] = new("Cup", "Cup", PutAreaType.底部放置, "Wall", new(3.5f, 6f), null, (_, cup) => OnTheFloorAt(cup, 3.5f)),
        // The table forwards to its top, which lays the book on its surface.
        ["table top"] = new("Book", "Book", PutAreaType.底部放置, "TableTop", new(-1.1f, 0.3f), null, (_, book) =>
        {
            HasSettledIn(book, Named("TableTop").Transform);
            Assert.InRange(book.Transform.Position.Y, 1.1f - 0.001f, 1.2f + 0.001f);
        }),
        ["shelf"] = new("Cup", "Cup", PutAreaType.底部放置, "Shelf1", new(0.3f, 0.28f), null, (_, cup) =>
        {
            HasSettledIn(cup, Named("Shelf1").Transform);
            Assert.InRange(cup.Transform.Position.Y, 3.7f, 3.85f + 0.001f);
        }),
        ["paste board"] = new("Sticker", "Sticker", PutAreaType.底部放置, "PasteBoard", new(-0.6f, 1.2f), null, (_, sticker) =>
        {
            HasSettledIn(sticker, Named("PasteBoard").Transform);
            Assert.Equal(1.4f, sticker.Transform.Position.X, 1);
            Assert.Equal(4.2f, sticker.Transform.Position.Y, 1);
        }),
        // Carried by its seat point onto the chair, the child sits on the chair's spot.
        ["seat"] = new(Room1Kid.Name, Room1Kid.Name, PutAreaType.人坐点, "Chair", new(0f, 1.1f), null, (_, kid) =>
        {
            var spot = Named("SeatSpot").Transform;
            Assert.True(kid.Transform.Parent == spot, "kid under " + kid.Transform.Parent?.Name);
            Assert.Equal(RolePosture.坐, kid.GetComponent<RoleController>()!.rolePosture);
            Assert.True(Vector3.Distance(PointOf(kid, PutAreaType.人坐点).Position, spot.Position) < 0.01f);
            BodyPlays(kid, RoleAnimatorName.常规互动动画_坐下);
            RestsAtTheRoomsOrder(kid);
        }),
        ["bed"] = new(Room1Kid.Name, Room1Kid.Name, PutAreaType.底部放置, "Bed", new(0f, 0.5f), null, (_, kid) =>
        {
            Assert.True(kid.Transform.Parent == Named("BedSpot").Transform, "kid under " + kid.Transform.Parent?.Name);
            Assert.Equal(RolePosture.睡, kid.GetComponent<RoleController>()!.rolePosture);
            BodyPlays(kid, RoleAnimatorName.常规互动动画_躺下);
            RestsAtTheRoomsOrder(kid);
        }),
        // Put on the slide the cup slides down its path and leaves it at the outlet.
        ["slide"] = new("Cup", "Cup", PutAreaType.底部放置, "Slide", new(0f, 0.2f), null, (t, cup) =>
        {
            Assert.True(t._road.Host.RunUntil(() => cup.Transform.Parent == Root && !Tweens.Runner.IsTweening(cup.Transform), 200), "still on the slide");
            Assert.True(cup.Transform.Position.X >= Named("SlideOutlet").Transform.Position.X, "stopped before the outlet at " + cup.Transform.Position.X);
            Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
        }),
        // Pulled into the bin the cup vanishes inside; a tap on the bin gives it back to the room. (The left
        // part of the opening: the bed's box covers the rest, and wins the tie there.)
        ["bin"] = new("Cup", "Cup", PutAreaType.底部放置, "Bin", new(-0.35f, 0.6f), null, (t, cup) =>
        {
            var bin = Named("Bin");
            Assert.False(cup.ActiveSelf);
            Assert.True(cup.Transform.IsChildOf(bin.Transform));
            Assert.Contains(RecyclingContainerArea.ThrowSound, GameSound.Played);
            t._road.Host.Tap(RoomRoad.ScreenOf(bin.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
            Assert.True(t._road.Host.RunUntil(() => cup.ActiveSelf && cup.Transform.Parent == Root && !Tweens.Runner.IsTweening(cup.Transform), 200), t._road.Messages);
            Assert.Equal(0, cup.GetComponent<SortingGroup>()!.SortingOrder);
            Assert.False(cup.Transform.IsChildOf(bin.Transform));
        }),
        // Through the door the child is linked to the second room, and the switch goes to the point it arrives at.
        ["door"] = new(Room1Kid.Name, Room1Kid.Name, PutAreaType.底部放置, "Door", new(0f, 0.5f),
            t => t._beforeTheDoor = (RoleManager.Instance!.RuntimeRoleLinkData, Named("Door").GetComponent<TeleportContainerArea>()!.teleportTfRefId,
                Named(Room1Kid.Name).GetComponent<RoleDataController>()!.roleData!.SaveKeyName),
            (t, _) =>
            {
                var (links, arrivalId, kidKey) = t._beforeTheDoor;
                Assert.True(t._road.Host.RunUntil(() => t._road.Host.Runtime.Scenes.ActiveSceneName == Room2Scene.Name && !SceneSwitchManager.Instance.IsSwitching, 400), t._road.Messages);
                Assert.Equal(Room2Scene.Name, links!.Links[kidKey].linkName);
                var arrival = ReferenceManager.Current!.Get<Transform>(arrivalId);
                Assert.True(arrival is not null && arrival.Name == TeleportContainerArea.TeleportTfName && arrival.IsChildOf(Root), "no arrival point in " + Room2Scene.Name);
            }),
        // The glass front is no container: a cup dropped over it goes onto the shelf behind it.
        ["into the cabinet"] = new("Cup", "Cup", PutAreaType.底部放置, "CabinetShelf", new(0.4f, 0.28f), null, (_, cup) =>
            HasSettledIn(cup, Named("CabinetShelf").Transform)),
        // A swipe that starts on the cabinet's glass hands the finger to the vase behind it.
        ["through the glass"] = new("CabinetGlass", "Vase", PutAreaType.底部放置, "Shelf1", new(-0.5f, 0.28f), null, (_, vase) =>
            HasSettledIn(vase, Named("Shelf1").Transform)),
        // Refused: food on a shelf for things. The search goes on down to the floor.
        ["wrong kind"] = new("Egg", "Egg", PutAreaType.底部放置, "Shelf0", new(0.3f, 0.28f), null, (_, egg) => OnTheFloorAt(egg, -1.7f)),
        // Refused: the upper shelf holds its three already, so the cup comes down onto the shelf below.
        ["full shelf"] = new("Cup", "Cup", PutAreaType.底部放置, "Shelf1", new(0.3f, 0.28f),
            _ =>
            {
                foreach (var name in new[] { "Book", "Vase", "Rug" }) Named(name).Transform.SetParent(Named("Shelf1").Transform, keepWorld: true);
            },
            (_, cup) => HasSettledIn(cup, Named("Shelf0").Transform)),
    };

    public static TheoryData<string> DropNames => [.. Drops.Keys];

    [Theory]
    [MemberData(nameof(DropNames))]
    public void A_drop_ends_where_the_room_takes_it(string name)
    {
        var drop = Drops[name];
        drop.Before?.Invoke(this);
        var carried = Named(drop.Carried);
        var over = Named(drop.Over).Transform.Position;
        FingerDrag.Drop(_road.Host, Named(drop.Grab), PointOf(carried, drop.Aim), over + new Vector3(drop.Offset, 0));
        _road.Host.StepSeconds(1.5f);
        drop.Then(this, carried);
    }

    /// <summary>A role left sitting on the chair or lying in the bed still sits or lies there after going out and coming back.</summary>
    [Theory]
    [InlineData("seat", "SeatSpot", RolePosture.坐, RoleAnimatorName.常规互动动画_坐下)]
    [InlineData("bed", "BedSpot", RolePosture.睡, RoleAnimatorName.常规互动动画_躺下)]
    public void A_role_left_on_a_spot_keeps_its_posture_after_coming_back(string name, string spot, RolePosture posture, string state)
    {
        A_drop_ends_where_the_room_takes_it(name);
        _road.LeaveToMap();
        _road.EnterRoom1ThroughTheDoor();
        var kid = Named(Room1Kid.Name);
        Assert.True(kid.Transform.Parent == Named(spot).Transform, "kid under " + kid.Transform.Parent?.Name);
        Assert.True(_road.Host.RunUntil(() => kid.GetComponent<RoleController>()!.rolePosture == posture, 120), "posture " + kid.GetComponent<RoleController>()!.rolePosture);
        _road.Host.StepSeconds(1f);
        BodyPlays(kid, state);
    }

    /// <summary>The middle of what is drawn of an object, in the world.</summary>
    private static Vector3 DrawnMiddle(string name) => Named(name).GetComponent<SpriteRenderer>()!.Bounds.Center with { Z = 0f };

    /// <summary>
    /// A drop aimed at the middle of each container kind as it is drawn, whatever else lies behind it there
    /// (the floor under the bin, the bed beside it): the room means the container, not what is behind it.
    /// </summary>
    public static readonly Dictionary<string, (string Grab, PutAreaType Aim, Action<RoomDropTests, SceneObject> Then)> MiddleDrops = new()
    {
        ["Floor"] = ("Cup", PutAreaType.底部放置, (_, cup) => HasSettledIn(cup, Root)),
        ["Table"] = ("Cup", PutAreaType.底部放置, (_, cup) => HasSettledIn(cup, Named("TableTop").Transform)),
        ["TableTop"] = ("Cup", PutAreaType.底部放置, (_, cup) => HasSettledIn(cup, Named("TableTop").Transform)),
        ["Shelf0"] = ("Cup", PutAreaType.底部放置, (_, cup) => HasSettledIn(cup, Named("Shelf0").Transform)),
        ["CabinetShelf"] = ("Cup", PutAreaType.底部放置, (_, cup) => HasSettledIn(cup, Named("CabinetShelf").Transform)),
        ["PasteBoard"] = ("Sticker", PutAreaType.底部放置, (_, sticker) => HasSettledIn(sticker, Named("PasteBoard").Transform)),
        ["Chair"] = (Room1Kid.Name, PutAreaType.人坐点, (_, kid) => Assert.True(kid.Transform.Parent == Named("SeatSpot").Transform, "kid under " + kid.Transform.Parent?.Name)),
        ["Bed"] = (Room1Kid.Name, PutAreaType.底部放置, (_, kid) => Assert.True(kid.Transform.Parent == Named("BedSpot").Transform, "kid under " + kid.Transform.Parent?.Name)),
        ["Bin"] = ("Cup", PutAreaType.底部放置, (_, cup) => Assert.True(cup.Transform.IsChildOf(Named("Bin").Transform), "cup under " + cup.Transform.Parent?.Name)),
        ["Slide"] = ("Cup", PutAreaType.底部放置, (t, cup) =>
            Assert.True(t._road.Host.RunUntil(() => cup.Transform.Parent == Root && !Tweens.Runner.IsTweening(cup.Transform), 200), "cup under " + cup.Transform.Parent?.Name)),
        ["Door"] = (Room1Kid.Name, PutAreaType.底部放置, (t, _) =>
            Assert.True(t._road.Host.RunUntil(() => t._road.ActiveScene == Room2Scene.Name, 400), "still in " + t._road.ActiveScene)),
    };

    public static TheoryData<string> MiddleDropNames => [.. MiddleDrops.Keys];

    [Theory]
    [MemberData(nameof(MiddleDropNames))]
    public void A_drop_in_the_middle_of_a_drawn_container_goes_into_it(string container)
    {
        var (grab, aim, then) = MiddleDrops[container];
        var carried = Named(grab);
        FingerDrag.Drop(_road.Host, carried, PointOf(carried, aim), DrawnMiddle(container));
        _road.Host.StepSeconds(1.5f);
        then(this, carried);
    }

    [Fact]
    public void A_tap_on_the_cabinet_glass_takes_the_vase_out_and_drops_it_below()
    {
        var vase = Named("Vase");
        var cabinet = Named("CabinetShelf").Transform;
        _road.Host.Tap(RoomRoad.ScreenOf(Named("CabinetGlass").GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
        _road.Host.StepSeconds(1.5f);
        Assert.False(vase.Transform.IsChildOf(cabinet));
        OnTheFloorAt(vase, cabinet.Position.X);
        Assert.True(cabinet.GetComponent<IContainerArea>()!.Enabled);
    }

    /// <summary>The release heights over each surface: a test class of their own, so they run beside the other drops.</summary>
    public sealed class ReleaseHeights : IDisposable
    {
        private readonly RoomRoad _road = InTheFirstRoom();

        public void Dispose() => _road.Dispose();

        /// <summary>Release heights over a surface's top: below, across and above one step of the drop search.</summary>
        public static TheoryData<string, float> SurfaceHeights()
        {
            var data = new TheoryData<string, float>();
            foreach (var surface in new[] { "Shelf0", "TableTop", "CabinetShelf" })
                for (float h = 0.02f; h < 0.45f; h += 0.04f) data.Add(surface, MathF.Round(h, 2));
            return data;
        }

        [Theory]
        [MemberData(nameof(SurfaceHeights))]
        public void A_cup_let_go_a_little_above_a_surface_lands_on_it_whatever_the_height(string surface, float height)
        {
            var cup = Named("Cup");
            var top = Named(surface).GetComponent<SpriteRenderer>()!.Bounds;
            var over = new Vector3(top.Center.X + 0.2f, top.Max.Y + height, 0f);
            FingerDrag.Drop(_road.Host, cup, PointOf(cup, PutAreaType.底部放置), over);
            _road.Host.StepSeconds(1.5f);
            HasSettledIn(cup, Named(surface).Transform);
        }
    }
}
