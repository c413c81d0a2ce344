using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;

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
}
