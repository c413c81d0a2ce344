/*
 * Covers MirrorController by building a mirror in a DeviceWorld, letting it wake, and reading back
 * its fields and the camera and view children it makes. Nearly every test goes through the Mirror
 * helper, which differs only in collider, pixel density, mask and flip, so the collider decides
 * the glass shape and therefore the mesh and texture size. Mesh checks read the result straight
 * after waking, while the rendering, release and delayed set-up checks advance the shared host
 * frame by frame. The test object owns that world and disposes it when the test ends.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Room;

/// <summary>The mirror: its texture, camera and view, the glass meshes, the flip, rendering only while seen, and release.</summary>
public sealed class MirrorTests : IDisposable
{
    private readonly DeviceWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A mirror woken with its collider and fields set, as a scene load wakes it.</summary>
    private static MirrorController Mirror(Action<SceneObject>? collider, float ppu = 100f, Vector2? at = null, Sprite? mask = null, bool flip = true)
    {
        var obj = new SceneObject("Mirror");
        obj.Transform.Position = new Vector3(at ?? Vector2.Zero, 0f);
        // Kept inactive while it is put together, because a component added to an active object
        // would wake before the collider, mask and flip were in place. SetActive(true) below is
        // what triggers the set-up under test.
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = DeviceWorld.Picture(2f, 3f, ppu);
        // The view is expected one order below this, at 4, so that it is drawn behind the frame.
        renderer.SortingOrder = 5;
        collider?.Invoke(obj);
        var mirror = obj.AddComponent<MirrorController>();
        mirror.mirrorMaskSprite = mask;
        mirror.isMirrorView = flip;
        obj.SetActive(true);
        return mirror;
    }

    /// <summary>
    /// Looks the mesh up afresh at each call, so it gives the current one even after the mirror has
    /// rebuilt it. It throws if the view or its mesh is missing, so it only suits a mirror that has
    /// been built.
    /// </summary>
    private static Mesh ViewMesh(MirrorController m) => m.Transform.FindChild(MirrorController.MirrorViewName)!.GetComponent<MeshFilter>()!.SharedMesh!;

    [Fact]
    public void A_box_mirror_gets_a_texture_in_its_pixels_a_hidden_camera_and_a_two_triangle_view_behind_its_sprite()
    {
        var mask = DeviceWorld.Picture(2f, 3f);
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f), mask: mask);
        var rt = m._renderTexture!;
        // The glass size times the picture's pixels per unit: 2 x 100 by 3 x 100.
        Assert.Equal((200, 300, 1), (rt.Width, rt.Height, rt.AntiAliasing));
        Assert.Equal(("Mirror_MirrorRT", FilterMode.Bilinear, HideFlags.HideAndDontSave), (rt.Name, rt.FilterMode, rt.HideFlags));
        Assert.True(rt.IsCreated);

        var camera = m.Transform.FindChild(MirrorController.MirrorCameraName)!.GetComponent<Camera>()!;
        Assert.False(camera.Enabled);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Transform.LocalPosition);
        // An orthographic size is half the height seen, so 3 units give 1.5, and the aspect is
        // width over height, 2 / 3. Together they frame exactly the glass.
        Assert.Equal((1.5f, 2f / 3f), (camera.OrthographicSize, camera.Aspect));
        Assert.Equal(new Platform.Mathematics.Color(1f, 1f, 1f, 1f), camera.BackgroundColor);
        Assert.Same(rt, camera.TargetTexture);
        // Bit 21 is the layer the view is put on below. The camera must leave it out, or the
        // mirror would draw its own image into the texture it is showing; the default layer, bit
        // 0, has to stay in.
        Assert.Equal(0, camera.CullingMask & (1 << 21));
        Assert.NotEqual(0, camera.CullingMask & 1);

        var view = m.Transform.FindChild(MirrorController.MirrorViewName)!;
        Assert.Equal(21, view.SceneObject.Layer);
        Assert.Equal(4, view.GetComponent<SortingGroup>()!.SortingOrder);
        var mesh = ViewMesh(m);
        Assert.Equal("Mirror_MirrorMesh", mesh.Name);
        // Corners run bottom left, top left, top right, bottom right. The flip test relies on this
        // order when it reads corners 0 and 2.
        Assert.Equal([new(-1f, -1.5f, 0f), new(-1f, 1.5f, 0f), new(1f, 1.5f, 0f), new(1f, -1.5f, 0f)], mesh.Vertices);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles);
        var material = view.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(("Mirror_MirrorMat", ShaderNames.SpritesDefault), (material.Name, material.Shader.Name));
        Assert.Same(rt, material.MainTexture);

        // The frame takes the mask picture; the glass is still measured from the real one.
        Assert.Same(mask, m.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotSame(mask, m._contentSprite);
        // Configuring again with nothing changed must keep the existing texture rather than
        // replace it.
        m.ConfigMirror();
        Assert.Same(rt, m._renderTexture);
    }

    /// <summary>
    /// Rim points are the circumference in pixels divided by one half. Radius 0.1 at 100 pixels per
    /// unit is 10 pixels, so 62.8 / 0.5 gives 126, and at 50 pixels per unit it gives 63. Radius
    /// 0.01 would give about 13 and is raised to 32; radius 10 would give over 12000 and is cut to
    /// 256.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 100f, 32)]
    [InlineData(10f, 100f, 256)]
    [InlineData(0.1f, 100f, 126)]
    [InlineData(0.1f, 50f, 63)]
    public void A_circle_gets_a_rim_point_every_half_pixel_between_32_and_256(float radius, float ppu, int rim)
    {
        var m = Mirror(o => o.AddComponent<CircleCollider2D>().Radius = radius, ppu);
        var mesh = ViewMesh(m);
        // The extra vertex is the centre, index 0, which every triangle of the fan shares.
        Assert.Equal(rim + 1, mesh.VertexCount);
        Assert.Equal(rim * 3, mesh.Triangles.Length);
        var tris = mesh.Triangles;
        // The last triangle joins the final rim point back to the first; without it the disc would
        // have a missing slice.
        Assert.Equal([0, rim, 1], tris[^3..]);
        Assert.Equal(new Vector3(radius, 0f, 0f), mesh.Vertices[1]);
    }

    /// <summary>
    /// A simple outline of n points clips into n - 2 triangles: 4 for the six-point L, 2 for the
    /// square. The star would need 5, but clipping must stop with the 3 it found once no ear is
    /// left, rather than loop on.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Outlines => new()
    {
        // clockwise: reversed before clipping
        { "clockwise L", [new(0f, 0f), new(0f, 2f), new(1f, 2f), new(1f, 1f), new(2f, 1f), new(2f, 0f)], 4 },
        { "counter-clockwise square", [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)], 2 },
        // a seven-point star drawn in one stroke crosses itself: three ears, then four points and none
        { "crossing star", [new(10f, 0f), new(-9f, 4f), new(6f, -8f), new(-2f, 10f), new(-2f, -10f), new(6f, 8f), new(-9f, -4f)], 3 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Polygons_are_clipped_into_counter_clockwise_ears(string outline, Vector2[] points, int triangles)
    {
        var tris = MirrorController.TriangulatePolygon(points);
        Assert.Equal(triangles * 3, tris.Count);
        // A positive cross product of two edges from the same corner means a counter-clockwise
        // turn. It also rules out triangles of no area, which would give zero.
        for (int t = 0; t < tris.Count; t += 3)
            Assert.True(MaskMeshRenderer.Cross(points[tris[t + 1]] - points[tris[t]], points[tris[t + 2]] - points[tris[t]]) > 0f, outline);
    }

    [Fact]
    public void A_polygon_glass_carries_its_offset_and_one_without_triangles_falls_back_to_the_picture()
    {
        var m = Mirror(o =>
        {
            var poly = o.AddComponent<PolygonCollider2D>();
            poly.SetPath(0, [new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(0f, 1f)]);
            poly.Offset = new Vector2(0.5f, 0f);
        });
        // The path's first point (-1, -1) moved by the collider's offset (0.5, 0).
        Assert.Equal(new Vector3(-0.5f, -1f, 0f), ViewMesh(m).Vertices[0]);

        // Two points enclose no area, so no triangle can come out of them and the mesh must be the
        // picture's own.
        var flat = Mirror(o => o.AddComponent<PolygonCollider2D>().SetPath(0, [new Vector2(0f, 0f), new Vector2(1f, 0f)]));
        var picture = flat._contentSprite!;
        Assert.Equal(picture.Vertices.Select(v => new Vector3(v, 0f)), ViewMesh(flat).Vertices);
        Assert.Equal(picture.Triangles, ViewMesh(flat).Triangles);
    }

    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    public void The_view_maps_the_texture_over_its_box_flipped_only_when_asked(bool flip, float leftU, float rightU)
    {
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f), flip: flip);
        var uv = ViewMesh(m).Uv;
        // Corner 0 is bottom left and corner 2 top right, so these two checks fix both axes: only
        // U is swapped by the flip, and V runs upward either way.
        Assert.Equal(new Vector2(leftU, 0f), uv[0]);
        Assert.Equal(new Vector2(rightU, 1f), uv[2]);

        m.isMirrorView = !flip;
        m.OnMirrorViewChanged();
        // After the change the left corner carries the U that the right one had.
        Assert.Equal(new Vector2(rightU, 0f), ViewMesh(m).Uv[0]);
    }

    [Fact]
    public void It_renders_once_a_frame_while_seen_and_not_at_all_while_unseen_or_switched_off()
    {
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f));
        // Gets past the second set-up that follows a frame after waking, so that the count below
        // holds only the regular renders.
        _w.Host.Step(2);
        var rt = m._renderTexture!;
        int before = rt.ContentVersion;
        _w.Host.Step(3);
        Assert.Equal(3, rt.ContentVersion - before);

        // Out of every camera's view.
        m.Transform.Position = new Vector3(500f, 0f, 0f);
        _w.Host.Step(2);
        before = rt.ContentVersion;
        _w.Host.Step(3);
        Assert.Equal(0, rt.ContentVersion - before);

        m.Transform.Position = Vector3.Zero;
        // The mirror is back in view with both its frame and its view switched off, so only their
        // Enabled state can keep the count still.
        m.GetComponent<SpriteRenderer>()!.Enabled = false;
        m.Transform.FindChild(MirrorController.MirrorViewName)!.GetComponent<MeshRenderer>()!.Enabled = false;
        _w.Host.Step(2);
        before = rt.ContentVersion;
        _w.Host.Step(3);
        Assert.Equal(0, rt.ContentVersion - before);
    }

    [Fact]
    public void Disabling_detaches_and_destroys_the_run_time_objects_and_enabling_builds_them_again()
    {
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f));
        // Taken before disabling, since the mirror clears these fields then and the objects could
        // no longer be checked.
        var (rt, mesh, material) = (m._renderTexture!, m._mirrorMesh!, m._mirrorMaterial!);
        var camera = m.Transform.FindChild(MirrorController.MirrorCameraName)!.GetComponent<Camera>()!;
        var view = m.Transform.FindChild(MirrorController.MirrorViewName)!;

        m.Enabled = false;
        Assert.Null(camera.TargetTexture);
        Assert.Null(view.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Null(view.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal((null, null, null), (m._renderTexture, m._mirrorMesh, m._mirrorMaterial));
        // Destruction is checked only after a frame has passed, whereas the references are already
        // cleared when Enabled is set.
        _w.Host.Step();
        Assert.False(EngineObject.IsAlive(rt) || EngineObject.IsAlive(mesh) || EngineObject.IsAlive(material));

        m.Enabled = true;
        Assert.NotNull(m._renderTexture);
        Assert.Same(m._mirrorMesh, view.GetComponent<MeshFilter>()!.SharedMesh);
        // The camera and view children outlive the disabling and are used again; a second view
        // child here would mean that each enabling adds another.
        Assert.Same(camera, m.Transform.FindChild(MirrorController.MirrorCameraName)!.GetComponent<Camera>());
        Assert.Single(Enumerable.Range(0, m.Transform.ChildCount), i => m.Transform.GetChild(i).SceneObject.Name == MirrorController.MirrorViewName);
    }

    [Fact]
    public void A_new_mirror_is_set_up_on_waking_and_again_a_frame_later()
    {
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 3f));
        Assert.NotNull(m._delayedRefreshCoroutine);
        var collider = m.GetComponent<BoxCollider2D>()!;
        // Resized after waking but before the first frame, so only the delayed set-up can notice
        // it: 4 x 100 gives the 400 pixels below.
        collider.Size = new Vector2(4f, 3f);
        _w.Host.Step();
        Assert.Null(m._delayedRefreshCoroutine);
        Assert.Equal(400, m._renderTexture!.Width);
    }

    [Fact]
    public void An_enormous_glass_is_limited_to_4096_pixels_a_side()
    {
        var m = Mirror(o => o.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 0.05f));
        // The width would be 100 x 100 = 10000 and is cut to 4096. The height would be 5 pixels
        // and comes out as 16, so each side is limited by itself and the proportions are not kept.
        Assert.Equal((4096, 16), (m._renderTexture!.Width, m._renderTexture.Height));
    }

    [Fact]
    public void Without_a_picture_nothing_is_built()
    {
        var obj = new SceneObject("Bare");
        obj.AddComponent<SpriteRenderer>();
        var m = obj.AddComponent<MirrorController>();
        // Two frames cover both the set-up on waking and the delayed one.
        _w.Host.Step(2);
        Assert.Null(m._renderTexture);
        Assert.Null(m.Transform.FindChild(MirrorController.MirrorViewName));
    }
}
