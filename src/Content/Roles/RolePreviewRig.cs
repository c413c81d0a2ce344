using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Content.Roles;

/// <summary>
/// The preview camera of a scene: an orthographic camera that sees only the capture layer and clears to clear
/// black, its four positions set for our roles' sizes (a Human room role stands 1.65 units tall at size 1,
/// a baby about 1.3), so each role fills its picture from the feet to the top of its hat.
/// </summary>
public static class RolePreviewRig
{
    /// <summary>Half the picture's height in scene units.</summary>
    public const float ViewHalfHeight = 1.05f;

    public static RolePreviewCamara Build(Transform? parent = null)
    {
        var cameraObject = new SceneObject("RolePreviewCamara", parent);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewHalfHeight;
        camera.CullingMask = Layers.GetMask(RolePreviewCamara.CaptureLayerName);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        var preview = cameraObject.AddComponent<RolePreviewCamara>();
        preview.bigRoleCameraPosition = new Vector3(0f, 0.98f, -10f);
        preview.midRoleCameraPosition = new Vector3(0f, 0.9f, -10f);
        preview.smallRoleCameraPosition = new Vector3(0f, 0.8f, -10f);
        preview.babyRoleCameraPosition = new Vector3(0f, 0.7f, -10f);
        return preview;
    }
}
