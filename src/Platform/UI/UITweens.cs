/*
 * Gives UI components extension methods that animate a single property towards an end value over a
 * duration. Each method hands Tweens.To the component as target, a lambda that reads the property
 * and one that writes it, then returns the resulting tween to the caller. No state is kept here:
 * both lambdas capture the component, so they hold a reference to it for as long as they are held
 * themselves.
 */
using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tweens of UI values, each a thin call to the generic value tween with the component as target.</summary>
public static class UITweens
{
    public static ValueTween<float> TweenAlpha(this CanvasGroup g, float end, float duration) => Tweens.To(g, () => g.Alpha, v => g.Alpha = v, end, duration);

    public static ValueTween<Mathematics.Color> TweenColor(this Graphic g, Mathematics.Color end, float duration) => Tweens.To(g, () => g.Color, v => g.Color = v, end, duration);

    public static ValueTween<float> TweenAlpha(this Graphic g, float end, float duration) => Tweens.To(g, () => g.Alpha, v => g.Alpha = v, end, duration);

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform r, Vector2 end, float duration) => Tweens.To(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration);

    /// <summary>
    /// Reads and writes AnchoredX alone, whereas TweenAnchorPos writes both coordinates at once.
    /// </summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform r, float end, float duration) => Tweens.To(r, () => r.AnchoredX, v => r.AnchoredX = v, end, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform r, float end, float duration) => Tweens.To(r, () => r.AnchoredY, v => r.AnchoredY = v, end, duration);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform r, Vector2 end, float duration) => Tweens.To(r, () => r.SizeDelta, v => r.SizeDelta = v, end, duration);

    public static ValueTween<Vector3> TweenScale(this RectTransform r, Vector3 end, float duration) => Tweens.To(r, () => r.LocalScale, v => r.LocalScale = v, end, duration);

    public static ValueTween<float> TweenValue(this Slider s, float end, float duration) => Tweens.To(s, () => s.Value, v => s.Value = v, end, duration);
}
