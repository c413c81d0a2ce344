using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.UI;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Content;

/// <summary>When the map opens, each entry with its name plate and name is in view, and the town picture fills the whole view behind them.</summary>
public sealed class MapViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void Every_map_entry_is_in_view_in_front_of_a_town_that_fills_the_screen(int width, int height)
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        road.Host.ScreenSize = new Vector2(width, height);
        road.Host.Step(2);
        var camera = Camera.Main!;
        var low = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
        var high = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
        bool InView(Vector3 min, Vector3 max) => min.X >= low.X && min.Y >= low.Y && max.X <= high.X && max.Y <= high.Y;

        var entries = SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>();
        Assert.True(entries.Count() >= 2, "the map shows its entries");
        foreach (var entry in entries)
        {
            var drawn = entry.GetComponent<SpriteRenderer>()!.Bounds;
            Assert.True(InView(drawn.Min, drawn.Max), $"{entry.SceneObject.Name} at {drawn.Min}-{drawn.Max} is not inside the view {low}-{high}");
            var name = entry.GetComponentInChildren<TextMesh>()!;
            Assert.True(InView(name.Bounds.Min, name.Bounds.Max), $"the name of {entry.SceneObject.Name} is out of view");
            Assert.True(name.Text.Length > 0 && !name.Text.StartsWith("Map_", StringComparison.Ordinal), $"the name plate shows '{name.Text}'");
        }

        // The town picture with the coast below it.
        var town = Platform.Core.SceneObject.Find("MapBackground")!.GetComponent<SpriteRenderer>()!.Bounds;
        var coast = Platform.Core.SceneObject.Find("MapShore")!.GetComponent<SpriteRenderer>()!.Bounds;
        var min = Vector3.Min(town.Min, coast.Min);
        var max = Vector3.Max(town.Max, coast.Max);
        Assert.True(min.X <= low.X && min.Y <= low.Y && max.X >= high.X && max.Y >= high.Y && coast.Max.Y >= town.Min.Y, $"the map {min}-{max} leaves part of the view {low}-{high} empty");
    }
    /// <summary>
    /// With every door on the map, as the doors are drawn (their names' letters, as wide as the pulse makes
    /// them): no door's picture or name covers another's, names keep clear of each other so two never read as
    /// one, no door lies on a decoration or on the bus's road, and neither a name nor the windmill (a
    /// tutorial step points at it) lies under the map window's buttons, wallet or captions. Each screen
    /// shape is measured whole and with the banner's strip reserved at its top.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1024, 672)]
    [InlineData(1280, 720)]
    [InlineData(1280, 630)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(2520, 960)]
    public void Doors_keep_clear_of_each_other_of_the_decorations_and_of_the_map_window(int width, int height)
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        road.Host.ScreenSize = new Vector2(width, height);
        var camera = Shell.MapCameraView.AwaitRest(road.Host);
        Canvas.ForceUpdateCanvases();
        var probe = new Shell.MapLayoutProbe(camera);
        Assert.True(probe.Doors.Count >= 32, "the map shows all its doors");

        var faults = probe.LayoutFaults();
        faults.AddRange(probe.Under(UIModule.Instance.GetWindow(typeof(UIMap).FullName!)!, pictures: false));
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>A map saved before its doors were laid out as now (at the previous version, its doors elsewhere) opens with every door in its place.</summary>
    [Fact]
    public void A_map_saved_before_the_doors_were_laid_apart_opens_with_every_door_in_its_new_place()
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        // Leaving the map saves it.
        road.EnterRoom1ThroughTheDoor();
        const string file = "SceneData/Map.json";
        var saved = System.Text.Json.Nodes.JsonNode.Parse(SceneDataManager.Store.LoadBytes(file)!)!;
        saved[Platform.Storage.SaveFormat.VersionKey]![Platform.Storage.SaveFormat.ValueKey] = global::Content.Rooms.SceneData.MapDoors.MapVersion - 1;
        int doors = 0;
        foreach (var record in saved["Map"]![Platform.Storage.SaveFormat.ValueKey]!.AsArray())
            if (record![Platform.Storage.SaveFormat.NameKey]!.GetValue<string>().StartsWith("SceneSwitchBtn", StringComparison.Ordinal))
            {
                record[Platform.Storage.SaveFormat.ComponentsKey]![0]![Platform.Storage.SaveFormat.LocalPositionKey] = new System.Text.Json.Nodes.JsonObject { ["x"] = 9f, ["y"] = 3f, ["z"] = 0f };
                doors++;
            }
        Assert.True(doors >= 16, "the saved map holds its doors");
        SceneDataManager.Store.SaveBytes(file, System.Text.Encoding.UTF8.GetBytes(saved.ToJsonString()));

        using var again = road.Restart();
        again.StartAtMap();
        var places = global::Content.Rooms.SceneData.MapDoors.Doors.ToDictionary(d => d.DoorName, d => global::Content.Rooms.SceneData.MapDoors.PlaceOf(d.Room));
        foreach (var (door, place) in places) Assert.Equal(place, RoomRoad.Named(door).Transform.LocalPosition);
    }
}
