using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Physics;
using Xunit.Abstractions;

namespace GameLogic.Tests.Room;

/// <summary>
/// A player's walk through a shipped room: every object a finger can drag there is carried elsewhere by a
/// real finger and let go; once all have come to rest the player leaves the room and comes back (and for some
/// rooms starts the game again on the same data folder), and finds each object where it was left. Objects that
/// move on their own (swimming fish, walking roles) are left out of the comparison: where they were left is not
/// where they are a moment later.
/// </summary>
public abstract class DraggedObjectsKeptWalk(ITestOutputHelper output) : IDisposable
{
    /// <summary>How far an object may lie from where it was left (rounding of a saved position).</summary>
    private const float Kept = 0.02f;

    /// <summary>How far a finger carries each object, toward the middle of the view.</summary>
    private const float Carry = 1.2f;

    private RoomRoad _road = new();

    public void Dispose()
    {
        _road.Dispose();
        GC.SuppressFinalize(this);
    }

    private static Transform Root => SceneDataManager.Instance!.sceneRootTransform!;

    /// <summary>What a finger can drag in play: enabled drag abilities on shown objects, items that move only while building left out.</summary>
    private static List<SceneObject> Draggables() =>
        [.. Root.SceneObject.GetComponentsInChildren<Behaviour>()
            .Where(b => b is BaseTouchDragAbility or TouchDragAbility && b is not TouchDragCameraAbility && b is not EditItemTouchDragAbility && b.IsActiveAndEnabled)
            .Where(b => b.GetComponent<BaseItemController>()?.isOnlyEditMove() != true)
            .Select(b => b.SceneObject)
            .Distinct()];

    /// <summary>A point of the object where a finger lands on it, not on something in front of it; none when it is covered.</summary>
    private static Vector3? Grip(SceneObject obj)
    {
        if (obj.GetComponent<Collider2D>() is not { Enabled: true } collider || obj.GetComponent<TouchSelectable>() is not { } own) return null;
        var box = collider.Bounds;
        foreach (var (fx, fy) in new[] { (0f, 0f), (0f, 0.3f), (0f, -0.3f), (-0.3f, 0f), (0.3f, 0f), (0.3f, 0.3f), (-0.3f, -0.3f) })
        {
            var at = box.Center + new Vector3(box.Extents.X * fx, box.Extents.Y * fy, 0f);
            if (!collider.OverlapPoint(new Vector2(at.X, at.Y))) continue;
            var touched = TouchScreenQuery.QueryAt<TouchSelectable>(new Vector2(at.X, at.Y), TouchSelectManager.Instance!.layers);
            while (touched?.proxySelectable is { } proxy && EngineObject.IsAlive(proxy) && proxy != touched) touched = proxy;
            // The object itself, or a part of it that hands a drag to it (a radio's dial).
            if (touched == own || touched is not null && touched.Transform.IsChildOf(obj.Transform) && touched.GetComponent<BaseTouchDragAbility>() is null) return at;
        }
        return null;
    }

    /// <summary>
    /// A finger down on the grip, past the drag threshold, then steered until the object's pivot is at
    /// <paramref name="to"/>, and lifted there. Answers whether the object followed the finger (a finger on
    /// an object that does not lift is taken back to where it went down, so it carries nothing else away).
    /// </summary>
    private bool CarryTo(SceneObject obj, Vector3 grip, Vector3 to)
    {
        var host = _road.Host;
        var start = obj.Transform.Position;
        host.FingerDown(0, RoomRoad.ScreenOf(grip));
        host.Step();
        var finger = grip + new Vector3(0.3f, 0.3f, 0f);
        host.FingerMove(0, RoomRoad.ScreenOf(finger));
        host.Step(2);
        bool follows = EngineObject.IsAlive(obj) && Vector3.Distance(obj.Transform.Position, start) > 0.05f;
        for (int i = 0; follows && i < 40; i++)
        {
            var offset = to - obj.Transform.Position;
            if (offset.Length() < 0.01f) break;
            if (offset.Length() > 0.5f) offset = Vector3.Normalize(offset) * 0.5f;
            finger += offset * 0.6f;
            host.FingerMove(0, RoomRoad.ScreenOf(finger));
            host.Step();
            follows = EngineObject.IsAlive(obj);
        }
        if (!follows) finger = grip;
        host.FingerMove(0, RoomRoad.ScreenOf(finger));
        host.Step();
        host.FingerUp(0, RoomRoad.ScreenOf(finger));
        host.Step();
        return follows;
    }

    private static string PathOf(Transform t) => t.Parent is null || t == Root ? t.Name : PathOf(t.Parent) + "/" + t.Name;

    private static Dictionary<SceneObject, Vector3> Where(IEnumerable<SceneObject> objects) =>
        objects.Where(o => EngineObject.IsAlive(o)).ToDictionary(o => o, o => o.Transform.Position);

    private RoomWalk Door(string room) => new(_road, room, room == "Room1" ? "SceneSwitchBtn" : "SceneSwitchBtn_" + room);

