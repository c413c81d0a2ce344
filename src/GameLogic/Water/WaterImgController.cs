using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The liquid picture of a container item: a sprite inside the vessel whose visible height is the
/// material's "_WaterDisplayHeight". Fills from empty in 1 s, drains in 1 s, mixes or refuses a second
/// liquid by its fix kind, and keeps what it holds in the item's saved <see cref="WaterImgDataKeep"/>.
/// </summary>
public class WaterImgController : WaterImgBaseController
{
    public const string PourSound = "Audio_倒茶水";
    public const string LiquidLayerName = "Water";
    public const float FillDuration = 1f;
    public const float DrainDuration = 1f;

    private SpriteRenderer? _waterSpriteRenderer;
    public WaterType canFillWaterType = WaterType.可食用液体;
    public float fillWaterHeight = 1f;
    public float notFillWaterHeight;
    public WaterImgDataKeep? waterImgDataKeep;
    public WaterColorFixType fixType = WaterColorFixType.只能装一种;
    private bool _isRunning;
    private Material? _material;

    public bool IsRunning => _isRunning;

    /// <summary>The visible height the material shows now.</summary>
    public float DisplayHeight => _material?.GetFloat(DisplayHeightId) ?? 0f;

    protected override void OnWake()
    {
        _waterSpriteRenderer = GetComponent<SpriteRenderer>();
        if (_waterSpriteRenderer != null)
        {
            _material = TakeOwnLiquidMaterial(_waterSpriteRenderer);
            int layer = Layers.NameToLayer(LiquidLayerName);
            if (layer >= 0) SceneObject.Layer = layer;
        }
        var body = GetComponent<RigidBody2D>() ?? SceneObject.AddComponent<RigidBody2D>();
        body.BodyType = BodyType.Static;
    }

    protected override void OnStart()
    {
        if (waterImgDataKeep == null)
        {
            var parentName = Transform.Parent?.SceneObject.Name ?? SceneObject.Name;
            EngineLog.Error(parentName, this);
            EngineLog.Error(parentName + " waterImgDataKeep is null", this);
            return;
        }
        if (waterImgDataKeep.waterHeight > notFillWaterHeight) ShowWater(waterImgDataKeep.waterType, waterImgDataKeep.waterColor, true, true);
        else HideWater(true, null);
    }

    protected override void OnDestroyed()
    {
        _isRunning = true;
        if (_material != null)
        {
            Tweens.Kill(_material, complete: true);
            Destroy(_material);
            _material = null;
        }
    }

    public override void ShowWater(WaterType type, Color color, bool isInit, bool playSound)
    {
        // Without its saved state a holder changes nothing (a placed one always carries it).
        if (waterImgDataKeep is not { } keep || (type & ~canFillWaterType) != 0) return;
        if (!isInit)
        {
            if (_isRunning) return;
            if (fixType == WaterColorFixType.替换成新的 && SameColor(keep.waterColor, color)) return;
            if (fixType == WaterColorFixType.只能装一种 && MathEx.Approximately(keep.waterHeight, fillWaterHeight)) return;
        }
        // A fill shown at once ends an emptying still under way (the start's empty state drains over a second),
        // which would otherwise pull the display back down after it.
        if (isInit && _material != null) Tweens.Kill(_material, complete: true);
        _isRunning = true;
        keep.waterHeight = fillWaterHeight;
        if (fixType == WaterColorFixType.混合多种)
            keep.waterColor = keep.waterColor == Color.Clear || SameColor(keep.waterColor, color) ? color : keep.waterColor * color;
        else
            keep.waterColor = color;
        keep.waterType = type;
        if (_waterSpriteRenderer != null) _waterSpriteRenderer.Color = keep.waterColor;
        SetDisplayHeight(notFillWaterHeight);
        if (isInit)
        {
            SetDisplayHeight(fillWaterHeight);
            _isRunning = false;
            return;
        }
        TweenDisplayHeight(fillWaterHeight, FillDuration, Ease.OutQuad, () => _isRunning = false);
        if (playSound) RoomDevices.PlaySound(PourSound);
    }

    public override void HideWater(bool isInit, Action? onComplete)
    {
        if (waterImgDataKeep is not { } keep || !(isInit || (!_isRunning && !MathEx.Approximately(keep.waterHeight, notFillWaterHeight))))
        {
            onComplete?.Invoke();
            return;
        }
        _isRunning = true;
        keep.waterColor = Color.Clear;
        keep.waterHeight = notFillWaterHeight;
        TweenDisplayHeight(notFillWaterHeight, DrainDuration, Ease.InQuad, () =>
        {
            if (_waterSpriteRenderer != null) _waterSpriteRenderer.Color = Color.Clear;
            _isRunning = false;
            onComplete?.Invoke();
        });
    }

    /// <summary>Shows what the kept state holds, at once: the saved liquid once a room's save is put back.</summary>
    public void ShowKept()
    {
        if (waterImgDataKeep is not { } keep) return;
        if (keep.waterHeight > notFillWaterHeight) ShowWater(keep.waterType, keep.waterColor, true, false);
        else HideWater(true, null);
    }

    /// <summary>Only a full holder of a drinkable liquid.</summary>
    public override bool CanDrink() =>
        waterImgDataKeep is { } keep && (keep.waterType & WaterType.可食用液体) != 0 && MathEx.Approximately(keep.waterHeight, fillWaterHeight);

    public override bool IsEmpty() => waterImgDataKeep is not { } keep || MathEx.Approximately(keep.waterHeight, notFillWaterHeight);

    private void SetDisplayHeight(float height) => _material?.SetFloat(DisplayHeightId, height);

    private void TweenDisplayHeight(float target, float duration, Ease ease, Action done)
    {
        if (_material is not { } material)
        {
            done();
            return;
        }
        Tweens.To(material, () => material.GetFloat(DisplayHeightId), h => material.SetFloat(DisplayHeightId, h), target, duration)
            .WithEase(ease).WhenCompleted(done);
    }

    internal static bool SameColor(Color a, Color b) => System.Numerics.Vector4.DistanceSquared(a.ToVector4(), b.ToVector4()) < 1E-10f;
}
