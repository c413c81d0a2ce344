using System.Numerics;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// Makes a role's small preview picture: a separate copy of the role on the capture layer, dressed (or wearing a
/// given skin), posed in its idle state and photographed into a 211 by 213 texture that goes into the record,
/// its skin cache's preview file and a game event.
/// </summary>
public class RolePreviewCamara : Behaviour
{
    public const int PreviewWidth = 211;
    public const int PreviewHeight = 213;
    public const string CaptureLayerName = "屏幕截图层";
    public const string IdleStateName = "待机Idle";

    private sealed class Slot
    {
        public RolePreviewCamara? Instance;
    }

    /// <summary>The live preview camera, or none.</summary>
    public static RolePreviewCamara? Instance
    {
        get => RuntimeLocal.Of<Slot>().Instance is { } camera && IsAlive(camera) ? camera : null;
        private set => RuntimeLocal.Of<Slot>().Instance = value;
    }

    /// <summary>Raised with the record whose preview picture changed.</summary>
    public static readonly int OnUpdateRolePreview = EventBus.Id("RolePreviewCamara.OnUpdateRolePreview");

    [NonSerialized] public RenderTexture? _renderTexture;
    [NonSerialized] public Camera? _previewCamera;

    public Vector3 bigRoleCameraPosition = new(0f, 4.42f, -9.93f);
    public Vector3 midRoleCameraPosition = new(0f, 3.99f, -11.12f);
    public Vector3 smallRoleCameraPosition = new(0f, 2.3f, -13.74f);
    public Vector3 babyRoleCameraPosition = new(0f, 1.5f, -9f);
    public bool isDebug;

    [NonSerialized] public SceneObject? _roleObj;

    // Captures share the render texture and the kept copy: a capture starts once the one before it has ended.
    [NonSerialized] private Task _running = Task.CompletedTask;

