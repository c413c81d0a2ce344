/*
 * Sets up a camera rig and a touchable background surface, then checks the confining shape the
 * surface gets and how a finger moves the view. The constructor activates the rig and steps the
 * host before it adds the surface, then steps again, so the tests start with both running. Camera
 * movement is read from the surface's child _follow, not from the camera itself.
 */
using System.Numerics;
using GameLogic;
using Platform.CameraRig;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Tests.Touch;

/// <summary>The background surface as the camera's confining shape, the screen-edge pan and the camera pan under a finger.</summary>
public sealed class CameraDragTests : TouchWorld
{
    private readonly Transform _follow;
    private readonly TouchDragCameraAbility _surface;

    public CameraDragTests()
    {
        var vcam = new SceneObject("VirtualCamera");
        vcam.AddComponent<VirtualCamera>().OrthographicSize = 5f;
        vcam.AddComponent<Confiner2D>();
        // The root stays inactive until virtualCamera is set, so the manager has its camera when
        // the instance is activated.
        var rig = Template.Build("CameraManager", () =>
        {
            var root = new SceneObject("CameraManager");
            root.SetActive(false);
            root.AddComponent<CameraManager>().virtualCamera = vcam.GetComponent<VirtualCamera>();
            return root;
        });
        SceneObject.Instantiate(rig).SetActive(true);
        Host.Step();

        var surface = new SceneObject("background");
        surface.AddComponent<BoxCollider2D>().Size = new Vector2(100, 30);
        surface.AddComponent<TouchSelectable>();
        _follow = new SceneObject("follow", surface.Transform).Transform;
        _surface = surface.AddComponent<TouchDragCameraAbility>();
        Host.Step();
    }

    [Fact]
    public void The_surface_becomes_the_background_and_its_box_the_confining_polygon()
    {
        Assert.Same(_surface.GetComponent<TouchSelectable>(), TouchSelectManager.BackgroundSelectable);
        Assert.False(_surface.GetComponent<BoxCollider2D>()!.Enabled);
        var polygon = _surface.GetComponent<PolygonCollider2D>()!;
        // Half of the 100 by 30 box on each side of the origin, listed counterclockwise from the
        // lower left.
        Assert.Equal([new Vector2(-50, -15), new Vector2(50, -15), new Vector2(50, 15), new Vector2(-50, 15)], polygon.GetPath(0));
    }

    /// <summary>
    /// On the 1280 pixel width, 0.05 is x = 64 and pans left at 15 units per second, 256 pans at
    /// 4.5, and 384 not at all.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -15f)]
    [InlineData(0.20f, -4.5f)]
    [InlineData(0.30f, 0f)]
    [InlineData(0.95f, 15f)]
    public void A_finger_near_a_side_pans_the_camera_fast_in_the_outer_band_and_slower_next_to_it(float screenFraction, float speed)
    {
        var ability = new SceneObject("item").AddComponent<ItemTouchDragAbility>();
        Host.FingerDown(0, new Vector2(1280 * screenFraction, 360));
        Host.Step();
        var before = _follow.Position;
        ability.CheckMoveToScreenEdge(Platform.Input.Fingers.All[0]);
        // The check is called once, so the shift is one frame's worth of speed.
        Assert.Equal(speed * Platform.Runtime.Time.DeltaTime, _follow.Position.X - before.X, 3);
    }

    [Fact]
    public void Dragging_the_background_moves_the_camera_against_the_finger()
    {
        var before = _follow.Position;
        Host.Drag(Screen(0, 0), Screen(-2, 0), steps: 5);
        // The finger goes 2 left, so the follow point must go right by roughly 2.
        Assert.InRange(_follow.Position.X - before.X, 1.9f, 2.6f);
    }
}
