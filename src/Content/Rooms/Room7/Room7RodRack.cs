/*
 * Builds a decorative rack whose picture object parents everything else: two end points, one of
 * them drawn as a hook, and a line component that is given both, so the whole set is placed by the
 * single point passed in.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Meshes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room7;

/// <summary>A rack by the pond with a spare line hanging from its bar: the line sags between the bar's hook and its float.</summary>
public static class Room7RodRack
{
    public static void Build(Transform root, Vector2 at)
    {
        var rack = Room7Kit.Picture("RodRack", "RodRack", root, at, -6, "建筑边界").SceneObject;
        // Both ends are rack-local: the line starts at (0.5, 1.35) and the hook sits at (-0.3,
        // 0.55), 0.8 lower and 0.8 to the left.
        var handle = new SceneObject("LineStart", rack.Transform);
        handle.Transform.LocalPosition = new Vector3(0.5f, 1.35f, 0f);
        var hook = new SceneObject("LineHook", rack.Transform);
        hook.Transform.LocalPosition = new Vector3(-0.3f, 0.55f, 0f);
        hook.AddComponent<Platform.Rendering.Sprites.SpriteRenderer>().Sprite = Room7Kit.Sprite("Hook");
        var lineObject = new SceneObject("RackLine", rack.Transform);
        var renderer = lineObject.AddComponent<LineRenderer>();
        renderer.StartWidth = renderer.EndWidth = 0.02f;
        renderer.StartColor = renderer.EndColor = new Color(0.36f, 0.23f, 0.16f, 1f);
        var line = lineObject.AddComponent<FishingRodLine>();
        // The line gets the transforms themselves, so its ends are changed through the two local
        // positions above.
        line.handle = handle.Transform;
        line.fishhook = hook.Transform;
    }
}
