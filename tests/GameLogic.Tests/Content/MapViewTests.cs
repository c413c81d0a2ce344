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
    /// With every door on the map, no door's picture or name covers another door's picture or name, and no
    /// name lies under one of the map window's buttons, wallet or captions, on each screen shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void Door_pictures_and_names_keep_clear_of_each_other_and_of_the_map_window(int width, int height)
    {
        using var road = new RoomRoad();
        road.StartAtMap();
        road.Host.ScreenSize = new Vector2(width, height);
        var camera = Shell.MapCameraView.AwaitRest(road.Host);
        Canvas.ForceUpdateCanvases();
        Rect OnScreen(Platform.Mathematics.Bounds b) => Shell.MapCameraView.OnScreen(camera, b);

        var doors = new List<(string Door, string Part, Rect Rect)>();
        foreach (var entry in SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>())
        {
            doors.Add((entry.SceneObject.Name, "picture", OnScreen(entry.GetComponent<SpriteRenderer>()!.Bounds)));
            doors.Add((entry.SceneObject.Name, "name", OnScreen(entry.GetComponentInChildren<TextMesh>()!.Bounds)));
        }
        Assert.True(doors.Count >= 32, "the map shows all its doors");

        var faults = new List<string>();
        for (int a = 0; a < doors.Count; a++)
            for (int b = a + 1; b < doors.Count; b++)
                if (doors[a].Door != doors[b].Door && doors[a].Rect.Overlaps(doors[b].Rect))
                    faults.Add($"{doors[a].Door} {doors[a].Part} {doors[a].Rect} overlaps {doors[b].Door} {doors[b].Part} {doors[b].Rect}");

        var map = (UIMap)UIModule.Instance.GetWindow(typeof(UIMap).FullName!)!;
        var window = map.transform!;
        foreach (var graphic in window.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.SceneObject.Transform == window) continue;
            if (graphic is Label { Text.Length: 0 }) continue;
            var rect = UICoordinates.ScreenRectOf(graphic.RectTransform, UIModule.Instance.UICamera);
            foreach (var (door, part, at) in doors)
                if (part == "name" && rect.Overlaps(at)) faults.Add($"{door} name {at} lies under the map window's '{graphic.SceneObject.Name}' {rect}");
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }
}
