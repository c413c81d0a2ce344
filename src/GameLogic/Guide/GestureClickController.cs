using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The tutorial hand's tap: a press down, a spring back and a pause, repeated while the hand is shown.</summary>
public sealed class GestureClickController : Behaviour
{
    public float _clickScale = 0.85f;
    public float _clickDuration = 0.3f;
    public float _clickInterval = 0.5f;

    /// <summary>Defaults to the hand's own rectangle.</summary>
    public RectTransform? _handTransform;

    /// <summary>Defaults to the hand's own image.</summary>
    public Image? _handImage;

    private Vector2 _originalPosition;
    private Sequence? _animSequence;

    public bool IsPlaying => _animSequence is { IsAlive: true };

    protected override void OnWake()
    {
        _handTransform ??= Transform as RectTransform;
        _handImage ??= GetComponent<Image>();
        if (_handTransform is not null) _originalPosition = _handTransform.AnchoredPosition;
    }

    protected override void OnEnabled() => PlayAnimation();

    protected override void OnDisabled() => StopAnimation();

    protected override void OnDestroyed() => StopAnimation();

    public void PlayAnimation()
    {
        StopAnimation();
        if (_handTransform is not { } hand) return;
        _animSequence = Tweens.Sequence(this)
            .Append(hand.TweenScale(new Vector3(_clickScale, _clickScale, 1f), _clickDuration).WithEase(Ease.OutQuad))
            .Append(hand.TweenScale(Vector3.One, _clickDuration * 0.6f).WithEase(Ease.OutBack))
            .AppendInterval(_clickInterval)
            .WithLoops(-1, LoopType.Restart);
    }

    public void StopAnimation()
    {
        _animSequence?.Kill();
        _animSequence = null;
        if (_handTransform is not { } hand || hand.IsDestroyed) return;
        hand.AnchoredPosition = _originalPosition;
        hand.LocalScale = Vector3.One;
    }

    /// <summary>Sets the hand image's alpha, keeping its colour.</summary>
    public void SetAlpha(float alpha)
    {
        if (_handImage is not null) _handImage.Alpha = alpha;
    }
}
