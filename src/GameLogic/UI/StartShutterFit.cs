using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// Keeps one of the start window's shutters off the middle of a landscape screen narrower than 16:9 (4:3).
/// Pinned to its screen edge, it slides out past that edge so its inner side stays where a 16:9 screen of
/// the same height puts it, and the town between the shutters is as wide as there. Wider screens, and
/// portrait ones (where the window stands over the town rather than framing it), keep it at the edge.
/// </summary>
public sealed class StartShutterFit : Behaviour
{
    public const float FramedAspect = 16f / 9f;

    /// <summary>-1 for the shutter pinned to the left edge, 1 for the one pinned to the right.</summary>
    public int side = -1;

    protected override void OnWake() => Fit();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform rect) return;
        var parent = rect.ParentRect;
        if (parent.Height <= 0f) return;
        // How much nearer the middle each edge is than on a 16:9 screen of this height.
        float narrower = parent.Width < parent.Height ? 0f : MathF.Max(0f, (parent.Height * FramedAspect - parent.Width) / 2f);
        float x = side * narrower;
        if (rect.AnchoredPosition.X != x) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
