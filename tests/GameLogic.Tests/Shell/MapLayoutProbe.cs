using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.UI;
using Bounds = Platform.Mathematics.Bounds;
using Rect = Platform.Mathematics.Rect;

namespace GameLogic.Tests.Shell;

/// <summary>
/// What the map shows, measured on screen as it is drawn: each door's picture and name, the decorations and the stretch of road the bus drives; and the faults of
/// their layout: a door covering another door or a decoration, a name lying on a picture or running into
/// another name, a name or the windmill lying under a window's pictures. Names are measured by their
/// letters as drawn, not by their line's box.
/// </summary>
internal sealed class MapLayoutProbe
{
    /// <summary>Names keep at least this part of their letters' height clear around them, so two never read as one.</summary>
    private const float NameMargin = 0.3f;

    public sealed record Part(string Owner, string Kind, Rect Rect);

    private readonly Camera _camera;

    public List<Part> Doors { get; } = [];

    public List<Part> Decorations { get; } = [];

    public MapLayoutProbe(Camera camera)
    {
        _camera = camera;
        foreach (var entry in SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>())
        {
            Doors.Add(new(entry.SceneObject.Name, "picture", OnScreen(entry.GetComponent<SpriteRenderer>()!.Bounds)));
            var name = entry.GetComponentInChildren<TextMesh>()!;
            Assert.True(name.Text.Length > 0 && !name.Text.StartsWith("Map_", StringComparison.Ordinal), $"the name plate shows '{name.Text}'");
            Doors.Add(new(entry.SceneObject.Name, "name", OnScreen(name.Bounds)));
        }

        // The windmill's blades turn: their tips sweep the circle round the hub that touches their picture's sides.
        var mill = SceneObject.Find(global::Content.Shell.MapDecorations.WindmillName)!.Transform;
        var blades = mill.Find("Blades")!.GetComponent<SpriteRenderer>()!;
        float reach = MathF.Max(blades.Sprite!.Bounds.Extents.X, blades.Sprite.Bounds.Extents.Y) * 1.02f * MathF.Abs(blades.Transform.LossyScale.X);
        var hub = blades.Transform.Position;
        Decorations.Add(new("windmill", "blades", OnScreen(Bounds.FromMinMax(hub - new Vector3(reach, reach, 0f), hub + new Vector3(reach, reach, 0f)))));
        Decorations.Add(new("windmill", "tower", OnScreen(mill.Find("Tower")!.GetComponent<SpriteRenderer>()!.Bounds)));
        foreach (var name in new[] { "MapHill", "BusStop", "HomeTown", "MapBuoy" })
            foreach (var renderer in AllNamed(name))
            {
                var drawn = renderer.Bounds;
                // The buoy bobs and rocks on the waves.
                if (name == "MapBuoy") drawn = Bounds.FromMinMax(drawn.Min - new Vector3(0.1f, 0.2f, 0f), drawn.Max + new Vector3(0.1f, 0.2f, 0f));
                Decorations.Add(new(name, "picture", OnScreen(drawn)));
            }

        // The bus drives the coast road from one end of its path to the other, in each direction.
        var bus = SceneObject.Find("MapBus")!;
        var busPicture = bus.GetComponent<SpriteRenderer>()!.Bounds;
        var path = bus.GetComponent<Platform.Physics.EdgeCollider2D>()!.Points;
        float from = path.Min(p => p.X), to = path.Max(p => p.X);
        Decorations.Add(new("bus", "path", OnScreen(Bounds.FromMinMax(
            new Vector3(from - busPicture.Extents.X, busPicture.Min.Y, 0f), new Vector3(to + busPicture.Extents.X, busPicture.Max.Y, 0f)))));
    }

    public Rect OnScreen(Bounds bounds) => MapCameraView.OnScreen(_camera, bounds);

    private static IEnumerable<SpriteRenderer> AllNamed(string name) =>
        GameRuntime().Scenes.AllRootObjects().Where(o => o.Name == name && o.ActiveInHierarchy).Select(o => o.GetComponent<SpriteRenderer>()!);

    private static Platform.Runtime.GameRuntime GameRuntime() => Platform.Runtime.GameRuntime.Current;

    /// <summary>A name with the clear margin it keeps around it; other parts as drawn.</summary>
    private static Rect Kept(Part part)
    {
        if (part.Kind != "name") return part.Rect;
        float margin = part.Rect.Height * NameMargin;
        return new Rect(part.Rect.X - margin, part.Rect.Y - margin, part.Rect.Width + 2f * margin, part.Rect.Height + 2f * margin);
    }

    /// <summary>Doors covering each other or a decoration, names too close to another name or to a picture.</summary>
    public List<string> LayoutFaults()
    {
        var faults = new List<string>();
        for (int a = 0; a < Doors.Count; a++)
            for (int b = a + 1; b < Doors.Count; b++)
                if (Doors[a].Owner != Doors[b].Owner && Kept(Doors[a]).Overlaps(Kept(Doors[b])))
                    faults.Add($"{Doors[a].Owner} {Doors[a].Kind} {Doors[a].Rect.Min}-{Doors[a].Rect.Max} runs into {Doors[b].Owner} {Doors[b].Kind} {Doors[b].Rect.Min}-{Doors[b].Rect.Max}");
        foreach (var door in Doors)
            foreach (var decoration in Decorations)
                if (Kept(door).Overlaps(decoration.Rect))
                    faults.Add($"{door.Owner} {door.Kind} {door.Rect.Min}-{door.Rect.Max} lies on the {decoration.Owner}'s {decoration.Kind} {decoration.Rect.Min}-{decoration.Rect.Max}");
        return faults;
    }

    /// <summary>
    /// Door names and pictures (with <paramref name="pictures"/>) and the windmill, which a tutorial step
    /// points at, lying under a shown part of <paramref name="window"/>.
    /// </summary>
    public List<string> Under(UIWindow window, bool pictures)
    {
        var faults = new List<string>();
        var root = window.transform!;
        var shown = Doors.Where(d => pictures || d.Kind == "name").Concat(Decorations.Where(d => d.Owner == "windmill")).ToList();
        foreach (var graphic in root.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsActiveAndEnabled || graphic.SceneObject.Transform == root || graphic.Color.A < 0.5f) continue;
            if (graphic is Label { Text.Length: 0 }) continue;
            var rect = UICoordinates.ScreenRectOf(graphic.RectTransform, UIModule.Instance.UICamera);
            foreach (var part in shown)
                if (rect.Overlaps(Kept(part))) faults.Add($"{part.Owner} {part.Kind} {part.Rect.Min}-{part.Rect.Max} lies under the window's '{graphic.SceneObject.Name}' {rect.Min}-{rect.Max}");
        }
        return faults;
    }
}
