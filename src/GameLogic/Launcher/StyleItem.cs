/*
 * Describes one button within a style, applied by LoadStyle.SetButtonStyle.
 */
namespace Launcher;

public sealed class StyleItem
{
    public Alignment Align { get; set; }

    public bool Show { get; set; }

    public string Desc { get; set; } = "";
}
