/*
 * Builds the scene that the touch tests derive from: the constructor makes the host, the camera
 * and the dispatcher and runs one frame before a derived constructor or test adds its own objects.
 * xUnit creates a new instance for each test case, so each has its own host until Dispose.
 */
using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Touch;

/// <summary>
/// A headless game with a main camera over the world origin (orthographic size 5 on a 1280 × 720
/// screen: 72 pixels a unit) and a touch dispatcher; helpers place touchable boxes.
/// </summary>
public class TouchWorld : IDisposable
{
    /// <summary>
    /// Follows from the 720-pixel height over twice the orthographic size: 720 / (2 × 5) = 72. It
    /// must change together with the camera's size.
    /// </summary>
    public const float PixelsPerUnit = 72f;

    public readonly HeadlessHost Host = new();
    public readonly Camera Camera;
    public readonly TouchSelectManager Manager;

    public TouchWorld()
    {
        global::Content.ContentTables.InstallLayers(Host.Runtime.Layers);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Manager = new SceneObject("TouchSelectManager").AddComponent<TouchSelectManager>();
        Host.Step();
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>
    /// World origin is the screen centre (640, 360); for example, (3, 3) becomes (856, 576).
    /// </summary>
    public static Vector2 Screen(float x, float y) => new(640 + x * PixelsPerUnit, 360 + y * PixelsPerUnit);

    /// <summary>
    /// The position is in world space even under a parent. The default box reaches 0.5 units to
    /// each side.
    /// </summary>
    public static TouchSelectable Touchable(string name, Vector2 at, Transform? parent = null, int order = 0, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SpriteRenderer>().SortingOrder = order;
        obj.AddComponent<BoxCollider2D>().Size = size ?? new Vector2(1, 1);
        return obj.AddComponent<TouchSelectable>();
    }
}