    protected override void OnWake()
    {
        _previewCamera = GetComponent<Camera>();
        _renderTexture = CreateTarget(PreviewWidth, PreviewHeight);
        if (_previewCamera != null)
        {
            _previewCamera.TargetTexture = _renderTexture;
            _previewCamera.Enabled = false;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (_renderTexture != null)
        {
            _renderTexture.Release();
            Destroy(_renderTexture);
        }
        if (ReferenceEquals(RuntimeLocal.Of<Slot>().Instance, this)) Instance = null;
        base.OnDestroyed();
    }

    internal static RenderTexture CreateTarget(int width, int height)
    {
        var rt = new RenderTexture(width, height, 24, RenderTextureFormat.ARGB32) { FilterMode = FilterMode.Bilinear, Name = "RolePreview" };
        rt.Create();
        return rt;
    }

    /// <summary>Captures the role's preview; with a skin the copy only wears it and the capture ends within the call (unless another capture runs).</summary>
    public Task ConfigRolePreviewImg(RoleData roleData, Skin? skin, bool saveRoleConfig)
    {
        ArgumentNullException.ThrowIfNull(roleData);
        var before = _running;
        var capture = before.IsCompleted ? CaptureAsync(roleData, skin, saveRoleConfig) : AfterAsync(before, roleData, skin, saveRoleConfig);
        _running = capture;
        return capture;
    }

    private async Task AfterAsync(Task before, RoleData roleData, Skin? skin, bool saveRoleConfig)
    {
        try { await before; }
        catch (Exception) { /* the earlier capture reported its own failure */ }
        await CaptureAsync(roleData, skin, saveRoleConfig);
    }

    private async Task CaptureAsync(RoleData roleData, Skin? skin, bool saveRoleConfig)
    {
        if (_roleObj != null && IsAlive(_roleObj))
        {
            _roleObj.SetActive(false);
            Destroy(_roleObj);
        }
        _roleObj = null;
        ClearTarget(_renderTexture);
        // The old picture stays shown until the new one replaces it.
        var oldPreview = roleData.PreviewImg;
        SceneObject? copy = null;
        bool lightsOff = false;
        try
        {
            copy = InstantiateCopy(roleData, dress: skin is null);
            var renderer = copy.GetComponentInChildren<DrivenSkeletonRenderer>(includeInactive: true);
            var animator = copy.GetComponentInChildren<Animator>(includeInactive: true);
            var group = RoleManager.Instance?.GetRoleModelDbGroup(roleData.modelType);
            if (skin is null)
            {
                var dresser = copy.GetComponent<RoleDressUpController>();
                if (dresser != null && saveRoleConfig) dresser.useCache = false;
                if (copy.GetComponent<RoleDataController>() is { } holder) holder.roleData = roleData;
                await WakeAndStartAsync(copy);
                PlayAtEnd(animator, IdleStateName);
                animator?.Update(0f);
                renderer?.LateUpdate();
                await GameTask.NextFrame();
            }
            else
            {
                if (renderer is { IsValid: true })
                {
                    renderer.Skeleton.SetSkin((Skin?)null);
                    renderer.Skeleton.SetSkin(skin);
                }
                copy.Transform.LocalScale = new Vector3(roleData.modelSizeScale, roleData.modelSizeScale, copy.Transform.LocalScale.Z);
                PlayAtEnd(animator, IdleStateName);
                var scaleState = RoleAnimatorName.ScaleAnimatorName(roleData);
                if (!string.IsNullOrEmpty(scaleState)) PlayAtEnd(animator, scaleState);
                if (group != null) RoleDressUpController.AdjustRolePartItemAnimation(roleData, group.rolePartApplyRuleDb.rolePartAdjustAnimNameMap, animator, null);
                if (renderer is { IsValid: true }) ShowWornAttachments(renderer.Skeleton);
                animator?.Update(0f);
                renderer?.LateUpdate();
            }
            PlaceCamera(roleData);
            if (LightManager.Instance is { } lights)
            {
                lights.SetLightEnable(false);
                lightsOff = true;
            }
            CaptureTexture2D(roleData);
            if (lightsOff)
            {
                LightManager.Instance?.SetLightEnable(true);
                lightsOff = false;
            }
            if (saveRoleConfig && copy.GetComponent<RoleDressUpController>() is { } copyDresser)
                await SpineRoleCache.SaveSpineRoleRepackedAttachments(roleData, copyDresser.GetRuntimeSkin());
        }
        catch
        {
            // A failed capture keeps the old picture.
            if (!ReferenceEquals(roleData.PreviewImg, oldPreview))
            {
                if (roleData.PreviewImg != null) Destroy(roleData.PreviewImg);
                roleData.PreviewImg = oldPreview;
            }
            throw;
        }
        finally
        {
            if (lightsOff) LightManager.Instance?.SetLightEnable(true);
            if (copy != null && IsAlive(copy))
            {
                if (isDebug) _roleObj = copy;
                else
                {
                    copy.SetActive(false);
                    Destroy(copy);
                }
            }
            if (!isDebug && _previewCamera != null) _previewCamera.Enabled = false;
        }
        if (oldPreview != null && !ReferenceEquals(oldPreview, roleData.PreviewImg) && IsAlive(oldPreview)) Destroy(oldPreview);
        if (roleData.PreviewImg != null) SpineRoleCache.SaveRolePreviewImg(roleData);
        ModuleRegistry.Current.Get<EventBus>()?.Send(OnUpdateRolePreview, roleData);
    }

    /// <summary>The room-role template of the record at the origin, on the capture layer, with its dresser, data holder and role controller on only when it dresses itself.</summary>
    internal static SceneObject InstantiateCopy(RoleData roleData, bool dress)
    {
        var copy = AssetService.Current.Instantiate(roleData.GetPrefabPath(true), Vector3.Zero)
            ?? throw new InvalidOperationException("No role template " + roleData.GetPrefabPath(true));
        if (copy.GetComponent<RoleDressUpController>() is { } dresser) dresser.Enabled = dress;
        if (copy.GetComponent<RoleDataController>() is { } holder) holder.Enabled = dress;
        if (copy.GetComponent<RoleController>() is { } controller) controller.Enabled = dress;
        // A copy only poses for the camera: its hands, mouth and areas take nothing and no drop finds it.
        foreach (var area in copy.GetComponentsInChildren<IContainerArea>(includeInactive: true)) area.Enabled = false;
        foreach (var collider in copy.GetComponentsInChildren<Platform.Physics.Collider2D>(includeInactive: true)) collider.Enabled = false;
        // The whole copy goes on the capture layer, so only the preview camera sees it.
        int layer = Layers.NameToLayer(CaptureLayerName);
        if (layer >= 0)
            foreach (var t in copy.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.Layer = layer;
        return copy;
    }

    /// <summary>Wakes and starts every component of the copy's root in order; the dresser's first dressing is awaited instead of started.</summary>
    internal static async Task WakeAndStartAsync(SceneObject copy)
    {
        foreach (var component in copy.GetComponents<Component>())
        {
            component.InvokeWake();
            if (component is RoleDressUpController dresser) await dresser.StartDressUpAsync();
            else component.InvokeStart();
        }
    }

    internal static void PlayAtEnd(Animator? animator, string state)
    {
        if (animator == null) return;
        int hash = Animator.StringToHash(state);
        for (int layer = 0; layer < animator.LayerCount; layer++)
            if (animator.HasState(layer, hash))
            {
                animator.Play(hash, layer, 1f);
                return;
            }
    }

    private static void ShowWornAttachments(Skeleton skeleton)
    {
        foreach (var slot in skeleton.Slots)
        {
            var name = slot.Data.AttachmentName;
            slot.Attachment = name is null ? null : skeleton.Skin?.GetAttachment(slot.Data.Index, name);
        }
    }

    internal static void ClearTarget(RenderTexture? target)
    {
        if (target == null) return;
        target.DiscardContents();
        var active = RenderTexture.Active;
        RenderTexture.Active = target;
        Graphics.ClearRenderTarget(true, true, new Color(0f, 0f, 0f, 0f));
        RenderTexture.Active = active;
    }

    /// <summary>The camera position for the record: by body model and size scale.</summary>
    public Vector3 CameraPositionFor(RoleData roleData)
    {
        if (roleData.modelType == RoleModelType.Baby) return babyRoleCameraPosition;
        if (MathfApproximately(roleData.modelSizeScale, 1f)) return midRoleCameraPosition;
        if (MathfApproximately(roleData.modelSizeScale, 1.125f)) return bigRoleCameraPosition;
        return smallRoleCameraPosition;
    }

    internal static bool MathfApproximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void PlaceCamera(RoleData roleData)
    {
        if (_previewCamera == null) return;
        _previewCamera.Enabled = true;
        _previewCamera.Transform.LocalPosition = CameraPositionFor(roleData);
    }

    /// <summary>Renders once and stores the picture in the record's preview.</summary>
    public void CaptureTexture2D(RoleData roleData)
    {
        if (_previewCamera == null || _renderTexture == null) return;
        roleData.PreviewImg = Capture(_previewCamera, _renderTexture);
    }

    internal static Texture2D Capture(Camera camera, RenderTexture target)
    {
        camera.Render();
        var texture = new Texture2D(target.Width, target.Height, TextureFormat.ARGB32, mipChain: false)
        {
            FilterMode = FilterMode.Bilinear,
            AnisoLevel = 1,
            WrapMode = WrapMode.Clamp,
            Name = "RolePreviewImg",
        };
        var active = RenderTexture.Active;
        RenderTexture.Active = target;
        Graphics.ReadPixels(texture, new RectInt(0, 0, target.Width, target.Height));
        texture.Apply();
        RenderTexture.Active = null;
        if (active != null) RenderTexture.Active = active;
        return texture;
    }
}
