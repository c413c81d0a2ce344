/*
 * Renders a role into a 1024 by 1024 texture and saves the result as a PNG under the role's save
 * key. ConfigRoleBigPreviewImg runs the whole path: it removes the last copy, builds and poses a
 * new one, waits some frames, captures with the lights off, then cleans up and writes the file.
 * The camera and render texture are made once on load and reused by each call, while texture
 * creation, copying and capture are borrowed from RolePreviewCamara. The picture travels through
 * roleData.PreviewImg, which the capture replaces.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// The large variant of the preview camera: a 1024 by 1024 picture of a freshly dressed copy of the role,
/// written as its own big picture file. Nothing in the game asks for it; it serves authoring and debugging.
/// </summary>
public class RoleBigPreviewCamara : SingletonBehaviour<RoleBigPreviewCamara>
{
    public const int PreviewSize = 1024;
    public const string BigPreviewFolder = "RoleDatas/BigPreview";
    public const string BigPreviewSuffix = "_big_preview.png";

    [NonSerialized] public RenderTexture? _renderTexture;
    [NonSerialized] public Camera? _previewCamera;

    public Vector3 bigRoleCameraPosition = new(0f, 3.3f, -6f);
    public Vector3 midRoleCameraPosition = new(0f, 3.15f, -5.7f);
    public Vector3 smallRoleCameraPosition = new(0f, 2.5f, -4.5f);
    public bool isDebug = true;

    /// <summary>
    /// The copy left standing after a debug run; it stays until the next call removes it, and is
    /// null when the copy was destroyed at the end.
    /// </summary>
    [NonSerialized] public SceneObject? _roleObj;

    public static string BigPreviewFile(RoleData roleData) => BigPreviewFolder + "/" + roleData.SaveKeyName + BigPreviewSuffix;

    protected override void OnLoad()
    {
        _previewCamera = GetOrAddComponent<Camera>();
        _renderTexture = RolePreviewCamara.CreateTarget(PreviewSize, PreviewSize);
        _previewCamera.TargetTexture = _renderTexture;
        // The camera draws just the capture layer, so the room around the copy stays out of the
        // picture.
        _previewCamera.CullingMask = Layers.GetMask(RolePreviewCamara.CaptureLayerName);
    }

    protected override void OnDestroyed()
    {
        if (_renderTexture != null)
        {
            // Releases the texture's graphics memory before the object itself is destroyed.
            _renderTexture.Release();
            Destroy(_renderTexture);
        }
        base.OnDestroyed();
    }

    public async Task ConfigRoleBigPreviewImg(RoleData roleData)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        if (_roleObj != null && IsAlive(_roleObj))
        {
            // Hidden as well as destroyed, so the old copy is out of view at once even if
            // destruction takes effect later.
            _roleObj.SetActive(false);
            Destroy(_roleObj);
        }
        _roleObj = null;
        RolePreviewCamara.ClearTarget(_renderTexture);
        // Kept now because the capture overwrites PreviewImg, and the old texture could not be
        // found afterwards.
        var oldPreview = roleData.PreviewImg;
        var copy = RolePreviewCamara.InstantiateCopy(roleData, dress: true);
        try
        {
            if (copy.GetComponent<RoleDressUpController>() is { } dresser) dresser.useCache = false;
            if (copy.GetComponent<RoleDataController>() is { } holder) holder.roleData = roleData;
            // Wake and start are run by hand on the copy's root components, after the cache flag
            // and role data above are set, so that they start from those values.
            foreach (var component in copy.GetComponents<Component>())
            {
                component.InvokeWake();
                component.InvokeStart();
            }
            var animator = copy.GetComponentInChildren<Animator>(includeInactive: true);
            RolePreviewCamara.PlayAtEnd(animator, RolePreviewCamara.IdleStateName);
            // A zero-time step applies the pose just chosen without advancing it; the skeleton
            // renderer's late update then carries it to the mesh.
            animator?.Update(0f);
            copy.GetComponentInChildren<DrivenSkeletonRenderer>(includeInactive: true)?.LateUpdate();
            await GameTask.Frames(3);
            if (_previewCamera != null && _renderTexture != null)
            {
                _previewCamera.Enabled = true;
                _previewCamera.Transform.LocalPosition = CameraPositionFor(roleData);
                LightManager.Instance?.SetLightEnable(false);
                // The inner finally turns the lights back on even when the capture throws.
                try { CaptureTexture2D(roleData); }
                finally { LightManager.Instance?.SetLightEnable(true); }
            }
        }
        finally
        {
            // In debug mode the copy stays and the camera stays enabled, so the result can be
            // looked at; otherwise both are put away, also after an exception.
            if (isDebug && IsAlive(copy)) _roleObj = copy;
            else
            {
                if (IsAlive(copy))
                {
                    copy.SetActive(false);
                    Destroy(copy);
                }
                if (_previewCamera != null) _previewCamera.Enabled = false;
            }
        }
        // The old texture is destroyed after a real replacement; if no capture ran, both
        // references are the same and it must survive.
        if (oldPreview != null && !ReferenceEquals(oldPreview, roleData.PreviewImg) && IsAlive(oldPreview)) Destroy(oldPreview);
        if (roleData.PreviewImg is { } picture && IsAlive(picture))
            SceneDataManager.Store.SaveBytes(BigPreviewFile(roleData), picture.EncodeToPng());
    }

    /// <summary>
    /// Chooses the camera place by model scale: 1 gives the middle one, 1.125 the big one, and any
    /// other value the small one.
    /// </summary>
    public Vector3 CameraPositionFor(RoleData roleData)
    {
        if (RolePreviewCamara.MathfApproximately(roleData.modelSizeScale, 1f)) return midRoleCameraPosition;
        if (RolePreviewCamara.MathfApproximately(roleData.modelSizeScale, 1.125f)) return bigRoleCameraPosition;
        return smallRoleCameraPosition;
    }

    public void CaptureTexture2D(RoleData roleData)
    {
        if (_previewCamera == null || _renderTexture == null) return;
        roleData.PreviewImg = RolePreviewCamara.Capture(_previewCamera, _renderTexture);
    }
}
