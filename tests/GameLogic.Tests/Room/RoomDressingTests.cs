using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;
using RoomDressing = global::Content.Rooms.Kit.RoomDressing;

namespace GameLogic.Tests.Room;

/// <summary>
/// The dressed rooms with the shipped content, entered from the map: their wall pictures, windows,
/// shelves, plants and lamps hang behind every device and item and clear of them, take no finger or
/// drop, are not saved with the room; and a room saved before it was dressed comes back with each of
/// its saved things under the parent and at the place its save gave it, and no other item.
/// </summary>
public sealed class RoomDressingTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public void Dispose() => _road.Dispose();

    private RoomWalk StartAtMap(string scene)
    {
        _road.StartAtMap();
        return new RoomWalk(_road, scene, "SceneSwitchBtn_" + scene);
    }

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    private static bool Under(Component c, Transform? t) => t is not null && c.Transform.IsChildOf(t);

    /// <summary>Each dressed room and pieces of its dressing a child sees first.</summary>
    public static TheoryData<string, string[]> Dressings => new()
    {
        { "Room9", ["Window", "MusicPoster", "Guitar", "PianoPicture", "InstrumentShelf", "Bunting0", "FloorLamp", "PlantLeft", "PlantRight"] },
        { "Room13", ["KitchenWindow", "Utensils", "JarShelf", "FruitPoster", "PendantLamp", "AwningLeft", "AwningRight", "GoodsShelf", "ShopSign", "Kite", "RainbowPoster", "Plant"] },
        { "Room3", ["Board", "Clock", "FlagsOneToFive", "FlagsSixToTen", "Drawings", "BookShelf", "ShapesPoster", "Window", "CurtainRod", "SchoolBags", "PlantLeft", "PlantRight"] },
        { "Room11", ["Window", "Garland", "RecipeChick", "RecipeRainbow", "LeftLamp", "RightLamp", "PinBoard", "Cabinet", "Clock", "TallPlant", "RoundPlant"] },
        { "Room10", ["Rainbow", "Balloon", "BlossomTree", "ToadstoolHouse", "RoseArch", "StarTree", "Butterfly0", "Butterfly1", "Butterfly2", "PalaceCurtains", "BannerLeft", "BannerRight", "PortraitCrown", "PortraitWand", "PalacePlant"] },
    };

    /// <summary>The pieces drawn behind a device on purpose: a window behind the curtains that open over it.</summary>
    private static readonly HashSet<(string Scene, string Piece, string Device)> BehindOnPurpose =
    [
        ("Room3", "Window", "LeftCurtain"), ("Room3", "Window", "RightCurtain"),
        ("Room3", "CurtainRod", "LeftCurtain"), ("Room3", "CurtainRod", "RightCurtain"),
    ];

    [Theory]
    [MemberData(nameof(Dressings))]
    public void The_dressing_hangs_behind_and_clear_of_every_device_and_item_takes_no_finger_and_is_never_saved(string scene, string[] pieces)
    {
        var walk = StartAtMap(scene);
        walk.Enter();
        var holder = Root.Find(RoomDressing.HolderName);
        Assert.True(holder is not null, scene + " has no dressing");
        foreach (var piece in pieces)
        {
            var sprite = holder!.Find(piece)?.GetComponent<SpriteRenderer>()?.Sprite;
            Assert.True(sprite is not null && !MissingPicture.IsPlaceholder(sprite), scene + " does not draw " + piece);
        }
        var drawn = holder!.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

        // Nothing under it a finger, a drop or a save can find.
        Assert.Empty(holder.GetComponentsInChildren<Collider2D>(includeInactive: true));
        Assert.Empty(holder.GetComponentsInChildren<TouchSelectable>(includeInactive: true));
        Assert.Empty(holder.GetComponentsInChildren<AutoSaveMarker>(includeInactive: true));

        // Drawn over the walls and the floor where it meets them, behind everything else the room draws there.
        var wall = Root.Find("Wall");
        var floor = Root.Find("Floor");
        var order = new DrawOrder(Camera.Main);
        var room = Root.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Where(r => !Under(r, holder) && !Under(r, wall) && !Under(r, floor)).ToList();
        // Items go anywhere a finger takes them: every one of them is drawn over every piece.
        var carried = Root.GetComponentsInChildren<BaseItemController>().SelectMany(i => i.GetComponentsInChildren<Renderer>(includeInactive: true)).ToHashSet();
        Assert.NotEmpty(carried);
        foreach (var piece in drawn)
        {
            foreach (var shell in new[] { wall, floor }.SelectMany(t => t!.GetComponentsInChildren<Renderer>(includeInactive: true)).Where(s => s.Bounds.Intersects2D(piece.Bounds)))
                Assert.True(order.Compare(shell, piece) < 0, piece.SceneObject.Name + " is drawn behind " + shell.SceneObject.Name);
            foreach (var other in room.Where(o => carried.Contains(o) || o.Bounds.Intersects2D(piece.Bounds)))
                Assert.True(order.Compare(piece, other) < 0, piece.SceneObject.Name + " is drawn over " + other.SceneObject.Name);
        }

        // Clear of every device, surface, item and role: no collider but the wall's and the floor's meets a picture.
        var colliders = Root.GetComponentsInChildren<Collider2D>()
            .Where(c => c.Enabled && !Under(c, wall) && !Under(c, floor)).ToList();
        foreach (var piece in drawn)
        {
            var b = piece.Bounds;
            var inner = Bounds.FromMinMax(b.Min + new Vector3(0.02f, 0.02f, -1f), b.Max - new Vector3(0.02f, 0.02f, -1f));
            foreach (var c in colliders.Where(c => !BehindOnPurpose.Contains((scene, piece.SceneObject.Name, c.SceneObject.Name))))
                Assert.False(inner.Intersects2D(c.Bounds), piece.SceneObject.Name + " lies over " + c.SceneObject.Name + " (" + c.Bounds + ")");
        }

        // Not in the room's save: neither the holder nor anything under it, by id or by name.
        var refs = ReferenceManager.Current!;
        var ids = holder.GetComponentsInChildren<Transform>(includeInactive: true)
            .SelectMany(t => new[] { refs.GetId(t.SceneObject), refs.GetId(t) }).Where(id => id > 0).ToList();
        Assert.All(new[] { holder }.Concat(drawn.Select(r => r.Transform)), t => Assert.True(refs.GetId(t.SceneObject) > 0, t.Name + " has no id"));
        walk.Leave();
        var saved = SceneDataManager.Store.LoadText(string.Format(CultureInfo.InvariantCulture, SceneDataManager.SceneDataPath, scene));
        Assert.False(string.IsNullOrEmpty(saved), scene + " was not saved");
        foreach (var id in ids) Assert.DoesNotContain('"' + id.ToString(CultureInfo.InvariantCulture) + '"', saved, StringComparison.Ordinal);
        var named = JsonNode.Parse(saved)![scene]!["value"]!.AsArray().Select(r => r!["name"]!.GetValue<string>()).ToList();
        Assert.DoesNotContain(named, n => n == RoomDressing.HolderName || pieces.Contains(n));
    }

    private static string SavePath(string scene, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Saves", scene + ".json");

    /// <summary>
    /// Saves a player made in these rooms before they were dressed (items moved to other places and
    /// containers, a pair taken off its table, then the window closed): every saved thing is found again by
    /// its id, under the same parent, at the same local point, and no item shows that the save does not hold.
    /// </summary>
    [Theory]
    [InlineData("Room9")]
    [InlineData("Room3")]
    [InlineData("Room13")]
    [InlineData("Room11")]
    [InlineData("Room10")]
    public void A_room_saved_before_it_was_dressed_comes_back_with_every_saved_thing_where_the_save_put_it(string scene)
    {
        var bytes = File.ReadAllBytes(SavePath(scene));
        var saved = JsonNode.Parse(bytes)![scene]!["value"]!.AsArray().Select(o =>
        {
            var t = o!["components"]!.AsArray().Single(c => c!["__type"]!.GetValue<string>() == "Platform.Core.Transform")!;
            var p = t["localPosition"]!;
            return (Id: long.Parse(o["__ref"]!.GetValue<string>(), CultureInfo.InvariantCulture), Name: o["name"]!.GetValue<string>(),
                Parent: long.Parse(t["parent"]!["__ref"]!.GetValue<string>(), CultureInfo.InvariantCulture),
                At: new Vector3(p["x"]!.GetValue<float>(), p["y"]!.GetValue<float>(), p["z"]!.GetValue<float>()));
        }).ToList();
        var walk = StartAtMap(scene);
        SceneDataManager.Store.SaveBytes(string.Format(CultureInfo.InvariantCulture, SceneDataManager.SceneDataPath, scene), bytes);
        walk.Enter();

        var refs = ReferenceManager.Current!;
        // What the room shipped down inside a place's box is put onto the place by the room's next version
        // patch (the resting tests check where); it keeps its place along the top.
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        foreach (var (id, name, parent, at) in saved)
        {
            var obj = refs.Get<SceneObject>(id);
            Assert.True(obj is not null && obj.Name == name, name + " (" + id + ") is not in the room; found " + obj?.Name);
            Assert.True(refs.GetId(obj!.Transform.Parent) == parent, name + " lies under " + obj.Transform.Parent?.Name + ", not its saved parent");
            var here = obj.Transform.LocalPosition;
            bool lifted = global::Content.Rooms.SceneData.SurfaceRestPatch.Lifts(root, scene, obj.Transform.Parent, at.Y);
            Assert.True(lifted ? MathF.Abs(at.X - here.X) < 1e-3f : Vector3.Distance(at, here) < 1e-4f, name + " stands at " + here + ", saved at " + at);
        }
        // No item shows that the save does not hold (the room's residents, who came after some of these saves, join them).
        var ids = saved.Select(x => x.Id).ToHashSet();
        var others = Root.GetComponentsInChildren<BaseItemController>()
            .Where(i => i.GetComponent<RoleController>() is null && !ids.Contains(refs.GetId(i.SceneObject))).Select(i => i.SceneObject.Name).ToList();
        Assert.True(others.Count == 0, scene + " shows items its save does not hold: " + string.Join(", ", others));
    }
}
