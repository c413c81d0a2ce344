/*
 * Renders the region once through a throwaway camera into a render texture, copies the pixels into
 * a new texture, then disposes of the camera and render texture. The returned texture is left to
 * the caller to destroy.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Runtime;

namespace GameLogic;

/// <summary>Captures a world region into a texture with a temporary camera (100 pixels a unit).</summary>
public static class CaptureImgTool
{
    public const string CameraName = "CaptureImgCamera";

    public static Texture2D CaptureImg(Vector2 position, int width, int height, int captureLayer = -1)
    {
        var target = new RenderTexture(width, height, 24) { FilterMode = FilterMode.Bilinear };
        target.Create();
        var cameraObject = new SceneObject(CameraName);
        var camera = cameraObject.AddComponent<Camera>();
        // A negative layer gives -1, all bits set, so every layer is drawn; layer 3 gives 1 << 3 =
        // 8, that layer alone.
        camera.CullingMask = captureLayer >= 0 ? 1 << captureLayer : -1;
        camera.Orthographic = true;
        // The orthographic size is half the view's height: 200 pixels give 200 / 100 * 0.5 = 1, a
        // view 2 units high.
        camera.OrthographicSize = height / 100f * 0.5f;
        camera.TargetTexture = target;
        cameraObject.Transform.Position = new Vector3(position.X, position.Y, -10f);
        camera.Render();

        var texture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        // ReadPixels copies from the active target, so it is set first and cleared before the
        // release below.
        RenderTexture.Active = target;
        Graphics.ReadPixels(texture, new RectInt(0, 0, width, height));
        texture.Apply();
        RenderTexture.Active = null;

        bool playing = GameRuntime.TryGetCurrent() is { IsPlaying: true };
        target.Release();
        if (playing)
        {
            EngineObject.Destroy(cameraObject);
            EngineObject.Destroy(target);
        }
        else
        {
            EngineObject.DestroyImmediate(cameraObject);
            EngineObject.DestroyImmediate(target);
        }
        return texture;
    }
}
