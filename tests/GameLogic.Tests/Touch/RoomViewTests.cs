using System.Numerics;
using Content;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The shipped rooms under the main scene's camera: the view frames the room, pans and pinches stay
/// inside it, and the room's edge strips lie on its border.
/// </summary>
public sealed class RoomViewTests : IDisposable
{
    // Both rooms reach from the floor's bottom to the wall's top, one wall wide.
    private static readonly Vector2 RoomMin = new(-10f, -2f);
    private static readonly Vector2 RoomMax = new(10f, 8f);

    private readonly RoomRoad _road = new();

    public RoomViewTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    private HeadlessHost Host => _road.Host;

    private void Enter(string room)
    {
        SceneSwitchManager.Instance.SwitchScene(room, -1);
        Assert.True(Host.RunUntil(() => _road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        Host.Step();
    }

    /// <summary>Two fingers 80 pixels apart at height <paramref name="y"/> move apart by 100 pixels a frame.</summary>
    private void Spread(float y, int frames)
    {
        Host.FingerDown(0, new Vector2(600f, y));
        Host.FingerDown(1, new Vector2(680f, y));
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.FingerMove(0, new Vector2(600f - 50f * i, y));
            Host.FingerMove(1, new Vector2(680f + 50f * i, y));
            Host.Step();
        }
        Host.FingerUp(0, new Vector2(600f - 50f * frames, y));
        Host.FingerUp(1, new Vector2(680f + 50f * frames, y));
        Host.Step();
    }

    private static (Vector2 Min, Vector2 Max) View()
    {
        var camera = Camera.Main!;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize);
        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        return (centre - half, centre + half);
    }

    private static void AssertInsideRoom((Vector2 Min, Vector2 Max) view)
    {
        const float slack = 1e-3f;
        Assert.True(view.Min.X >= RoomMin.X - slack && view.Min.Y >= RoomMin.Y - slack, "view starts at " + view.Min);
        Assert.True(view.Max.X <= RoomMax.X + slack && view.Max.Y <= RoomMax.Y + slack, "view ends at " + view.Max);
    }

    /// <summary>Every camera that could be taken for the main one, in all loaded scenes.</summary>
    private static int MainCameras() =>
        RenderSystem.Current.Cameras.Count(c => c.IsActiveAndEnabled && c.CompareTag(Camera.MainCameraTag));

    private static readonly IEqualityComparer<float> Near = EqualityComparer<float>.Create((a, b) => MathF.Abs(a - b) < 1e-3f, _ => 0);

    internal static void AssertFramesRoom()
    {
        var view = View();
        Assert.Equal(RoomMax.Y - RoomMin.Y, view.Max.Y - view.Min.Y, 3);
        AssertInsideRoom(view);
        Assert.Equal(1, MainCameras());
    }

    [Theory]
    [InlineData("Room1")]
    [InlineData("Room2")]
    public void A_room_entered_from_the_map_fills_the_view_with_its_full_height_and_nothing_outside_it(string room)
    {
        Enter(room);
        AssertFramesRoom();
    }

    /// <summary>On a screen wider than the room (21:9) the view shows the room's whole width and nothing beside it.</summary>
    [Theory]
    [InlineData("Room1", 2520, 1080, 10f)]
    public void On_a_wide_screen_the_view_is_framed_inside_the_room(string room, int width, int height, float halfWidth)
    {
        Host.ScreenSize = new Vector2(width, height);
        Host.Step();
        Enter(room);
        var view = View();
        Assert.Equal(2f * halfWidth, view.Max.X - view.Min.X, 2);
        Assert.True(view.Min.X >= -halfWidth - 1e-3f && view.Max.X <= halfWidth + 1e-3f, $"view {view.Min}..{view.Max}");
        Assert.True(view.Min.Y >= RoomMin.Y - 1e-3f && view.Max.Y <= RoomMax.Y + 1e-3f, $"view {view.Min}..{view.Max}");
        // It reaches up to the ceiling, so nothing hung there is cut.
        Assert.Equal(RoomMax.Y, view.Max.Y, 2);
    }

