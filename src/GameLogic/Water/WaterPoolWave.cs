using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The small wave on the water line where an item breaks a pool's surface: spans the item's width (at
/// most 2.5 sprite widths, whatever its parent's scale), swells up and down without end, and fades in and
/// out as the item's look asks. Lent by the pool and handed back to it.
/// </summary>
public sealed class WaterPoolWave : Behaviour
{
    public const float MaxWidthFactor = 2.5f;

    private Sequence? _waveSequence;
    private Tween? _fadeTween;
    private float _fadeTarget;
    private Vector3 _originalScale = Vector3.One;
    private SpriteRenderer? _spriteRenderer;
    private PutInWaterEffect? _followEffect;

    public PutInWaterEffect? FollowEffect => _followEffect;

    public Vector3 OriginalScale => _originalScale;

    public float Alpha => _spriteRenderer?.Color.A ?? 0f;

    public bool IsSwelling => _waveSequence is { IsAlive: true };

    protected override void OnDisabled()
    {
        _waveSequence?.Kill();
        _waveSequence = null;
        _fadeTween?.Kill();
        _fadeTween = null;
    }

    /// <summary>Starts a frame later: follows the look, shown or clear, and swells.</summary>
    public async Task Init(PutInWaterEffect putInWaterEffect, bool visible)
    {
        await GameTask.NextFrame(DestroyCancellationToken);
        _followEffect = putInWaterEffect;
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        _waveSequence?.Kill();
        _fadeTween?.Kill();
        if (!IsAlive(putInWaterEffect)) return;
        var bounds = putInWaterEffect.TotalBounds;
        float level = putInWaterEffect.CalculatedWaterLevel;
        SceneObject.SetActive(true);
        Transform.SetParent(putInWaterEffect.Transform, keepWorld: true);
        ApplyFollowTransform(bounds, level, false);
        SetVisible(visible, true, 0f);
        CreateWaveAnimation();
    }

    public void UpdatePosition(Bounds totalBounds, float calculatedWaterLevel)
    {
        bool following = _followEffect != null && IsAlive(_followEffect);
        if (following && Transform.Parent != _followEffect!.Transform)
            Transform.SetParent(_followEffect.Transform, keepWorld: true);
        ApplyFollowTransform(totalBounds, calculatedWaterLevel, true);
        if (following && !IsSwelling && SceneObject.ActiveInHierarchy) CreateWaveAnimation();
    }

    /// <summary>Sits on the water line across the item, keeping the swell's phase when asked, drawn after its siblings.</summary>
    public void ApplyFollowTransform(Bounds totalBounds, float calculatedWaterLevel, bool preserveWaveScale)
    {
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (_spriteRenderer == null) return;
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = new Vector3(totalBounds.Center.X, calculatedWaterLevel, Transform.Position.Z);
        var parentScale = Transform.Parent is { } parent ? parent.LossyScale : Vector3.One;
        float spriteWidth = _spriteRenderer.Sprite is { } sprite ? sprite.Bounds.Size.X : 0f;
        float width = MathF.Min(totalBounds.Size.X / MathF.Max(spriteWidth, 0.0001f), MaxWidthFactor) / MathF.Max(MathF.Abs(parentScale.X), 0.0001f);
        if (parentScale.X < 0f) width = -width;
        float swell = 1f;
        if (preserveWaveScale && !MathEx.Approximately(_originalScale.Y, 0f)) swell = Transform.LocalScale.Y / _originalScale.Y;
        _originalScale = new Vector3(width, 1f / MathF.Max(MathF.Abs(parentScale.Y), 0.0001f), 1f);
        Transform.LocalScale = new Vector3(width, swell * _originalScale.Y, 1f);
        Transform.SetAsLastSibling();
    }

    /// <summary>The endless swell: up 15 %, down to 85 %, back, at a time scale of its own so neighbours drift apart.</summary>
    public void CreateWaveAnimation()
    {
        _waveSequence?.Kill();
        float y = _originalScale.Y;
        var tf = Transform;
        var sequence = Tweens.Sequence(tf);
        sequence.Append(tf.TweenScaleY(y * 1.15f, 0.8f).WithEase(Ease.OutSine));
        sequence.Append(tf.TweenScaleY(y * 0.85f, 0.8f).WithEase(Ease.InOutSine));
        sequence.Append(tf.TweenScaleY(y, 0.4f).WithEase(Ease.InSine));
        sequence.WithLoops(-1, LoopType.Restart).LinkTo(SceneObject).WithTimeScale(RandomSource.Current.Range(0.9f, 1.1f));
        _waveSequence = sequence;
    }

    /// <summary>A wave nobody sees rests where it is; <see cref="UpdatePosition"/> in view sets it swelling again.</summary>
    public void StopSwelling()
    {
        _waveSequence?.Kill();
        _waveSequence = null;
    }

    public void FadeIn(float duration) => SetVisible(true, false, duration);

    public void FadeOut(float duration) => SetVisible(false, false, duration);

    public void HideImmediately() => SetVisible(false, true, 0f);

    public void SetVisible(bool visible, bool immediate, float duration)
    {
        // The look asks again each frame its item moves: a fade already under way, or already done, goes on as it is.
        if (!immediate && _spriteRenderer != null)
        {
            float wanted = visible ? 1f : 0f;
            if (_fadeTween is { IsAlive: true } ? _fadeTarget == wanted : _spriteRenderer.Color.A == wanted) return;
            _fadeTarget = wanted;
        }
        _fadeTween?.Kill();
        _fadeTween = null;
        if (_spriteRenderer == null) return;
        float target = visible ? 1f : 0f;
        if (immediate)
        {
            _spriteRenderer.Color = _spriteRenderer.Color with { A = target };
            return;
        }
        _fadeTween = Fade(_spriteRenderer, target, duration).WithEase(visible ? Ease.OutQuad : Ease.InQuad).LinkTo(SceneObject);
    }

    // Kept out of SetVisible, which the look calls every frame its item moves: the renderer the accessors capture
    // would otherwise go into a new closure at each of those calls, also the ones that start nothing.
    private static ValueTween<float> Fade(SpriteRenderer renderer, float target, float duration) =>
        Tweens.To(renderer, () => renderer.Color.A, a => renderer.Color = renderer.Color with { A = a }, target, duration);

    /// <summary>A frame later: back into the pool's store, or destroyed when the pool's object is inactive.</summary>
    public async Task RecycleToPool(WaterPoolContainerArea? poolController)
    {
        await GameTask.NextFrame(DestroyCancellationToken);
        if (!IsAlive(this) || poolController == null || !IsAlive(poolController)) return;
        _followEffect = null;
        if (poolController.SceneObject.ActiveInHierarchy) poolController.RecyclingWaterWaveObj(SceneObject);
        else Destroy(SceneObject);
    }
}
