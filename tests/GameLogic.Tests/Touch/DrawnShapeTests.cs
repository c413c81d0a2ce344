using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

/// <summary>
/// What a finger or a drop finds in the shipped map and rooms matches what is drawn there: colliders
/// cover the pictures they belong to, containers standing on the floor win over it, and the slide keeps
/// what it carries inside the room. Measured against the renderers' drawn bounds, whatever the pictures.
/// </summary>
public sealed class DrawnShapeTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public DrawnShapeTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    public static TheoryData<string> Scenes => ["Map", "Room1", "Room2", "SelfBuildRoom1", "Room6", "Room7", "Room13", "Room8", "Room9", "Room5", "Room11", "Room14", "Room4", "Room3", "Room10", "Room12"];

    public static TheoryData<string> Rooms => ["Room1", "Room2", "SelfBuildRoom1", "Room6", "Room7", "Room13", "Room8", "Room9", "Room5", "Room11", "Room14", "Room4", "Room3", "Room10", "Room12"];

    private void Enter(string scene)
    {
        if (scene == "Map") return;
        SceneSwitchManager.Instance.SwitchScene(scene, -1);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 400), _road.Messages);
        _road.Host.Step();
    }

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    /// <summary>
    /// Drawn objects a finger or a drop is meant to find: map doors, room devices, containers and items. Items
    /// whose collider is traced from their picture's outline (loose role parts) follow their shape, not its box.
    /// </summary>
    private static List<(SceneObject Obj, Bounds Drawn)> Touchables() =>
        [.. TouchableRenderers().Select(r => (r.SceneObject, r.Bounds))];

    private static IEnumerable<SpriteRenderer> TouchableRenderers() =>
        Root.SceneObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Sprite is not null && r.GetComponent<Collider2D>() is not null && r.GetComponent<ItemDragChangeViewAction>() is null
                && (r.GetComponent<TouchSelectable>() is not null || r.GetComponent<IContainerArea>() is not null));

    /// <summary>
    /// The probes of a picture: in its world box, or for a picture turned by its motion (a jellyfish
    /// steering by heading) in the picture's own frame, where its box would cover the turned corners.
    /// </summary>
    private static (Vector2[] Inside, Vector2[] Outside) Probes(SpriteRenderer renderer)
    {
        if (MathF.Abs(MathEx.DeltaAngle(0f, renderer.Transform.EulerAngles.Z)) < 0.5f) return Probes(renderer.Bounds);
        var local = renderer.Sprite!.Bounds;
        Vector2 At(float x, float y)
        {
            var w = renderer.Transform.TransformPoint(new Vector3(local.Center.X + x * local.Extents.X, local.Center.Y + y * local.Extents.Y, 0f));
            return new Vector2(w.X, w.Y);
        }
        return ([At(0f, 0f), At(0.8f, 0f), At(-0.8f, 0f), At(0f, 0.8f), At(0f, -0.8f)], [At(1.25f, 0f), At(-1.25f, 0f), At(0f, 1.25f), At(0f, -1.25f)]);
    }

    /// <summary>The middle, points just inside each edge's middle, and points just outside them.</summary>
    private static (Vector2[] Inside, Vector2[] Outside) Probes(Bounds drawn)
    {
        var c = new Vector2(drawn.Center.X, drawn.Center.Y);
        var half = new Vector2(drawn.Extents.X, drawn.Extents.Y);
        var inX = new Vector2(half.X * 0.8f, 0f);
        var inY = new Vector2(0f, half.Y * 0.8f);
        var outX = new Vector2(half.X * 1.25f, 0f);
        var outY = new Vector2(0f, half.Y * 1.25f);
        return ([c, c + inX, c - inX, c + inY, c - inY], [c + outX, c - outX, c + outY, c - outY]);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_collider_covers_its_picture_and_not_the_space_beside_it(string scene)
    {
        Enter(scene);
        var touchables = Touchables();
        Assert.NotEmpty(touchables);
        if (scene == "Map") Assert.Equal(16, touchables.Count(t => t.Obj.GetComponent<SceneSwitchBtn>() is not null));
        var unfit = new List<string>();
        foreach (var renderer in TouchableRenderers())
        {
            var obj = renderer.SceneObject;
            var colliders = obj.GetComponents<Collider2D>().Where(c => c.Enabled).ToList();
            bool Covers(Vector2 p) => colliders.Any(c => c.OverlapPoint(p));
            var (inside, outside) = Probes(renderer);
            foreach (var p in inside.Where(p => !Covers(p))) unfit.Add($"{obj.Name}: drawn at {p}, not touchable");
            foreach (var p in outside.Where(Covers)) unfit.Add($"{obj.Name}: touchable at {p}, nothing drawn");
        }
        Assert.True(unfit.Count == 0, string.Join("\n", unfit));
    }

    [Fact]
    public void A_finger_on_a_map_door_picks_the_door_from_its_top_to_its_bottom()
    {
        foreach (var door in Root.SceneObject.GetComponentsInChildren<SceneSwitchBtn>())
        {
            var drawn = door.GetComponent<SpriteRenderer>()!.Bounds;
            foreach (float y in new[] { 0.15f, 0.5f, 0.85f })
            {
                var at = new Vector3(drawn.Center.X, drawn.Min.Y + drawn.Size.Y * y, 0f);
                _road.Host.FingerDown(0, RoomRoad.ScreenOf(at));
                _road.Host.Step();
                Assert.True(door.GetComponent<TouchSelectable>()!.IsSelected, $"{door.Name} not picked at {at}");
                // Slid off far enough not to be a tap, so the map stays.
                _road.Host.FingerUp(0, RoomRoad.ScreenOf(at) + new Vector2(0f, 400f));
                _road.Host.Step();
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_container_on_the_floor_is_found_in_front_of_it_where_they_overlap(string room)
    {
        Enter(room);
        var floor = Root.SceneObject.GetComponentInChildren<FloorContainerArea>()!.GetComponent<Collider2D>()!;
        var behind = new List<string>();
        foreach (var (obj, drawn) in Touchables())
        {
            if (obj.GetComponent<IContainerArea>() is null or FloorContainerArea or WallContainerArea) continue;
            var collider = obj.GetComponent<Collider2D>()!;
            foreach (var p in Probes(drawn).Inside)
                if (floor.OverlapPoint(p) && collider.OverlapPoint(p) && TouchScreenQuery.GetFrontShow(floor, collider) != collider)
                    behind.Add($"{obj.Name} behind the floor at {p}");
        }
        Assert.True(behind.Count == 0, string.Join("\n", behind));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Slide_paths_and_outlets_end_inside_the_room(string room)
    {
        Enter(room);
        var surface = SceneObject.FindAnyComponent<TouchDragCameraAbility>()!.GetComponent<Collider2D>()!.Bounds;
        // A thing leaving the slide goes on up to half a unit past the path's end.
        const float runOut = 0.5f;
        foreach (var slide in Root.SceneObject.GetComponentsInChildren<SlideContainerArea>())
        {
            var ends = new List<Vector3> { slide.slideOutletTf!.Position };
            foreach (var path in new[] { slide.slidePath!, slide.roleSlidePath! })
                ends.AddRange(path.GetWorldPoints().Select(p => new Vector3(p, 0f)));
            foreach (var end in ends)
                Assert.True(end.X - runOut > surface.Min.X && end.X + runOut < surface.Max.X && end.Y > surface.Min.Y && end.Y < surface.Max.Y,
                    $"{slide.Name} ends at {end}, the room spans {surface.Min} to {surface.Max}");
        }
    }
}
