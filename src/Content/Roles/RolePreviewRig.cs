using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Content.Roles;

/// <summary>
/// The preview camera of a scene: an orthographic camera that sees only the capture layer and clears to clear
/// black, under a rig scaled so the camera's authored positions frame a room role standing at the origin.
/// </summary>
public static class RolePreviewRig
{
    /// <summary>Scene units per authored camera unit: a 1.6-unit room role centred in its picture.</summary>
    public const float RigScale = 0.2f;

    /// <summary>Half the picture's height in scene units.</summary>
    public const float ViewHalfHeight = 1.05f;

    public static RolePreviewCamara Build(Transform? parent = null)
    {
        var rig = new SceneObject("RolePreviewRig", parent);
        rig.Transform.LocalScale = new Vector3(RigScale, RigScale, 1f);
        var cameraObject = new SceneObject("RolePreviewCamara", rig.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewHalfHeight;
        camera.CullingMask = Layers.GetMask(RolePreviewCamara.CaptureLayerName);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        return cameraObject.AddComponent<RolePreviewCamara>();
    }
}
