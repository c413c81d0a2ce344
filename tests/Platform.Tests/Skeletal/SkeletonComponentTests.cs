/*
 * Runs the skeleton components in the frame loop of a headless host: animated, poser-driven and
 * canvas skeletons, bone followers and the render separator. A test adds components to scene
 * objects, assigns the skeleton data, initialises them, steps the host and then reads back poses,
 * mesh batches or recorded draw commands. Frames last 0.25 s, so two steps put 走 at 0.5 s, where
 * the hand stands at 45 degrees, and four steps reach its end. Vertex counts tell which slots were
 * drawn, because body, hat and item have four vertices each.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

public sealed class SkeletonComponentTests : IDisposable
{
    /// <summary>
    /// The constructor caps the clock's delta at this same value; a smaller cap would shorten the
    /// time that a step passes on.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDelta = 0.25f };
    private readonly SkeletonData _data = SkeletalFixture.Load();

    // Quarter-second frames keep animation times exact in binary.
    public SkeletonComponentTests() => _host.Runtime.Clock.MaximumDeltaTime = 0.25f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Data and animation name are assigned before Initialize, which builds the skeleton and its
    /// state from them. A null animation leaves the role in its setup pose.
    /// </summary>
    private SkeletonAnimation AddAnimated(string? animation, SceneObject? owner = null)
    {
        var o = owner ?? new SceneObject("role");
        var a = o.AddComponent<SkeletonAnimation>();
        a.SkeletonData = _data;
        a.AnimationName = animation;
        a.Initialize(true);
        return a;
    }

    /// <summary>Records, at its late update, what a follower shows then.</summary>
    private sealed class LateProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, since the late update reads it without a check.
        /// </summary>
        public Transform? Watched;
        public readonly List<(Vector3 Local, float Z)> Seen = [];
        /// <summary>
        /// Position and angle are stored as values, so the list keeps one reading per frame even
        /// though the transform moves on.
        /// </summary>
        protected override void OnLateUpdate() => Seen.Add((Watched!.LocalPosition, Watched.LocalEulerAngles.Z));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Brings an angle into 0 to 360 so that equal directions compare equal. C#'s remainder keeps
    /// the sign, hence the added turn: -215 stays -215, then becomes 145.
    /// </summary>
    private static float Angle(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void The_frame_loop_poses_the_skeleton_and_raises_update_complete()
    {
        var role = AddAnimated("走");
        int updates = 0;
        role.UpdateComplete += _ => updates++;
        Assert.True(SkeletonComponent.IsOn(role.SceneObject));
        Assert.False(SkeletonComponent.IsOn(new SceneObject("plain")));

        _host.Step(2);
        Assert.Equal(2, updates);
        Assert.Equal(45f, role.Skeleton.FindBone("右手心")!.Rotation, 3);

        // Frames still run at scale 0, but animation time stands still, so the hand must keep its
        // 45 degrees.
        role.TimeScale = 0f;
        _host.Step(2);
        Assert.Equal(45f, role.Skeleton.FindBone("右手心")!.Rotation, 3);

        // Immediate posing: a new animation shows at once with an update by 0 s.
        role.AnimationState.ClearTracks();
        role.AnimationState.SetAnimation(0, "飞行", true);
        role.Update(0f);
        Assert.Equal(30f, role.Skeleton.FindBone("右手心")!.Rotation, 3);
    }

    [Fact]
    public void The_skeleton_draws_through_the_render_system()
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var role = AddAnimated(null);
        role.MeshRenderer.MaskInteraction = MaskInteraction.VisibleInsideMask;
        // Half alpha must reach the vertices: 0.5 of 255 is 127.5, which is expected as 128 below.
        role.Skeleton.Color = new Color(1f, 1f, 1f, 0.5f);
        _host.Step();

        // The backend keeps the passes of the last frame, and comparing Source by reference picks
        // out the commands of this renderer.
        var backend = (HeadlessRenderBackend)RenderBackend.Get(_host.Runtime);
        var commands = backend.LastFramePasses.SelectMany(p => p.Commands).Where(c => ReferenceEquals(c.Source, role.MeshRenderer)).ToList();
        var cmd = Assert.Single(commands);                  // one page: one batch
        Assert.Equal(12, cmd.VertexCount);                  // body quad, hat mesh, item quad; 物品2 shows nothing
        // Three shapes of two triangles each make 3 x 6 = 18 indices.
        Assert.Equal(18, cmd.IndexCount);
        Assert.Same(_data.Atlases[0].Pages[0].Texture, cmd.Texture);
        Assert.NotEqual(StencilState.Disabled, cmd.Stencil);
        Assert.Equal(128, cmd.Vertices[0].Color.A);

        role.MeshRenderer.Enabled = false;
        _host.Step();
        Assert.DoesNotContain(backend.LastFramePasses.SelectMany(p => p.Commands), c => ReferenceEquals(c.Source, role.MeshRenderer));
    }

    [Fact]
    public void A_driven_skeleton_takes_its_pose_from_the_poser()
    {
        var role = new SceneObject("room role").AddComponent<DrivenSkeletonRenderer>();
        role.SkeletonData = _data;
        role.Initialize();
        var skeleton = role.Skeleton;
        role.Initialize();                        // without rebuilding: the same skeleton
        Assert.Same(skeleton, role.Skeleton);
        role.Poser = new HandPoser();
        _host.Step();
        // The poser sets only the rotation, so the hand stays at its setup position.
        Assert.Equal(0.3f, skeleton.FindBone("右手心")!.WorldX, 3);
        Assert.Equal(60f, skeleton.FindBone("右手心")!.WorldRotationX, 3);
        Assert.Null(skeleton.FindSlot("帽子")!.Attachment);
        // Body and item remain at four vertices each, because the poser took the hat off before
        // the mesh was built.
        Assert.Equal(8, role.Mesh.GetBatch(0).VertexCount);
    }

    private sealed class HandPoser : ISkeletonPoser
    {
        /// <summary>
        /// Writes local values only; the world rotation of 60 asserted above depends on the
        /// renderer updating world transforms after this call.
        /// </summary>
        public void Pose(Skeleton skeleton, float deltaTime)
        {
            skeleton.FindBone("右手心")!.Rotation = 60f;
            skeleton.SetAttachment("帽子", null);
        }
    }

    [Fact]
    public void A_bone_follower_is_on_the_bone_before_late_update()
    {
        var role = AddAnimated("走");
        // As a child of the role, the follower's local position can be compared directly with the
        // bone's position in the skeleton.
        var hand = new SceneObject("hand", role.Transform).AddComponent<BoneFollower>();
        Assert.True(hand.SetBone("右手心", role));
        var probe = new SceneObject("probe").AddComponent<LateProbe>();
        probe.Watched = hand.Transform;

        _host.Step(2);   // 0.5 s into 走
        Near(new Vector3(0.8f, 0.5f, 0f), probe.Seen[^1].Local);
        Assert.Equal(45f, probe.Seen[^1].Z, 2);
        // The entry before the last was taken at 0.25 s, where 走 has turned the hand by 22.5
        // degrees.
        Assert.Equal(22.5f, probe.Seen[^2].Z, 2);   // the follower's rotation changes with the bone every frame
        // Without a renderer argument the one given earlier is used, and an unknown bone answers
        // false instead of throwing.
        Assert.False(hand.SetBone("no such bone"));
    }

    [Fact]
    public void A_follower_outside_a_mirrored_skeleton_takes_the_mirrored_direction()
    {
        var role = AddAnimated("走");
        role.Transform.Position = new Vector3(1f, 0f, 0f);
        // The mirroring is on the object, not the skeleton, and the item has no parent, so its
        // results are in world space.
        role.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var item = new SceneObject("item").AddComponent<BoneFollower>();
        item.SetBone("右手心", role);
        item.RotationOffset = 10f;
        item.Enabled = false;

        _host.Step(2);
        Near(Vector3.Zero, item.Transform.Position);   // disabled: not moved by the loop
        // Called by hand, the follower moves even while disabled. The bone's 0.8 is mirrored and
        // shifted by the role's position: 1 - 0.8 = 0.2.
        item.Follow();
        Near(new Vector3(0.2f, 0.5f, 0f), item.Transform.Position);
        // Mirroring turns 45 degrees into 180 - 45 = 135, and the offset of 10 is added after
        // that, giving 145.
        Assert.Equal(Angle(180f - 45f + 10f), Angle(item.Transform.EulerAngles.Z), 2);
    }

    [Fact]
    public void A_render_separator_splits_the_draw_order_at_its_slots()
    {
        var role = AddAnimated(null);
        // The draw order is cut after the named slot: the body alone is the first part with 4
        // vertices, hat and item are the second with 8.
        Assert.Equal(1, role.FindAndApplySeparatorSlots(n => n == "身体"));
        Assert.Equal(["身体"], role.SeparatorSlotNames);
        var separator = SkeletonRenderSeparator.AddToSkeletonRenderer(role, role.MeshRenderer.SortingLayerId, 0, 1, 10);
        Assert.Equal([10, 11], separator.PartRenderers.Select(p => p.MeshRenderer.SortingOrder));
        // The parts must still get their meshes while the role's own renderer is off.
        role.MeshRenderer.Enabled = false;

        _host.Step();
        Assert.Equal([4, 8], separator.PartRenderers.Select(p => p.Mesh.GetBatch(0).VertexCount));

        // 飞行 draws the hat first: the back part now holds hat and body.
        role.AnimationState.SetAnimation(0, "飞行", true);
        // One separator slot makes only two parts, so this third renderer has nothing to draw; its
        // mesh has no batch, which is why the count below is guarded.
        var third = separator.AddPartRenderer(1);
        Assert.Equal(12, third.MeshRenderer.SortingOrder);
        _host.Step();
        Assert.Equal([8, 4, 0], separator.PartRenderers.Select(p => p.Mesh.BatchCount == 0 ? 0 : p.Mesh.GetBatch(0).VertexCount));
        // A second call on the same role must return the separator already there, not add another.
        Assert.Same(separator, SkeletonRenderSeparator.AddToSkeletonRenderer(role));
    }

    [Fact]
    public void The_canvas_graphic_plays_its_tracks_and_hands_the_mesh_to_the_canvas()
    {
        var graphic = new SceneObject("role view").AddComponent<CanvasSkeletonGraphic>();
        graphic.SkeletonData = _data;
        graphic.Initialize(true);
        int drawn = 0;
        graphic.CanvasDraw += g => drawn += g.Mesh.BatchCount;
        var state = graphic.AnimationState;

        var walk = state.SetAnimation(0, "走", false);
        int completes = 0;
        walk.Complete += _ => completes++;
        // Track numbers may leave gaps: the list grows to the highest index plus one, so using
        // track 102 makes the count 103.
        state.SetAnimation(99, "飞行", false);
        // Empty animations on higher tracks must not wipe out the pose that track 99 sets below
        // them.
        foreach (int track in new[] { 100, 101, 102 }) state.SetEmptyAnimation(track, 0f);
        graphic.Update(0f);
        Assert.Equal(30f, graphic.Skeleton.FindBone("右手心")!.Rotation, 3);   // track 99 over track 0

        // Four frames make exactly 1 s, the length of 走: Complete must fire on the exact end, and
        // the unlooped entry must stay current afterwards.
        _host.Step(4);
        Assert.Equal(1, completes);
        Assert.True(drawn > 0);
        Assert.Same(walk, state.GetCurrent(0));
        Assert.Equal(103, state.Tracks.Count);
    }
}
