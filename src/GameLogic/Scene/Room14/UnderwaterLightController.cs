/*
 * Copies the ray settings held in public fields into one material's shader properties. The
 * material is the assigned one or, failing that, the shared material of the renderer on the same
 * object, so a change there shows on whatever else uses that material. UpdateMaterial writes the
 * full set at start and after each setter; code that changes a field directly must call it, or the
 * shader keeps the old value.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace GameLogic.Scene.Room14;

/// <summary>Feeds the light-ray material of the room's water its colour, ray count, width, angle, softness, sway, flow, fades and noise.</summary>
public class UnderwaterLightController : Behaviour
{
    /// <summary>
    /// The names must match the shader's property names exactly. They are turned into ids once, so
    /// UpdateMaterial does no string lookups.
    /// </summary>
    public static readonly int RayColorId = Shader.PropertyToId("_RayColor");
    public static readonly int RayCountId = Shader.PropertyToId("_RayCount");
    public static readonly int RayWidthId = Shader.PropertyToId("_RayWidth");
    public static readonly int RayAngleId = Shader.PropertyToId("_RayAngle");
    public static readonly int RaySoftnessId = Shader.PropertyToId("_RaySoftness");
    public static readonly int SwaySpeedId = Shader.PropertyToId("_SwaySpeed");
    public static readonly int SwayAmountId = Shader.PropertyToId("_SwayAmount");
    public static readonly int FlowSpeedId = Shader.PropertyToId("_FlowSpeed");
    public static readonly int FadeTopId = Shader.PropertyToId("_FadeTop");
    public static readonly int FadeBottomId = Shader.PropertyToId("_FadeBottom");
    public static readonly int FadePowerId = Shader.PropertyToId("_FadePower");
    public static readonly int NoiseScaleId = Shader.PropertyToId("_NoiseScale");
    public static readonly int NoiseIntensityId = Shader.PropertyToId("_NoiseIntensity");

    public Material? godRaysMaterial;
    public Color rayColor = new(0.8f, 0.95f, 1f, 0.3f);
    public int rayCount = 5;
    public float rayWidth = 0.08f;
    public float rayAngle = -25f;
    public float raySoftness = 0.15f;
    public float swaySpeed = 0.3f;
    public float swayAmount = 0.05f;
    public float flowSpeed = 0.1f;
    public float fadeTop = 0.1f;
    public float fadeBottom = 0.9f;
    public float fadePower = 1.5f;
    public float noiseScale = 8f;
    public float noiseIntensity = 0.3f;

    protected override void OnStart()
    {
        godRaysMaterial ??= GetComponent<Renderer>()?.SharedMaterial;
        UpdateMaterial();
    }

    public void UpdateMaterial()
    {
        // Looks the renderer up again because a setter may run before OnStart has filled
        // godRaysMaterial. With neither source there is nothing to write to, and the new values
        // just wait in the fields.
        var material = godRaysMaterial ?? GetComponent<Renderer>()?.SharedMaterial;
        if (material is null) return;
        material.SetColor(RayColorId, rayColor);
        material.SetFloat(RayCountId, rayCount);
        material.SetFloat(RayWidthId, rayWidth);
        material.SetFloat(RayAngleId, rayAngle);
        material.SetFloat(RaySoftnessId, raySoftness);
        material.SetFloat(SwaySpeedId, swaySpeed);
        material.SetFloat(SwayAmountId, swayAmount);
        material.SetFloat(FlowSpeedId, flowSpeed);
        material.SetFloat(FadeTopId, fadeTop);
        material.SetFloat(FadeBottomId, fadeBottom);
        material.SetFloat(FadePowerId, fadePower);
        material.SetFloat(NoiseScaleId, noiseScale);
        material.SetFloat(NoiseIntensityId, noiseIntensity);
    }

    public void SetRayColor(Color color)
    {
        rayColor = color;
        UpdateMaterial();
    }

    /// <summary>The rays' strength: the colour's alpha, 0 to 1.</summary>
    public void SetIntensity(float intensity)
    {
        // Only alpha changes: with the default colour, 0.5 gives (0.8, 0.95, 1, 0.5), and 1.4 is
        // held to 1. A later SetRayColor replaces this alpha with its own colour's.
        rayColor = rayColor with { A = Math.Clamp(intensity, 0f, 1f) };
        UpdateMaterial();
    }
}
