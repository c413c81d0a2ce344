using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// Publishes the sea's global shader values once a frame: the sea level, a water colour that fades
/// from the surface colour to the deep colour as the camera's follow point goes down, and the edge softness.
/// </summary>
public class SeaEnvironmentManager : SingletonBehaviour<SeaEnvironmentManager>
{
    public static readonly int GlobalWaterLevelId = Shader.PropertyToId("_GlobalWaterLevel");
    public static readonly int GlobalWaterColorId = Shader.PropertyToId("_GlobalWaterColor");
    public static readonly int GlobalEdgeSoftnessId = Shader.PropertyToId("_GlobalEdgeSoftness");

    public float seaLevelY;
    public float deepLevelY = -20f;
    public Color surfaceColor = new(0.2f, 0.5f, 0.8f, 0.6f);
    public Color deepColor = new(0.2f, 0.5f, 0.8f, 0f);
    public float globalEdgeSoftness = 0.1f;
    private Transform? _cameraTransform;

    protected override void OnLoad()
    {
        if (CameraManager.IsValid) _cameraTransform = CameraManager.Instance.GetCameraFollowTransform();
    }

    protected override void OnStart() => UpdateGlobals();

    protected override void OnUpdate() => UpdateGlobals();

    private void UpdateGlobals()
    {
        if (_cameraTransform == null && CameraManager.IsValid) _cameraTransform = CameraManager.Instance.GetCameraFollowTransform();
        if (_cameraTransform == null) return;
        Shader.SetGlobalFloat(GlobalWaterLevelId, seaLevelY);
        Shader.SetGlobalColor(GlobalWaterColorId, WaterColorAt(_cameraTransform.Position.Y));
        Shader.SetGlobalFloat(GlobalEdgeSoftnessId, globalEdgeSoftness);
    }

    /// <summary>The published colour for a follow point at <paramref name="y"/>.</summary>
    public Color WaterColorAt(float y)
    {
        float t = seaLevelY == deepLevelY ? 0f : MathEx.Clamp01((y - seaLevelY) / (deepLevelY - seaLevelY));
        return surfaceColor + (deepColor + surfaceColor * -1f) * t;
    }
}
