using Platform.Core;

namespace Platform.UI;

/// <summary>A cell of a recycling view: which item it shows now and which template it was made from.</summary>
public sealed class ViewCell : Behaviour
{
    [NonSerialized] internal RecyclingView? OwnerView;

    public int ItemIndex { get; internal set; } = -1;

    public int Row { get; internal set; } = -1;

    public int Column { get; internal set; } = -1;

    public string TemplateName { get; internal set; } = string.Empty;

    public RecyclingView? View => OwnerView;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();
}
