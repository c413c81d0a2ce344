/*
 * Sets up a minimal scene that renders without a window, for tests that care about which objects
 * are drawn and in what order. Tests add sprites, then ask for a pass or its names, which advances
 * the host by one frame and reads what the backend recorded. Whoever creates the fixture disposes
 * it, and the host with it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Rendering;

/// <summary>A headless host with a main camera and helpers to add sprites and read what was drawn.</summary>
public sealed class RenderFixture : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public HeadlessRenderBackend Backend { get; }
    public Camera Camera { get; }
    public Texture2D Texture { get; } = new(4, 4);

    /// <summary>
    /// Property initializers run before this body, so the host already exists when its backend is
    /// looked up.
    /// </summary>
    public RenderFixture()
    {
        Backend = (HeadlessRenderBackend)RenderBackend.Get(Host.Runtime);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
    }

    public SpriteRenderer AddSprite(string name, Transform? parent = null, string layer = "Default", int order = 0, float z = 0)
    {
        var obj = new SceneObject(name, parent);
        // Set in world space after parenting, so z holds whatever the parent's pose.
        obj.Transform.Position = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Texture);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Each call steps a new frame, so changes made since the last call show up. It throws if no
    /// pass has that name.
    /// </summary>
    public RenderPass LastPass(string name = "Main Camera")
    {
        Host.Step();
        return Backend.LastFramePasses.Last(p => p.Name == name);
    }

    /// <summary>Names of the objects drawn, in draw order.</summary>
    public List<string> DrawnNames(string pass = "Main Camera") =>
        [.. LastPass(pass).Commands.Select(c => ((Component)c.Source!).SceneObject.Name)];

    public void Dispose() => Host.Dispose();
}
