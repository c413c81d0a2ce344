using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace GameLogic.Tests.Touch;

/// <summary>A finger fed to a headless host that carries an object to a world point, steering by what it sees.</summary>
public static class FingerDrag
{
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Down on the object, a move past the drag threshold, then steering until <paramref name="point"/>
    /// (after the lift) hangs at <paramref name="at"/>; the finger stays down. Answers the finger's world point.
    /// </summary>
    public static Vector3 Towards(HeadlessHost host, SceneObject grab, Transform point, Vector3 at, int finger = 0)
    {
        var grip = grab.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center;
        host.FingerDown(finger, ScreenOf(grip));
        host.Step();
        var position = grip + new Vector3(0.5f, 0.5f, 0);
        host.FingerMove(finger, ScreenOf(position));
        host.Step();
        return Steer(host, point, at, position, finger);
    }

    /// <summary>A held finger at <paramref name="from"/> steers on until the point hangs at <paramref name="at"/>.</summary>
    public static Vector3 Steer(HeadlessHost host, Transform point, Vector3 at, Vector3 from, int finger = 0)
    {
        var position = from;
        for (int i = 0; i < 59; i++)
        {
            position += (at - point.Position) * 0.5f;
            host.FingerMove(finger, ScreenOf(position));
            host.Step();
        }
        return position;
    }

    public static void Lift(HeadlessHost host, Vector3 at, int finger = 0)
    {
        host.FingerUp(finger, ScreenOf(at));
        host.Step();
    }

    /// <summary><see cref="Towards"/>, then the finger lifts there.</summary>
    public static void Drop(HeadlessHost host, SceneObject grab, Transform point, Vector3 at, int finger = 0) =>
        Lift(host, Towards(host, grab, point, at, finger), finger);

    /// <summary>
    /// The player carries the item by its grip to the hand and lets go there once the hand shows it takes it;
    /// the hand rises to meet what hovers over it, so the finger follows the hand as it moves.
    /// </summary>
    public static void CarryToHand(HeadlessHost host, SceneObject item, Transform grip, GameLogic.RoleHandContainerArea hand)
    {
        var carried = item.GetComponent<GameLogic.BaseItemController>()!;
        var finger = Towards(host, item, grip, hand.Transform.Position);
        for (int i = 0; i < 120 && (i < 60 || !hand.PreparePlaceItems.Contains(carried)); i++)
        {
            finger += (hand.Transform.Position - grip.Position) * 0.5f;
            host.FingerMove(0, ScreenOf(finger));
            host.Step();
        }
        Lift(host, finger);
        host.StepSeconds(1.5f);
    }
}
