using Platform.Mathematics;

namespace Platform.UI;

/// <summary>
/// The touchable face of a scroll view's viewport: it draws nothing but takes the raycast over the whole
/// view, so a drag that starts between cells, in the padding or below the last cell scrolls the view
/// instead of reaching whatever lies behind it.
/// </summary>
public sealed class ScrollViewHitArea : Graphic
{
    public ScrollViewHitArea() => Color = Color.Clear;

    protected override void BuildMesh(UIMeshBuilder mesh) { }
}
