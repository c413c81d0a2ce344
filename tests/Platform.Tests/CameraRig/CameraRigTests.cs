/*
 * Steps a headless host and checks where a virtual camera rig puts the main camera. The
 * constructor builds the same scene for each test: a 16:9 main camera, a follow point and a rig
 * whose Confiner2D keeps the view inside a box-shaped room. A test then changes the follow point,
 * lens, shape or enabled flag and calls Step, because the rig does its work within the frame.
 */
using System.Numerics;
using Platform.CameraRig;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.CameraRig;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _main;
    private readonly VirtualCamera _vcam;
    private readonly Confiner2D _confiner;
    private readonly Transform _follow;
    private readonly PolygonCollider2D _room;

    public CameraRigTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        _main = cam.AddComponent<Camera>();
        _main.Aspect = 16f / 9f;

        var background = new SceneObject("背景");
        // A child of the background, so moving the room carries the follow point with it.
        _follow = new SceneObject("FollowPoint", background.Transform).Transform;
        _room = background.AddComponent<PolygonCollider2D>();
        _room.Points = Box(new Vector2(-20, -10), new Vector2(20, 10));

        var rig = new SceneObject("CM vcam");
        _vcam = rig.AddComponent<VirtualCamera>();
        _vcam.OrthographicSize = 5f;
        _vcam.Follow = _follow;
        _confiner = rig.AddComponent<Confiner2D>();
        _confiner.BoundingShape = _room;
    }

    private static Vector2[] Box(Vector2 min, Vector2 max) => [min, new(max.X, min.Y), max, new(min.X, max.Y)];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Half the view is 5 high and 5 × 16/9 = 8.889 wide. In a room reaching ±20 by ±10 the view's
    /// centre can go as far as x = ±11.111 and y = ±5; the target's z of 3 is ignored.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 3f, 2f)]
    [InlineData(30f, 0f, 11.111f, 0f)]
    [InlineData(-30f, -30f, -11.111f, -5f)]
    [InlineData(0f, 7f, 0f, 5f)]
    public void The_view_follows_the_target_inside_the_shape_keeping_camera_z(float x, float y, float ex, float ey)
    {
        _follow.Position = new Vector3(x, y, 3f);
        _host.Step();
        var p = _main.Transform.Position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal(-10f, p.Z);
        Assert.Equal(5f, _main.OrthographicSize);
    }

    [Fact]
    public void The_lens_size_drives_the_camera_and_a_shape_smaller_than_the_view_is_centred_in_it()
    {
        // Half the view is now 8 by 14.222, larger than the 4 by 4 shape on both axes, so no
        // clamped position exists and the shape's centre (2, 2) wins over the far target.
        _vcam.OrthographicSize = 8f;
        var small = new SceneObject("关门").AddComponent<PolygonCollider2D>();
        small.Points = Box(new Vector2(0, 0), new Vector2(4, 4));
        _confiner.BoundingShape = small;
        _follow.Position = new Vector3(100, -100, 0);
        _host.Step();
        Assert.Equal(8f, _main.OrthographicSize);
        Assert.Equal(2f, _main.Transform.Position.X, 3);
        Assert.Equal(2f, _main.Transform.Position.Y, 3);
        Assert.Equal(16f / 9f, _vcam.Aspect, 4);
    }

    [Fact]
    public void Moving_the_shape_counts_after_the_cache_is_invalidated()
    {
        _follow.Position = new Vector3(30, 0, 0);
        _host.Step();
        // The follow point moves along to x = 40, still past the right edge, now at 30. The stale
        // cache keeps the old limit of 11.111; after invalidation it is 30 - 8.889 = 21.111.
        _room.Transform.Position = new Vector3(10, 0, 0);
        _host.Step();
        Assert.Equal(11.111f, _main.Transform.Position.X, 3);
        _confiner.InvalidateCache();
        _host.Step();
        Assert.Equal(21.111f, _main.Transform.Position.X, 3);
    }

    [Fact]
    public void The_rig_moves_the_camera_after_update_and_before_late_update_of_the_same_frame()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Follow = _follow;
        probe.Camera = _main;
        _host.Step();
        Assert.Equal(4f, probe.SeenInLate.X, 3);
        Assert.Equal(0f, probe.SeenInUpdate.X, 3);
    }

    private sealed class Probe : Behaviour
    {
        public Transform? Follow;
        public Camera? Camera;
        public Vector3 SeenInUpdate, SeenInLate;

        protected override void OnUpdate()
        {
            // Read before the target moves, so it shows the camera's place before this frame's rig
            // pass.
            SeenInUpdate = Camera!.Transform.Position;
            Follow!.Position = new Vector3(4, 1, 0);
        }

        protected override void OnLateUpdate() => SeenInLate = Camera!.Transform.Position;
    }

    [Fact]
    public void Without_a_live_virtual_camera_the_main_camera_stays()
    {
        _vcam.Enabled = false;
        _follow.Position = new Vector3(5, 5, 0);
        _host.Step();
        Assert.Equal(new Vector3(0, 0, -10), _main.Transform.Position);
    }
}
