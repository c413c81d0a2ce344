/*
 * Compares MainCameraView, which keeps its measurement of the main camera, with what the camera
 * itself reports. The tests first make the view measure, then change the camera within the same
 * frame or the next, and look for stale results through projected points, the version number, and
 * the point and box checks. Camera comes from the base class.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Rendering;

namespace GameLogic.Tests.Water;

/// <summary>The main camera's view as the water asks it: measured once a frame, and again whenever the camera changes within it.</summary>
public sealed class MainCameraViewTests : TouchWorld
{
    private static readonly Vector3[] Points = [Vector3.Zero, new(7.5f, -3f, 0f), new(-20f, 4f, 2f), new(0.3f, 30f, -12f)];

    /// <summary>
    /// "none" matches no case in the switch below and serves as the unchanged control.
    /// </summary>
    public static TheoryData<string> Changes => ["none", "moved", "zoomed", "turned", "carried", "next frame, another camera"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_point_is_where_the_camera_itself_puts_it_after_the_camera_changed_in_the_frame(string change)
    {
        // Makes the view measure the camera before the change; without this, the first measurement
        // would come afterwards and stale values could not show.
        foreach (var p in Points) MainCameraView.TryWorldToViewport(p, out _);
        switch (change)
        {
            case "moved":
                Camera.Transform.Position = new Vector3(3f, -2f, -10f);
                break;
            case "zoomed":
                Camera.OrthographicSize = 9f;
                break;
            case "turned":
                Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                break;
            case "carried":
                var rig = new SceneObject("rig");
                // Keeping the world pose means that parenting alone does not shift the view. Only
                // the rig's move does, and it leaves the camera's local position untouched, so
                // watching that position would miss it.
                Camera.Transform.SetParent(rig.Transform, keepWorld: true);
                rig.Transform.Position = new Vector3(-4f, 1f, 0f);
                break;
            case "next frame, another camera":
                Camera.Enabled = false;
                var other = new SceneObject("Other Camera") { Tag = Camera.MainCameraTag };
                other.Transform.Position = new Vector3(10f, 10f, -10f);
                other.AddComponent<Camera>().OrthographicSize = 2f;
                Host.Step();
                break;
        }
        // Looked up again after the change, since in the last case a different camera has become
        // the main one.
        var camera = Platform.Rendering.Camera.Main!;
        foreach (var p in Points)
        {
            Assert.True(MainCameraView.TryWorldToViewport(p, out var viewport));
            Assert.Equal(camera.WorldToViewportPoint(p), viewport);
        }
    }

    [Theory]
    [InlineData("set where it is", false)]
    [InlineData("next frame", false)]
    [InlineData("moved", true)]
    [InlineData("zoomed", true)]
    [InlineData("disabled", true)]
    public void The_view_keeps_its_version_until_it_changes(string change, bool changes)
    {
        int before = MainCameraView.Version;
        // A real view never has version 0, so a caller whose remembered version starts at 0 sees
        // the first reading as a change.
        Assert.NotEqual(0, before);
        switch (change)
        {
            // Assigns an equal position: the version follows the values, not the act of writing
            // them.
            case "set where it is": Camera.Transform.Position = Camera.Transform.Position; break;
            case "next frame": Host.Step(); break;
            case "moved": Camera.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "zoomed": Camera.OrthographicSize = 5.5f; break;
            case "disabled": Camera.Enabled = false; break;
        }
        Assert.Equal(changes, MainCameraView.Version != before);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_out_of_view()
    {
        // The same far point is outside while a camera exists and inside once there is none, so
        // things that pause out of view keep running when no view can be measured.
        Assert.False(MainCameraView.Contains(new Vector3(500f, 0f, 0f), 0.2f));
        Camera.Enabled = false;
        Assert.False(MainCameraView.TryWorldToViewport(Vector3.Zero, out _));
        Assert.True(MainCameraView.Contains(new Vector3(500f, 0f, 0f), 0.2f));
        Assert.True(MainCameraView.Overlaps(new Platform.Mathematics.Bounds(new Vector3(500f, 0f, 0f), Vector3.One), 0.2f));
    }

    /// <summary>
    /// The margin is a share of the whole view: 0.2 × 17.8 is about 3.5 on each side and 0.2 × 10
    /// is 2 above and below. A box one wide at 12.5 begins at 12.0 and counts; at 13.2 it begins at
    /// 12.7 and does not. The box at height -7.8 has its top at -7.3, under the limit of -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]       // in the middle
    [InlineData(8.5f, 0f, 1f, true)]     // its left edge inside the right one (the view is 8.9 wide each side, 5 high)
    [InlineData(12.5f, 0f, 1f, true)]    // out, but within the margin of a fifth of the view (to 12.4)
    [InlineData(13.2f, 0f, 1f, false)]   // past the margin
    [InlineData(16f, 0f, 8f, true)]      // its middle far out, its wide box reaching in
    [InlineData(0f, -7.8f, 1f, false)]   // below the view and its margin (to 7)
    public void A_box_overlaps_the_view_when_any_of_it_lies_in_the_view_grown_by_the_margin(float x, float y, float width, bool overlaps) =>
        Assert.Equal(overlaps, MainCameraView.Overlaps(new Platform.Mathematics.Bounds(new Vector3(x, y, 0f), new Vector3(width, 1f, 0f)), 0.2f));
}