    /// <summary>
    /// My room keeps its whole height, floor front to ceiling, in every window shape: entered under the
    /// banner's strip and then in the other shapes, zoomed out. Where the screen is wider than the room the
    /// view stays centred on it, a drag does not move it across, and what shows beside the side walls is drawn.
    /// </summary>
    [Fact]
    public void My_room_shows_its_floor_front_and_its_ceiling_in_every_window_shape()
    {
        Host.ScreenSize = new Vector2(1280f, 630f);
        Host.Step(2);
        Enter("SelfBuildRoom1");
        Host.Step(120);
        var faults = new List<string>();
        foreach (var shape in Shapes.Prepend(new Vector2(1280f, 630f)))
        {
            Host.ScreenSize = shape;
            Host.Step();
            CameraManager.Instance.SetCameraOrthographicScaleDelta(-100f);
            Host.Step();
            var view = View();
            string at = $"{shape.X}x{shape.Y}: view {view.Min}..{view.Max}";
            if (MathF.Abs(view.Min.Y - RoomMin.Y) > 1e-3f || MathF.Abs(view.Max.Y - RoomMax.Y) > 1e-3f) faults.Add(at + " is not floor front to ceiling");
            if (view.Max.X - view.Min.X > 18f)
            {
                if (MathF.Abs(view.Min.X + view.Max.X) > 1e-3f) faults.Add(at + " is not centred on the room");
                var wall = RoomRoad.ScreenOf(new Vector3(-3f, 6f, 0f));
                Host.Drag(wall, wall + new Vector2(300f, 0f), steps: 10);
                Host.Step(40);
                if (MathF.Abs(View().Min.X - view.Min.X) > 1e-3f) faults.Add(at + " moved across to " + View().Min);
            }
            var pictures = Pictures();
            var blank = BorderPoints(view).Where(p => !ShowsARoomPicture(p, pictures)).ToList();
            if (blank.Count > 0) faults.Add($"{at} shows nothing at {string.Join(", ", blank.Take(4))} ({blank.Count} points)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Pans_and_pinches_on_the_background_keep_the_view_inside_the_room()
    {
        Enter("Room1");
        // An empty stretch of wall: only the background surface is touchable there.
        var wall = RoomRoad.ScreenOf(new Vector3(6f, 6.5f, 0f));
        Host.Drag(wall, wall + new Vector2(900f, 0f), steps: 10);
        Host.Step(40);
        Assert.Equal(RoomMin.X, View().Min.X, 3);

        Spread(300f, 10);
        Assert.Equal(CameraManager.Instance.DefaultOrthographicSize - 4f, Camera.Main!.OrthographicSize, 3);
        AssertInsideRoom(View());

        // Zoomed in, the room is higher than the view: a drag downwards looks up, as far as the ceiling.
        for (int i = 0; i < 4; i++)
        {
            Host.Drag(new Vector2(900f, 700f), new Vector2(900f, 60f), steps: 10);
            Host.Step(40);
        }
        Assert.Equal(RoomMax.Y, View().Max.Y, 3);
        AssertInsideRoom(View());
    }

    [Fact]
    public void The_room_edges_are_strips_just_inside_its_border()
    {
        Enter("Room1");
        var surface = SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.Transform;
        Bounds Edge(string name) => surface.FindChild(name)!.GetComponent<BoxCollider2D>()!.Bounds;
        var top = Edge("TopEdge");
        var bottom = Edge("BottomEdge");
        var left = Edge("LeftEdge");
        var right = Edge("RightEdge");
        Assert.Equal([RoomMax.Y - 0.05f, RoomMin.Y + 0.05f, 3f, 3f], [top.Center.Y, bottom.Center.Y, left.Center.Y, right.Center.Y], Near);
        Assert.Equal([0f, 0f, RoomMin.X + 0.05f, RoomMax.X - 0.05f], [top.Center.X, bottom.Center.X, left.Center.X, right.Center.X], Near);
        Assert.Equal([19.9f, 0.1f, 0.1f, 9.9f], [top.Size.X, top.Size.Y, left.Size.X, right.Size.Y], Near);
    }

    /// <summary>
    /// Every shipped room, the self-built one too, has a camera surface over its drawn wall and floor with
    /// the edge strips: the view fills with the room's height, and two fingers zoom in inside it.
    /// </summary>
    [Theory]
    [InlineData("Room1")]
    [InlineData("Room2")]
    [InlineData("SelfBuildRoom1")]
    public void A_room_has_a_camera_surface_over_what_is_drawn_of_it(string room)
    {
        Enter(room);
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        var drawn = root.FindChild("Wall")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
        drawn.Encapsulate(root.FindChild("Floor")!.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds);
        // A room of more than one part (a lab behind a door) draws each part's wall and floor.
        foreach (var part in root.GetComponentsInChildren<IContainerArea>().Where(c => c is WallContainerArea or FloorContainerArea))
            if (part.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>() is { Sprite: not null } picture) drawn.Encapsulate(picture.Bounds);
        var surface = SceneObject.FindAnyComponent<TouchDragCameraAbility>();
        Assert.True(surface is not null, room + " has no camera surface");
        var box = surface!.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal([drawn.Min.X, drawn.Min.Y, drawn.Max.X, drawn.Max.Y], [box.Min.X, box.Min.Y, box.Max.X, box.Max.Y], Near);
        Assert.All(new[] { "TopEdge", "BottomEdge", "LeftEdge", "RightEdge" }, edge => Assert.NotNull(surface.Transform.FindChild(edge)));

        var view = View();
        Assert.Equal(drawn.Size.Y, view.Max.Y - view.Min.Y, 3);
        Assert.True(view.Min.X >= drawn.Min.X - 1e-3f && view.Max.X <= drawn.Max.X + 1e-3f && view.Min.Y >= drawn.Min.Y - 1e-3f, "view " + view.Min + " to " + view.Max);

        float before = Camera.Main!.OrthographicSize;
        Spread(500f, 5);
        Assert.True(Camera.Main!.OrthographicSize < before - 0.5f, $"no zoom: {before} to {Camera.Main.OrthographicSize}");
    }

    /// <summary>Every room the game ships, the self-built one too.</summary>
    public static TheoryData<string> ShippedRooms =>
        ["Room1", "Room2", "Room3", "Room4", "Room5", "Room6", "Room7", "Room8", "Room9", "Room10", "Room11", "Room12", "Room13", "Room14", "SelfBuildRoom1"];

    /// <summary>
    /// With the banner's strip reserved at the top of a 1280x720 window the game's screen is 90 pixels lower:
    /// each room's view still reaches its ceiling, and nothing the room draws hangs above the view.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedRooms))]
    public void Below_the_banner_strip_a_room_shows_up_to_its_ceiling(string room)
    {
        Host.ScreenSize = new Vector2(1280f, 720f - 90f);
        Host.Step(2);
        Enter(room);
        // The banner's view fitting comes 1.5 s after it shows.
        Host.Step(120);
        var surface = SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.GetComponent<BoxCollider2D>()!.Bounds;
        var view = View();
        Assert.Equal(surface.Max.Y, view.Max.Y, 3);
        var above = Host.Runtime.Scenes.AllRootObjects()
            .SelectMany(o => o.GetComponentsInChildren<Platform.Rendering.Sprites.SpriteRenderer>())
            .Where(r => r.IsActiveAndEnabled && r.Sprite is not null && r.Bounds.Max.Y > view.Max.Y + 1e-3f)
            .Select(r => $"{r.SceneObject.Name} up to {r.Bounds.Max.Y}");
        Assert.Empty(above);
    }

    /// <summary>The window's shapes a room is looked at in: 4:3, 16:9, 16:9 under the banner's strip, 21:9 and 21:9 under the strip.</summary>
    private static readonly Vector2[] Shapes = [new(960f, 720f), new(1280f, 720f), new(1280f, 630f), new(1680f, 720f), new(1680f, 630f)];

    /// <summary>
    /// Every shipped room looked at in every window shape (changed while the player is in the room), zoomed
    /// out and zoomed in as far as it goes, and panned into its four corners: the view stays inside the room's
    /// camera surface and reaches its edges, and every point along the view's border shows a picture of the
    /// room (an opaque pixel of one of its sprites or a triangle of one of its meshes), never the blank behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedRooms))]
    public void In_every_window_shape_and_zoom_a_room_panned_to_its_corners_shows_only_its_own_pictures(string room)
    {
        Enter(room);
        Host.Step(120);
        var cameras = CameraManager.Instance;
        var faults = new List<string>();
        foreach (var shape in Shapes)
        {
            Host.ScreenSize = shape;
            Host.Step();
            var surface = cameras.virtualCamera!.GetComponent<Platform.CameraRig.Confiner2D>()!.BoundingShape!.Bounds;
            foreach (bool zoomedIn in new[] { false, true })
            {
                cameras.SetCameraOrthographicScaleDelta(zoomedIn ? 100f : -100f);
                foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
                {
                    cameras.SetCameraPosition(new Vector3(corner * 1000f, 0f));
                    Host.Step();
                    var view = View();
                    string at = $"{shape.X}x{shape.Y} {(zoomedIn ? "zoomed in" : "zoomed out")} at {corner}: view {view.Min}..{view.Max}";
                    // A room that keeps its whole height may be narrower than the view: the view is then centred on it.
                    float reachedX = view.Max.X - view.Min.X > surface.Size.X + 1e-3f ? (view.Min.X + view.Max.X) / 2f - surface.Center.X
                        : corner.X < 0 ? view.Min.X - surface.Min.X : surface.Max.X - view.Max.X;
                    float reachedY = corner.Y < 0 ? view.Min.Y - surface.Min.Y : surface.Max.Y - view.Max.Y;
                    if (MathF.Abs(reachedX) > 1e-3f || MathF.Abs(reachedY) > 1e-3f) faults.Add($"{at} does not reach the surface's corner ({surface.Min}..{surface.Max})");
                    var pictures = Pictures();
                    var blank = BorderPoints(view).Where(p => !ShowsARoomPicture(p, pictures)).ToList();
                    if (blank.Count > 0) faults.Add($"{at} shows nothing of the room at {string.Join(", ", blank.Take(4))} ({blank.Count} points)");
                }
            }
        }
        Assert.True(faults.Count == 0, room + ":\n" + string.Join("\n", faults.Take(12)));
    }

    /// <summary>
    /// The room window's buttons in the top-right corner (the phone, and the builder's edit button in a
    /// self-built room) lie over the room: in 16:9, 16:9 under the banner's strip and 4:3, in the view the
    /// room opens with and panned to its right end (where no pan shows what lies under them), none of them
    /// hides half or more of a thing the room draws.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedRooms))]
    public void The_window_buttons_in_the_top_corner_hide_nothing_of_the_room(string room)
    {
        Enter(room);
        Host.Step(120);
        var window = SceneObject.FindAnyComponent<GameLogic.RoomUIController>()!;
        var opened = CameraManager.Instance.GetCameraFollowTransform()!.Position;
        var faults = new List<string>();
        foreach (var shape in new[] { new Vector2(1280f, 720f), new Vector2(1280f, 630f), new Vector2(1024f, 768f) })
        {
            Host.ScreenSize = shape;
            Host.Step();
            var buttons = new[] { window.openPhoneBtn, window.selfBuiltEditBtn }
                .Where(b => b is not null && b.IsActiveAndEnabled)
                .Select(b => (b!.SceneObject.Name, Rect: Platform.UI.UICoordinates.ScreenRectOf((Platform.UI.RectTransform)b.Transform, b.GetComponentInParent<Platform.UI.Canvas>()!.RootCanvas.WorldCamera)))
                .ToList();
            Assert.NotEmpty(buttons);
            foreach (var (view, at) in new[] { ("as opened", opened), ("at the right end", new Vector3(1000f, 1000f, 0f)) })
            {
                CameraManager.Instance.SetCameraPosition(at);
                Host.Step();
                foreach (var picture in Pictures().OfType<Platform.Rendering.Sprites.SpriteRenderer>().Where(r => r.Sprite is not null && r.Color.A >= 0.5f))
                {
                    var (a, b) = (RoomRoad.ScreenOf(picture.Bounds.Min), RoomRoad.ScreenOf(picture.Bounds.Max));
                    var drawn = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
                    float area = drawn.Width * drawn.Height;
                    foreach (var (name, rect) in buttons)
                    {
                        float w = MathF.Min(drawn.XMax, rect.XMax) - MathF.Max(drawn.X, rect.X), h = MathF.Min(drawn.YMax, rect.YMax) - MathF.Max(drawn.Y, rect.Y);
                        if (w > 0f && h > 0f && area > 0f && w * h >= 0.5f * area)
                            faults.Add($"{shape.X}x{shape.Y} {view}: {picture.SceneObject.Name} under {name}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, room + ":\n" + string.Join("\n", faults.Distinct().Take(12)));
    }

    /// <summary>Points along the view's four sides, a tenth of a unit apart and a hundredth inside them.</summary>
    private static IEnumerable<Vector2> BorderPoints((Vector2 Min, Vector2 Max) view)
    {
        const float inset = 0.01f, step = 0.1f;
        var (min, max) = (view.Min + new Vector2(inset), view.Max - new Vector2(inset));
        for (float x = min.X; x <= max.X; x += step)
        {
            yield return new Vector2(x, min.Y);
            yield return new Vector2(x, max.Y);
        }
        for (float y = min.Y; y <= max.Y; y += step)
        {
            yield return new Vector2(min.X, y);
            yield return new Vector2(max.X, y);
        }
    }

    /// <summary>Whether a world point shows a picture drawn by the main camera: a sprite's pixel at least half opaque, or a mesh's triangle.</summary>
    private static bool ShowsARoomPicture(Vector2 point, List<Renderer> pictures)
    {
        foreach (var renderer in pictures)
        {
            var bounds = renderer.Bounds;
            if (point.X < bounds.Min.X || point.X > bounds.Max.X || point.Y < bounds.Min.Y || point.Y > bounds.Max.Y) continue;
            if (renderer is Platform.Rendering.Sprites.SpriteRenderer { Sprite: { } sprite } picture)
            {
                if (picture.Color.A < 0.5f) continue;
                var local = picture.Transform.InverseTransformPoint(new Vector3(point, 0f));
                var pixel = new Vector2(picture.FlipX ? -local.X : local.X, picture.FlipY ? -local.Y : local.Y) * sprite.PixelsPerUnit + sprite.Pivot;
                if (pixel.X < 0f || pixel.Y < 0f || pixel.X >= sprite.Rect.Width || pixel.Y >= sprite.Rect.Height) continue;
                if (!sprite.Texture.IsReadable) return true;
                if (sprite.Texture.GetPixel((int)(sprite.Rect.X + pixel.X), (int)(sprite.Rect.Y + pixel.Y)).A >= 0.5f) return true;
            }
            else if (renderer is Platform.Rendering.Meshes.MeshRenderer && renderer.GetComponent<Platform.Rendering.Meshes.MeshFilter>()?.Mesh is { } mesh && InMesh(mesh, renderer.Transform, point)) return true;
        }
        return false;
    }

    /// <summary>The renderers the main camera draws, in every loaded scene.</summary>
    private List<Renderer> Pictures()
    {
        var camera = Camera.Main!;
        return [.. Host.Runtime.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<Renderer>())
            .Where(r => r.IsActiveAndEnabled && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0)];
    }

    private static bool InMesh(Platform.Rendering.Meshes.Mesh mesh, Transform transform, Vector2 point)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var local = transform.InverseTransformPoint(new Vector3(point, 0f));
        var p = new Vector2(local.X, local.Y);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (Flat(vertices[triangles[i]]), Flat(vertices[triangles[i + 1]]), Flat(vertices[triangles[i + 2]]));
            float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
            bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(negative && positive)) return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    [Fact]
    public void A_room_started_on_its_own_brings_the_view_it_needs()
    {
        using var alone = new HeadlessHost(GameContent.Install);
        alone.Start("Room1");
        alone.Step();
        Assert.Same(SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.Transform.GetChild(0), CameraManager.Instance.GetCameraFollowTransform());
        AssertFramesRoom();
    }
}
