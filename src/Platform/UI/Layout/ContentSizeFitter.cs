using Platform.Core;

namespace Platform.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its own rect to the preferred size of what is on its object (a label, a group), per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    void ILayoutController.LayoutSelf() => Fit();

    void ILayoutController.LayoutChildren() { }

    public void Fit()
    {
        var rt = RectTransform;
        var size = rt.Rect.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = LayoutSizes.PreferredWidth(rt);
        if (VerticalFit == FitMode.PreferredSize) size.Y = LayoutSizes.PreferredHeight(rt);
        if (size != rt.Rect.Size) rt.SetSize(size);
    }
}
