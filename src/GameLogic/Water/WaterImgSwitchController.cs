/*
 * Drives a liquid sprite's fill height from a tap switch. On waking it takes its own material copy
 * and joins the switch's listeners; each finished switch change then calls ShowWater or HideWater,
 * which tween the material's height property. That property is the only record of the fill level,
 * so IsEmpty and DisplayHeight read it back. Both tweens are keyed to the material, which lets a
 * new one end the one before it.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Tweening;

namespace GameLogic;

/// <summary>A liquid that follows a tap switch: it fills over 2 s while the switch is on and drains when it goes off.</summary>
public class WaterImgSwitchController : WaterImgBaseController, ISwitchStateListener
{
    public const float SwitchFillDuration = 2f;

    private SpriteRenderer? _waterSpriteRenderer;

    // Authored as 98, 246, 255, 179 out of 255.
    public Color waterColor = Color.FromBytes(98, 246, 255, 179);
    public float fillWaterHeight = 1f;
    public float notFillWaterHeight;
    public ClickHideShowController? clickHideShowController;
    private Material? _material;

    public float DisplayHeight => _material?.GetFloat(DisplayHeightId) ?? 0f;

    protected override void OnWake()
    {
        _waterSpriteRenderer = GetComponent<SpriteRenderer>();
        if (_waterSpriteRenderer != null)
        {
            _material = TakeOwnLiquidMaterial(_waterSpriteRenderer);
        }
        clickHideShowController?.Listeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        clickHideShowController?.Listeners.Remove(this);
        // Not completed, so a drain cut off here does not run its callback on an object being
        // destroyed.
        if (_material != null) Tweens.Kill(_material, complete: false);
    }

    public override void ShowWater(WaterType type, Color color, bool isInit, bool playSound)
    {
        if (_material is not { } material) return;
        // Must come before the tint: completing a running drain runs its callback, which clears
        // the sprite's colour.
        Tweens.Kill(material, complete: true);
        if (_waterSpriteRenderer != null) _waterSpriteRenderer.Color = waterColor;
        // Ease.InQuad starts slowly: from 0 to 1, the height is only 0.25 after the first of the 2
        // seconds.
        Tweens.To(material, () => material.GetFloat(DisplayHeightId), h => material.SetFloat(DisplayHeightId, h), fillWaterHeight, SwitchFillDuration)
            .WithEase(Ease.InQuad);
    }

    public override void HideWater(bool isInit, Action? onComplete)
    {
        if (_material is not { } material)
        {
            // With no material there is nothing to drain, so a waiting caller goes on at once.
            onComplete?.Invoke();
            return;
        }
        Tweens.Kill(material, complete: true);
        Tweens.To(material, () => material.GetFloat(DisplayHeightId), h => material.SetFloat(DisplayHeightId, h), notFillWaterHeight, SwitchFillDuration)
            .WithEase(Ease.InQuad).WhenCompleted(() =>
            {
                // Cleared only at the end, so the liquid stays visible while it sinks.
                if (_waterSpriteRenderer != null) _waterSpriteRenderer.Color = Color.Clear;
                onComplete?.Invoke();
            });
    }

    /// <summary>Empty exactly while it shows no liquid (not always, as the base holder answers).</summary>
    public override bool IsEmpty() => _material == null || MathEx.Approximately(_material.GetFloat(DisplayHeightId), notFillWaterHeight);

    /// <summary>A tap's basin is never drunk from.</summary>
    public override bool CanDrink() => false;

    public bool OnCanSwitchState(bool isOn, ISwitchState switchState) => true;

    public Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState) => Task.CompletedTask;

    public void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState)
    {
        if (isOn) ShowWater(WaterType.水, waterColor, false, true);
        else HideWater(false, null);
    }
}
