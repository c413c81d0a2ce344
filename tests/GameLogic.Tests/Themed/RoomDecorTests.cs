using System.Numerics;
using System.Text.Json.Nodes;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic.Tests.Themed;

/// <summary>
/// The pictures that dress a themed room (its group "Decor") with the shipped content, come in through the
/// map's door: each is drawn, over the walls and the floor and behind everything else it overlaps, has
/// nothing a finger or a drop can meet and lies clear of what can, and none of it goes into the room's
/// save; and a save the room wrote before it was dressed loads with every object where it was.
/// </summary>
public sealed class RoomDecorTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoomDecorTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    private string RoomFile(string scene) => Path.Combine(SceneDataManager.Store.RootFolder, string.Format(SceneDataManager.SceneDataPath, scene));

    private static string SavesFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Saves");

    private void Enter(string scene) => _road.EnterThroughTheDoor("SceneSwitchBtn_" + scene, scene);

    /// <summary>The shell's pictures: the wall's and the floor's, which the decorations are drawn over.</summary>
    private static bool IsShell(Renderer r) => r.Transform.Parent?.SceneObject.Name == "Wall" || r.SceneObject.Name == "Floor";

    /// <summary>What a finger or a drop may meet besides the wall and the floor, which take nothing off a decoration.</summary>
    private static bool MeetsFingersOrDrops(Collider2D c) =>
        c.Enabled && c.SceneObject.ActiveInHierarchy && c is not EdgeCollider2D
        && c.SceneObject.Name != "Wall" && c.SceneObject.Name != "Floor";

    [Theory]
    [InlineData("Room11", "Window,Garland,RecipeChick,RecipeRainbow,LeftLamp,RightLamp,PinBoard,Cabinet,Clock,TallPlant,RoundPlant")]
    [InlineData("Room10", "Rainbow,Balloon,BlossomTree,ToadstoolHouse,RoseArch,StarTree,Butterfly0,Butterfly1,Butterfly2,PalaceCurtains,BannerLeft,BannerRight,PortraitCrown,PortraitWand,PalacePlant")]
    public void The_decorations_are_drawn_behind_what_the_room_uses_out_of_its_way_and_not_saved(string scene, string names)
    {
        Enter(scene);
        var group = Root.Find(global::Content.Rooms.Kit.RoomDressing.HolderName);
        Assert.True(group is not null, scene + " has no decorations");
        var pictures = group!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name != "Shadow").ToList();
        foreach (var name in names.Split(','))
        {
            var picture = pictures.SingleOrDefault(r => r.SceneObject.Name == name);
            Assert.True(picture?.Sprite is not null && !MissingPicture.IsPlaceholder(picture.Sprite), $"{scene}'s {name} is not drawn");
        }

        // Nothing to touch, carry or drop onto.
        Assert.Empty(group.GetComponentsInChildren<Collider2D>(includeInactive: true));
        Assert.Empty(group.GetComponentsInChildren<TouchSelectable>(includeInactive: true));

        var decor = group.GetComponentsInChildren<SpriteRenderer>().Cast<Renderer>().ToHashSet();
        var others = Root.GetComponentsInChildren<Renderer>().Where(r => !decor.Contains(r) && r.Enabled && r.SceneObject.ActiveInHierarchy).ToList();
        // Items go anywhere a finger takes them: every one of them is drawn over every decoration.
        var carried = Root.GetComponentsInChildren<BaseItemController>().SelectMany(i => i.GetComponentsInChildren<Renderer>()).ToHashSet();
        Assert.NotEmpty(carried);
        var order = new DrawOrder(Camera.Main);
        var used = Root.GetComponentsInChildren<Collider2D>().Where(MeetsFingersOrDrops).ToList();
        foreach (var picture in decor)
        {
            foreach (var other in others.Where(o => carried.Contains(o) || o.Bounds.Intersects2D(picture.Bounds)))
            {
                if (IsShell(other)) Assert.True(order.Compare(picture, other) > 0, $"{picture.SceneObject.Name} is drawn under {other.SceneObject.Name}");
                else Assert.True(order.Compare(picture, other) < 0, $"{picture.SceneObject.Name} is drawn over {other.SceneObject.Name}");
            }
            var over = used.Where(c => c.Bounds.Intersects2D(picture.Bounds)).Select(c => c.SceneObject.Name).ToList();
            Assert.True(over.Count == 0, $"{picture.SceneObject.Name} lies over {string.Join(", ", over)}");
        }

        // Not one of them in the room's save.
        var refs = ReferenceManager.Current!;
        var ids = group.GetComponentsInChildren<Transform>(includeInactive: true)
            .SelectMany(t => new[] { refs.GetId(t.SceneObject), refs.GetId(t) }).Where(id => id >= 0).Select(id => id.ToString()).ToHashSet();
        Assert.NotEmpty(ids);
        _road.LeaveToMap();
        var saved = File.ReadAllText(RoomFile(scene));
        var named = JsonNode.Parse(saved)![scene]!["value"]!.AsArray().Select(r => r!["name"]!.ToString()).ToList();
        Assert.DoesNotContain(named, n => n == group.Name || names.Split(',').Contains(n));
        Assert.DoesNotContain(ids, id => saved.Contains('"' + id + '"', StringComparison.Ordinal));
    }

    /// <summary>
    /// The room's file as the game saved it before the room was dressed, after a player moved things about
    /// (a pair taken off its table, an item put on another device): every object it holds comes back under
    /// the same parent at the same place, and no other item shows.
    /// </summary>
    [Theory]
    [InlineData("Room11")]
    [InlineData("Room10")]
    public void A_save_from_before_the_decorations_loads_every_object_where_it_was(string scene)
    {
        var fixture = Path.Combine(SavesFolder(), scene + "-before-dressing.json");
        Directory.CreateDirectory(Path.GetDirectoryName(RoomFile(scene))!);
        File.Copy(fixture, RoomFile(scene), overwrite: true);
        var records = JsonNode.Parse(File.ReadAllText(fixture))![scene]!["value"]!.AsArray();
        Enter(scene);

        var refs = ReferenceManager.Current!;
        int items = 0;
        foreach (var record in records)
        {
            string name = record!["name"]!.ToString();
            var transform = refs.Get<Transform>(long.Parse(record["__transform"]!.ToString()));
            Assert.True(transform is not null, $"{scene}'s {name} did not come back");
            var saved = record["components"]!.AsArray().Single(c => c!["__type"]!.ToString() == "Platform.Core.Transform")!;
            Assert.Equal(saved["parent"]!["__ref"]!.ToString(), refs.GetId(transform!.Parent).ToString());
            var at = saved["localPosition"]!;
            var expected = new Vector3((float)at["x"]!, (float)at["y"]!, (float)at["z"]!);
            Assert.True(Vector3.Distance(expected, transform.LocalPosition) < 1e-4f, $"{scene}'s {name} is at {transform.LocalPosition}, saved at {expected}");
            if (transform.GetComponent<BaseItemController>() is not null) items++;
        }
        Assert.Equal(items, Root.GetComponentsInChildren<BaseItemController>().Count());
    }
}
