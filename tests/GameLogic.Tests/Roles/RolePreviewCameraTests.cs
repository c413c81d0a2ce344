/*
 * Checks how the preview camera of a role is placed, what one capture produces and which edits
 * trigger a capture. The constructor builds a single camera on the capture layer and steps the
 * host once, and the tests then call it directly or edit a role built by the fixture. Direct
 * captures take two paths: given a runtime skin, the task is complete on return; given none, it
 * stays pending until it is settled. The last test starts another scene and therefore sets up a
 * camera of its own.
 */
using System.Numerics;
using Content.Roles;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;

namespace GameLogic.Tests.Roles;

/// <summary>The preview cameras: where they stand for each role, what a capture leaves behind, and when a refresh asks for one.</summary>
public sealed class RolePreviewCameraTests : DressingFixture
{
    private readonly RolePreviewCamara _camera;

    public RolePreviewCameraTests()
    {
        // The copies are made from the shipped room-role template.
        var cameraObj = new SceneObject("RolePreviewCamara");
        // The mask limits the camera to the capture layer, the same layer that the edit test later
        // moves a role onto.
        cameraObj.AddComponent<Camera>().CullingMask = Layers.GetMask(RolePreviewCamara.CaptureLayerName);
        _camera = cameraObj.AddComponent<RolePreviewCamara>();
        Host.Step();
    }

    /// <summary>
    /// For a human, both height and distance change with size: 1.125 gives y 4.42 and z -9.93,
    /// while 0.875 gives 2.3 and -13.74. The baby rows share one position, so size must not move
    /// the camera there.
    /// </summary>
    [Theory]
    [InlineData(RoleModelType.Human, 1.125f, 0f, 4.42f, -9.93f)]
    [InlineData(RoleModelType.Human, 1f, 0f, 3.99f, -11.12f)]
    [InlineData(RoleModelType.Human, 0.875f, 0f, 2.3f, -13.74f)]
    [InlineData(RoleModelType.Baby, 1.125f, 0f, 1.5f, -9f)]
    [InlineData(RoleModelType.Baby, 1f, 0f, 1.5f, -9f)]
    public void The_camera_stands_by_body_model_and_size(RoleModelType model, float size, float x, float y, float z)
    {
        var data = RoleData.CreateRoleDataByModelType(model);
        data.modelSizeScale = size;
        Assert.Equal(new Vector3(x, y, z), _camera.CameraPositionFor(data));
    }

    [Fact]
    public void A_capture_with_a_skin_ends_within_the_call_and_leaves_the_picture_its_file_and_an_event()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var role = MakeRole(data);
        // A picture is planted first so that the test can see the capture destroy the one it
        // replaces.
        var old = new Texture2D(2, 2);
        data.PreviewImg = old;
        RoleData? announced = null;
        ModuleRegistry.Current.Get<EventBus>()!.AddListener<RoleData>(RolePreviewCamara.OnUpdateRolePreview, d => announced = d);
        int objects = Dressers();

        var task = _camera.ConfigRolePreviewImg(data, role.GetRuntimeSkin(), false);

        // Nothing steps the host between the call and this line, so a capture that needed another
        // frame would fail here.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((211, 213), (data.PreviewImg!.Width, data.PreviewImg.Height));
        Assert.False(EngineObject.IsAlive(old));
        Assert.Same(data, announced);
        Assert.NotNull(SpineRoleCache.LoadRolePreviewImg(data));
        // The step comes before the recount so that objects whose removal waits for the frame are
        // gone from the scene.
        Host.Step();
        Assert.Equal(objects, Dressers());
        Assert.False(_camera._previewCamera!.Enabled);
    }

    /// <summary>
    /// Inactive objects are counted too, so a leftover copy that was merely switched off still
    /// shows up as a difference.
    /// </summary>
    private int Dressers() => Host.Runtime.Scenes.ActiveScene is { } scene
        ? scene.RootObjects.Sum(o => o.GetComponentsInChildren<RoleDressUpController>(includeInactive: true).Count)
        : 0;

    [Fact]
    public void A_capture_without_a_skin_dresses_its_own_copy_from_the_record_and_can_rewrite_the_cache()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_2"));
        int merges = Merges;

        var task = _camera.ConfigRolePreviewImg(data, null, true);
        // With no skin passed in, the dressing has to run first; the task must still be open here,
        // and Settle then brings it to its end.
        Assert.False(task.IsCompleted);
        Settle(task);

        Assert.True(Merges > merges);
        Assert.NotNull(data.PreviewImg);
        Assert.NotNull(Store.LoadBytes(SpineRoleCache.AtlasFile(data.SaveKeyName)));
        Assert.NotNull(SpineRoleCache.LoadRolePreviewImg(data));
    }

    [Fact]
    public void An_edit_in_a_room_asks_for_one_preview_and_a_copy_on_the_capture_layer_asks_for_none()
    {
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var role = MakeRole(data);
        var before = data.PreviewImg;

        role.DressUpRolePart([Part(RolePartType.帽子, "d_1")], []);
        Assert.NotNull(data.PreviewImg);
        Assert.NotSame(before, data.PreviewImg);

        var captured = data.PreviewImg;
        // From here a capture would replace the picture, so finding the same instance after the
        // second edit shows that none ran.
        role.SceneObject.Layer = Layers.NameToLayer(RolePreviewCamara.CaptureLayerName);
        role.DressUpRolePart([Part(RolePartType.帽子, "d_2")], []);
        Assert.Same(captured, data.PreviewImg);
    }

    [Fact]
    public void Edits_in_the_role_creation_scene_ask_for_no_preview()
    {
        Host.Scenes.Register(RoleCreateSceneManager.RoleCreateSceneName, _ => { });
        Host.Start(RoleCreateSceneManager.RoleCreateSceneName);
        // The constructor's camera was made before this scene started. Without a camera here, a
        // missing preview would prove nothing about the scene rule.
        var cameraObj = new SceneObject("RolePreviewCamara");
        cameraObj.AddComponent<Camera>();
        cameraObj.AddComponent<RolePreviewCamara>();
        var data = Human("t_9", (RolePartType.上衣, "d_1"));
        var role = MakeRole(data);

        role.DressUpRolePart([Part(RolePartType.帽子, "d_1")], []);

        // This shows that the edit really took effect, so the null picture below is not just the
        // result of an edit that did nothing.
        Assert.True(data.SceneUpdated);
        Assert.Null(data.PreviewImg);
    }
}