    protected void Walk(string room, bool restart = false)
    {
        _road.StartAtMap();
        Platform.Runtime.RandomSource.For(_road.Host.Runtime).Seed(1);
        var walk = Door(room);
        walk.Enter();
        _road.Host.StepSeconds(1f);

        var draggables = Draggables();
        Assert.NotEmpty(draggables);
        var carried = new List<string>();
        var covered = new List<string>();
        var unmoved = new List<string>();
        foreach (var obj in draggables)
        {
            if (!EngineObject.IsAlive(obj) || !obj.ActiveInHierarchy) continue;
            walk.Look(obj.Transform.Position.X);
            if (Grip(obj) is not { } grip)
            {
                covered.Add(PathOf(obj.Transform));
                continue;
            }
            float towardMiddle = Platform.Rendering.Camera.Main!.Transform.Position.X >= grip.X ? Carry : -Carry;
            var to = obj.Transform.Position + new Vector3(towardMiddle, 0.3f, 0f);
            string path = PathOf(obj.Transform);
            bool lifted = CarryTo(obj, grip, to);
            _road.Host.StepSeconds(1.5f);
            Assert.True(_road.ActiveScene == room, $"carrying {path} left {room} for {_road.ActiveScene}");
            (lifted ? carried : unmoved).Add(path);
        }
        output.WriteLine($"{room}: carried {carried.Count} ({string.Join(", ", carried)}); covered: {string.Join(", ", covered)}; not lifted: {string.Join(", ", unmoved)}");
        Assert.NotEmpty(carried);

        // At rest: what still moves in the next two seconds moves on its own.
        _road.Host.StepSeconds(2f);
        var left = Where(draggables);
        var moving = new HashSet<SceneObject>();
        for (int frame = 0; frame < 40; frame++)
        {
            _road.Host.Step();
            foreach (var (o, at) in left)
                if (!EngineObject.IsAlive(o) || Vector3.Distance(o.Transform.Position, at) > 0.001f) moving.Add(o);
        }
        foreach (var o in moving) left.Remove(o);
        output.WriteLine($"{room}: moving on their own: {string.Join(", ", moving.Select(o => o.Name))}");
        var expected = left.Select(p => (Name: p.Key.Name, Path: PathOf(p.Key.Transform), At: p.Value)).ToList();

        walk.Leave();
        walk.Enter();
        AssertFound(room, "after leaving and coming back", expected);
        if (!restart) return;

        _road = _road.Restart();
        _road.StartAtMap();
        walk = Door(room);
        walk.Enter();
        AssertFound(room, "after the game started again", expected);
    }

    /// <summary>Each object is found under its name where it was left; an object of a name is matched once.</summary>
    private void AssertFound(string room, string when, List<(string Name, string Path, Vector3 At)> expected)
    {
        var present = Root.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).ToList();
        var taken = new HashSet<Transform>();
        var lost = new List<string>();
        foreach (var (name, path, at) in expected)
        {
            var namesakes = present.Where(t => t.Name == name && !taken.Contains(t)).OrderBy(t => Vector3.Distance(t.Position, at)).ToList();
            if (namesakes.Count > 0 && Vector3.Distance(namesakes[0].Position, at) <= Kept)
            {
                taken.Add(namesakes[0]);
                continue;
            }
            lost.Add(namesakes.Count == 0 ? $"{path}: left at {at}, gone" : $"{path}: left at {at}, found at {namesakes[0].Position} ({PathOf(namesakes[0])})");
        }
        output.WriteLine($"{room} {when}: {expected.Count - lost.Count} of {expected.Count} where they were left");
        Assert.True(lost.Count == 0, $"{room} {when}:\n" + string.Join("\n", lost));
    }
}

public sealed class DraggedObjectsKeptInTheHomeRoomsTests(ITestOutputHelper output) : DraggedObjectsKeptWalk(output)
{
    [Theory]
    [InlineData("Room1", true)]
    [InlineData("Room2", false)]
    [InlineData("SelfBuildRoom1", true)]
    public void Each_dragged_object_is_where_it_was_left(string room, bool restart) => Walk(room, restart);
}

public sealed class DraggedObjectsKeptInTheHouseAndParkTests(ITestOutputHelper output) : DraggedObjectsKeptWalk(output)
{
    [Theory]
    [InlineData("Room6", true)]
    [InlineData("Room7", false)]
    [InlineData("Room13", false)]
    public void Each_dragged_object_is_where_it_was_left(string room, bool restart) => Walk(room, restart);
}

public sealed class DraggedObjectsKeptInTheTownTests(ITestOutputHelper output) : DraggedObjectsKeptWalk(output)
{
    [Theory]
    [InlineData("Room8", false)]
    [InlineData("Room9", false)]
    [InlineData("Room5", true)]
    public void Each_dragged_object_is_where_it_was_left(string room, bool restart) => Walk(room, restart);
}

public sealed class DraggedObjectsKeptInTheWorkshopAndSeaTests(ITestOutputHelper output) : DraggedObjectsKeptWalk(output)
{
    [Theory]
    [InlineData("Room11", false)]
    [InlineData("Room14", true)]
    [InlineData("Room4", false)]
    public void Each_dragged_object_is_where_it_was_left(string room, bool restart) => Walk(room, restart);
}

public sealed class DraggedObjectsKeptInTheSchoolGardenAndBistroTests(ITestOutputHelper output) : DraggedObjectsKeptWalk(output)
{
    [Theory]
    [InlineData("Room3", false)]
    [InlineData("Room10", true)]
    [InlineData("Room12", false)]
    public void Each_dragged_object_is_where_it_was_left(string room, bool restart) => Walk(room, restart);
}
