/*
 * Gives a set of child sprites one shared water material and stretches a wave strip along the
 * water level. InitializeEffect can be repeated: materials, wave object and recorded original
 * materials are made once and then kept. After that, each frame measures the sprites' joint
 * bounds, derives the level, and pushes it with the authored values to the materials and the
 * strip. totalBounds and calculatedWaterLevel carry the measurement to the later steps. Disabling
 * puts the recorded materials back and hides the strip; destroying releases the materials and the
 * mesh.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>
/// Shades a group of child sprites as water: one water material for all of them with a level taken from
/// their common bounds, and a thin wave strip along that level drawn from a generated quad.
/// </summary>
public class WaterEffect : Behaviour
{
    public const string WaveObjectName = "WaterWave";
    public const string WaveMeshName = "WaterWaveMesh";
    public const float WaveStripDrop = 0.007f;
    public const float WaveStripFront = 0.1f;

    private static readonly int WaterColorId = Shader.PropertyToId("_WaterColor");
    private static readonly int WaterLevelId = Shader.PropertyToId("_WaterLevel");
    private static readonly int EdgeSoftnessId = Shader.PropertyToId("_EdgeSoftness");
    private static readonly int WaveColorId = Shader.PropertyToId("_WaveColor");
    private static readonly int WaveSpeedId = Shader.PropertyToId("_WaveSpeed");
    private static readonly int WaveFrequencyId = Shader.PropertyToId("_WaveFrequency");
    private static readonly int WaveAmplitudeId = Shader.PropertyToId("_WaveAmplitude");
    private static readonly int WaveThicknessId = Shader.PropertyToId("_WaveThickness");
    private static readonly int WaveHeightId = Shader.PropertyToId("_WaveHeight");

    // Authored on the object.
    public Color waterColor = new(0.2f, 0.5f, 0.8f, 0.5f);
    public float edgeSoftness = 0.1f;
    public Color waveColor = new(0.3f, 0.6f, 0.9f, 0.8f);
    public float waveSpeed = 1f;
    public float waveFrequency = 10f;
    public float waveAmplitude = 0.05f;
    public float waveThickness = 0.03f;
    /// <summary>
    /// The x value must not be zero and should stay as it was when the mesh was built, because
    /// UpdateWavePosition divides by it to stretch the strip.
    /// </summary>
    public Vector2 waveSize = new(1f, 0.2f);
    public bool autoWaterLevel = true;
    /// <summary>
    /// A fraction of the joint height, not a distance: 0 puts the level at the bottom of the bounds
    /// and 1 at the top, with no clamping outside that range.
    /// </summary>
    public float waterLevelOffset = 0.5f;
    public SceneObject? waveObject;
    public bool showWaterLine = true;
    public bool showWavePreview = true;

    // Run-time state.
    public Bounds totalBounds;
    public Material? waterMaterial;
    public Material? waveMaterial;
    public readonly List<SpriteRenderer> childRenderers = [];
    /// <summary>
    /// Entries survive a disable, so after enabling again the sprites can still be given back the
    /// material first recorded for them.
    /// </summary>
    public readonly Dictionary<SpriteRenderer, Material?> originalMaterials = [];
    public float calculatedWaterLevel;
    public Mesh? waveMesh;
    private readonly List<SpriteRenderer> _frameRenderers = [];

    protected override void OnEnabled() => InitializeEffect();

    protected override void OnStart() => InitializeEffect();

    protected override void OnUpdate()
    {
        // The level goes first: both following calls read calculatedWaterLevel, and the strip also
        // reads totalBounds.
        UpdateWaterLevel();
        UpdateMaterials();
        UpdateWavePosition();
    }

    protected override void OnDisabled()
    {
        // A recorded renderer may have been destroyed since, and its entry is still here, so each
        // one is checked before it is touched.
        foreach (var (renderer, original) in originalMaterials)
            if (IsAlive(renderer) && !IsWavePart(renderer)) renderer.SharedMaterial = original;
        if (waveObject != null) waveObject.SetActive(false);
    }

    /// <summary>The water and wave materials and the wave mesh are this component's own: they go with it.</summary>
    protected override void OnDestroyed()
    {
        if (waterMaterial != null) Destroy(waterMaterial);
        if (waveMaterial != null) Destroy(waveMaterial);
        // Set only where CreateWaveObject had to build a mesh, so one that came with an authored
        // wave object is left alone.
        if (waveMesh != null) Destroy(waveMesh);
        waterMaterial = waveMaterial = null;
        waveMesh = null;
    }

    /// <summary>
    /// The default amplitude 0.05 gives 0.125; below 0.04 the floor of 0.1 takes over, so the strip
    /// keeps some height even at amplitude zero.
    /// </summary>
    public float CalculateWaveHeight() => MathF.Max(2.5f * waveAmplitude, 0.1f);

    /// <summary>Puts the water material on the children and builds the wave strip; runs on enable and again on the first frame.</summary>
    public void InitializeEffect()
    {
        // The materials must exist before the sprites and the strip are given them. The level is
        // measured last, and the next OnUpdate carries it to both.
        CreateMaterials();
        ApplyWaterMaterialToChildren();
        CreateWaveObject();
        UpdateWaterLevel();
    }

    private void CreateMaterials()
    {
        // Kept across passes, so sprites already wearing it are recognised by
        // ApplyWaterMaterialToChildren and not recorded as originals.
        if (waterMaterial == null)
            waterMaterial = new Material(Shader.Find(GameShaders.SimpleWater) ?? Shader.SpritesDefault) { Name = "WaterMaterial", HideFlags = HideFlags.DontSave };
        if (waveMaterial == null)
        {
            var waveShader = Shader.Find(GameShaders.WaterWaveSurface);
            waveMaterial = new Material(waveShader ?? Shader.SpritesDefault) { Name = "WaveMaterial", HideFlags = HideFlags.DontSave };
            // The fallback shader may not declare the wave properties, which UpdateMaterials then
            // skips, so the colour is set through the material itself.
            if (waveShader == null) waveMaterial.Color = waveColor;
        }
        UpdateMaterials();
    }

    private void ApplyWaterMaterialToChildren()
    {
        childRenderers.Clear();
        foreach (var renderer in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            // An authored wave object may hold sprites of its own; they keep their material.
            if (IsWavePart(renderer)) continue;
            childRenderers.Add(renderer);
            // The material before the first pass is the one to bring back; later passes find the water material already on.
            if (!originalMaterials.ContainsKey(renderer) && renderer.SharedMaterial != waterMaterial) originalMaterials[renderer] = renderer.SharedMaterial;
            renderer.SharedMaterial = waterMaterial;
        }
    }

    private bool IsWavePart(Component renderer) => waveObject != null && renderer.Transform.IsChildOf(waveObject.Transform);

    private void CreateWaveObject()
    {
        if (waveObject == null)
        {
            waveObject = new SceneObject(WaveObjectName, Transform) { HideFlags = HideFlags.DontSave };
            waveObject.Transform.LocalPosition = Vector3.Zero;
            waveMesh = CreateWaveMesh();
            waveObject.AddComponent<MeshFilter>().SharedMesh = waveMesh;
            waveObject.AddComponent<MeshRenderer>().SharedMaterial = waveMaterial;
        }
        else
        {
            // Only what the authored object lacks is added; a mesh or renderer it already has
            // stays in use.
            if (waveObject.GetComponent<MeshFilter>() is null) waveObject.AddComponent<MeshFilter>().SharedMesh = waveMesh = CreateWaveMesh();
            if (waveObject.GetComponent<MeshRenderer>() is null) waveObject.AddComponent<MeshRenderer>().SharedMaterial = waveMaterial;
        }
        waveObject.SetActive(true);
        UpdateWavePosition();
    }

    /// <summary>The wave strip: a quad <see cref="waveSize"/> x wide and the wave height tall, its base on the level.</summary>
    public Mesh CreateWaveMesh()
    {
        // With x 2 and amplitude 0.05 the corners span -1 to 1 across and 0 to 0.125 up. The two
        // triangles share the diagonal between corners 1 and 2.
        float w = waveSize.X, h = CalculateWaveHeight();
        var mesh = new Mesh(WaveMeshName)
        {
            Vertices = [new(-w / 2f, 0f, 0f), new(-w / 2f, h, 0f), new(w / 2f, 0f, 0f), new(w / 2f, h, 0f)],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)],
            Triangles = [0, 1, 2, 2, 1, 3],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private void UpdateWaterLevel()
    {
        // Starts as a point at this object's own position, which therefore always counts towards
        // the bounds; with no sprites the height is zero and the automatic level is that
        // position's y.
        var bounds = new Bounds(Transform.Position, Vector3.Zero);
        // Every frame: the renderers are gathered into a list kept for it.
        _frameRenderers.Clear();
        SceneObject.GetComponentsInChildren(_frameRenderers, includeInactive: true);
        foreach (var renderer in _frameRenderers)
            if (!IsWavePart(renderer)) bounds.Encapsulate(renderer.Bounds);
        _frameRenderers.Clear();
        totalBounds = bounds;
        // Bounds from y -1 to 3 with offset 0.5 give -1 + 4 * 0.5 = 1. With a level set by hand
        // only this step is skipped, so the strip still follows the bounds sideways.
        if (autoWaterLevel) calculatedWaterLevel = bounds.Min.Y + bounds.Size.Y * waterLevelOffset;
    }

    private void UpdateMaterials()
    {
        if (waterMaterial is { } water)
        {
            SetIfDeclared(water, WaterColorId, waterColor);
            SetIfDeclared(water, WaterLevelId, calculatedWaterLevel);
            SetIfDeclared(water, EdgeSoftnessId, edgeSoftness);
        }
        if (waveMaterial is { } wave)
        {
            SetIfDeclared(wave, WaveColorId, waveColor);
            SetIfDeclared(wave, WaveSpeedId, waveSpeed);
            SetIfDeclared(wave, WaveFrequencyId, waveFrequency);
            SetIfDeclared(wave, WaveAmplitudeId, waveAmplitude);
            SetIfDeclared(wave, WaveThicknessId, waveThickness);
            SetIfDeclared(wave, WaveHeightId, CalculateWaveHeight());
        }
    }

    private static void SetIfDeclared(Material material, int id, float value)
    {
        // Skipping undeclared properties lets the fallback materials go through the same update as
        // the water shaders.
        if (material.HasProperty(id)) material.SetFloat(id, value);
    }

    private static void SetIfDeclared(Material material, int id, Color value)
    {
        if (material.HasProperty(id)) material.SetColor(id, value);
    }

    private void UpdateWavePosition()
    {
        if (waveObject == null) return;
        var wave = waveObject.Transform;
        wave.Position = new Vector3(totalBounds.Center.X, calculatedWaterLevel - WaveStripDrop, Transform.Position.Z - WaveStripFront);
        // Bounds 6 wide over a quad 2 wide give a scale of 3, so under an unscaled parent the
        // strip spans the bounds exactly. Height is not stretched.
        wave.LocalScale = new Vector3(totalBounds.Size.X / waveSize.X, 1f, 1f);
    }

    /// <summary>Fixes the level by hand; it no longer follows the children.</summary>
    public void SetWaterLevel(float level)
    {
        // Must be cleared, or the next OnUpdate would overwrite the given level with the measured
        // one.
        autoWaterLevel = false;
        calculatedWaterLevel = level;
        UpdateMaterials();
        UpdateWavePosition();
    }
}
