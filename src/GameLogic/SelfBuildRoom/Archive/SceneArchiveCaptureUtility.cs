/*
 * Renders a camera once into a full-size off-screen texture, copies the centre of that into a
 * texture of the target size, and reads the result back into a Texture2D. CaptureScenePreview
 * borrows the live camera and puts its mask, target and stack back in a finally block.
 * CaptureScenePreviewWithoutRoles wraps it between HideRoles and RestoreRoles, with the
 * HiddenRoles record carrying the earlier enabled states from one to the other. The returned
 * texture is not destroyed here, so the caller owns it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;

namespace GameLogic;

/// <summary>The preview picture of a room layout: one off-screen frame of a camera, centre-cropped to the preview's shape.</summary>
public static class SceneArchiveCaptureUtility
{
    public const string UILayerName = "UI";

    /// <summary>What the capture hid of the roles, to give back afterwards.</summary>
    public sealed class HiddenRoles
    {
        /// <summary>
        /// Holds the enabled state from before hiding, so a renderer that was already off stays off
        /// after the restore.
        /// </summary>
        public readonly List<(Renderer Renderer, bool Enabled)> Renderers = [];
        public readonly List<(Graphic Graphic, bool Enabled)> Graphics = [];
    }

    /// <summary>The scale and offset that copy the centre of a <paramref name="fullAspect"/> picture into one of <paramref name="targetAspect"/>.</summary>
    public static (Vector2 Scale, Vector2 Offset) CenterCrop(float fullAspect, float targetAspect)
    {
        if (fullAspect > targetAspect)
        {
            // The picture is too wide, so the sides are cut: aspects 2 and 1.5 give s = 0.75,
            // scale (0.75, 1) and offset (0.125, 0), which drops an eighth at each side.
            float s = targetAspect / fullAspect;
            return (new Vector2(s, 1f), new Vector2((1f - s) / 2f, 0f));
        }
        if (fullAspect < targetAspect)
        {
            // The picture is too tall, so top and bottom are cut: aspects 1 and 2 give s = 0.5,
            // scale (1, 0.5) and offset (0, 0.25).
            float s = fullAspect / targetAspect;
            return (new Vector2(1f, s), new Vector2(0f, (1f - s) / 2f));
        }
        return (Vector2.One, Vector2.Zero);
    }

    /// <summary>The size rendered off screen: the camera's own, not smaller than the target.</summary>
    public static Vector2Int FullSize(Camera camera, int targetWidth, int targetHeight)
    {
        int w = camera.PixelWidth > 0 ? camera.PixelWidth : Screen.Width;
        int h = camera.PixelHeight > 0 ? camera.PixelHeight : Screen.Height;
        // Each side is raised on its own, so the result can have another aspect than the camera:
        // 800 x 600 with a target of 1000 x 500 gives 1000 x 600.
        return new Vector2Int(Math.Max(w, targetWidth), Math.Max(h, targetHeight));
    }

    public static Texture2D CaptureScenePreview(Camera? captureCamera, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(captureCamera);
        var full = FullSize(captureCamera, targetWidth, targetHeight);
        var fullTarget = new RenderTexture(full.X, full.Y, 24, RenderTextureFormat.RGBA8) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        var smallTarget = new RenderTexture(targetWidth, targetHeight, 0, RenderTextureFormat.RGBA8) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        // These three values are read before anything is changed, as the finally block writes them
        // back.
        var previousActive = RenderTexture.Active;
        var previousTarget = captureCamera.TargetTexture;
        int previousMask = captureCamera.CullingMask;
        Camera? uiCamera = null;
        int uiCameraIndex = -1;
        try
        {
            int uiLayer = Layers.NameToLayer(UILayerName);
            // A negative index means there is no such layer; shifting by it would clear the bit of
            // an unrelated one.
            if (uiLayer >= 0) captureCamera.CullingMask &= ~(1 << uiLayer);
            // The UI camera is taken out only if it is stacked on this camera, and its index is
            // kept because stack order decides what draws on top.
            if (UIModule.Instance.UICamera is { } ui && captureCamera.Stack.IndexOf(ui) is var index and >= 0)
            {
                uiCamera = ui;
                uiCameraIndex = index;
                captureCamera.Stack.RemoveAt(index);
            }
            captureCamera.TargetTexture = fullTarget;
            captureCamera.Render();
            var (scale, offset) = CenterCrop((float)full.X / full.Y, (float)targetWidth / targetHeight);
            Graphics.Blit(fullTarget, smallTarget, scale, offset);
            // ReadPixels takes its pixels from the active render texture, so the small target must
            // be active first.
            RenderTexture.Active = smallTarget;
            var picture = new Texture2D(targetWidth, targetHeight, TextureFormat.RGB24, mipChain: false) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
            Graphics.ReadPixels(picture, new RectInt(0, 0, targetWidth, targetHeight));
            picture.Apply();
            return picture;
        }
        finally
        {
            // The index is clamped in case the stack has become shorter, and the Contains check
            // avoids adding the camera twice.
            if (uiCamera is not null && !captureCamera.Stack.Contains(uiCamera))
                captureCamera.Stack.Insert(Math.Clamp(uiCameraIndex, 0, captureCamera.Stack.Count), uiCamera);
            captureCamera.CullingMask = previousMask;
            // The camera and the active texture let go of the two temporary targets before these
            // are destroyed.
            captureCamera.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            EngineObject.DestroyImmediate(fullTarget);
            EngineObject.DestroyImmediate(smallTarget);
        }
    }

    /// <summary>As <see cref="CaptureScenePreview"/> with every role of the room hidden, and shown again also when the capture fails.</summary>
    public static Texture2D CaptureScenePreviewWithoutRoles(Camera? captureCamera, int targetWidth, int targetHeight)
    {
        var hidden = HideRoles();
        try
        {
            return CaptureScenePreview(captureCamera, targetWidth, targetHeight);
        }
        finally
        {
            RestoreRoles(hidden);
        }
    }

    /// <summary>
    /// Turns off the renderers and graphics under each role, inactive objects included, and returns
    /// what RestoreRoles needs. Without a scene root the record is empty and restoring it does
    /// nothing.
    /// </summary>
    public static HiddenRoles HideRoles()
    {
        var hidden = new HiddenRoles();
        if (SceneDataManager.Instance?.sceneRootTransform is not { } root) return hidden;
        var seenRenderers = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        var seenGraphics = new HashSet<Graphic>(ReferenceEqualityComparer.Instance);
        foreach (var role in root.SceneObject.GetComponentsInChildren<RoleController>(includeInactive: true))
        {
            foreach (var renderer in role.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                // A role nested under another yields the same renderer twice; the second time it
                // is already off, and that state must not be recorded.
                if (!seenRenderers.Add(renderer)) continue;
                hidden.Renderers.Add((renderer, renderer.Enabled));
                renderer.Enabled = false;
            }
            foreach (var graphic in role.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (!seenGraphics.Add(graphic)) continue;
                hidden.Graphics.Add((graphic, graphic.Enabled));
                graphic.Enabled = false;
            }
        }
        return hidden;
    }

    public static void RestoreRoles(HiddenRoles hidden)
    {
        // Components destroyed since they were hidden are skipped.
        for (int i = hidden.Renderers.Count - 1; i >= 0; i--)
            if (EngineObject.IsAlive(hidden.Renderers[i].Renderer)) hidden.Renderers[i].Renderer.Enabled = hidden.Renderers[i].Enabled;
        for (int i = hidden.Graphics.Count - 1; i >= 0; i--)
            if (EngineObject.IsAlive(hidden.Graphics[i].Graphic)) hidden.Graphics[i].Graphic.Enabled = hidden.Graphics[i].Enabled;
    }
}
