using System.Globalization;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A shown amount that counts to each new value: a long tween from the number shown, out-quad,
/// killed by the next change, so two changes close together count on from where the first had got.
/// </summary>
public sealed class BalanceCounter
{
    private Tween? _tween;

    public long Displayed { get; private set; }

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void Show(Label? text, long value)
    {
        Kill();
        Displayed = value;
        if (text is not null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts to <paramref name="value"/> in <paramref name="duration"/> seconds; false when it is the number shown.</summary>
    public bool CountTo(Label? text, long value, float duration)
    {
        if (value == Displayed) return false;
        Kill();
        _tween = Tweens.Long(Displayed, value, duration, step =>
        {
            Displayed = step;
            if (text is not null) text.Text = step.ToString(CultureInfo.InvariantCulture);
        }).WithEase(Ease.OutQuad);
        return true;
    }

    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }
}
