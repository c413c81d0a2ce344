using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;

namespace GameLogic.Tests.Room;

/// <summary>
/// A player's walk through one room of the shipped content on a <see cref="RoomRoad"/>: in through its
/// map door, out with the back key (closing the transition advert), the view moved over a point, and
/// taps on what lies there.
/// </summary>
public sealed class RoomWalk(RoomRoad road, string scene, string door)
{
    public void Enter()
    {
        var entry = SceneObject.Find(door);
        Assert.True(entry is not null, road.Messages);
        // The middle of what the door draws: its foot line may lie on a neighbour's picture.
        var at = entry!.GetComponent<Platform.Physics.Collider2D>()?.Bounds.Center ?? entry.Transform.Position;
        road.Host.Tap(RoomRoad.ScreenOf(at));
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 400), "in " + road.ActiveScene + " door at " + entry.Transform.Position + " screen " + RoomRoad.ScreenOf(entry.Transform.Position) + " cam " + Platform.Rendering.Camera.Main!.Transform.Position + " " + entry.ActiveInHierarchy + "\n" + string.Join("\n", road.Messages.Split('\n').TakeLast(25)));
        road.Host.Step(3);
    }

    public void Leave() => road.LeaveToMap();

    /// <summary>Moves the view over the point, so fingers can reach what lies there.</summary>
    public void Look(float x)
    {
        var camera = CameraManager.Instance;
        camera.SetCameraPosition(new Vector3(x, 3f, 0f));
        float target = camera.GetCameraFollowTransform()!.Position.X;
        Assert.True(road.Host.RunUntil(() => MathF.Abs(Platform.Rendering.Camera.Main!.Transform.Position.X - target) < 0.05f, 120), "the view did not get to " + target);
    }

    public void Tap(string name) => Tap(RoomRoad.Named(name));

    public void TapChild(string parent, string child) => Tap(RoomRoad.Named(parent).Transform.Find(child)!.SceneObject);

    public void Tap(SceneObject obj)
    {
        Look(obj.Transform.Position.X);
        road.Host.Tap(RoomRoad.ScreenOf(obj.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center));
    }
}
