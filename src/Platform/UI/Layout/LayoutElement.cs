using Platform.Core;

namespace Platform.UI;

/// <summary>Overrides the preferred size layout groups and fitters read; a negative value leaves that axis alone.</summary>
public sealed class LayoutElement : Behaviour
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Left out of layout groups.</summary>
    public bool IgnoreLayout { get; set; }
}
