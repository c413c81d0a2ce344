using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Places its active children in a row, left to right (right to left when reversed), with padding
/// and spacing; the row sits in the rect by the child alignment. Children keep their own sizes
/// unless the group controls width or height, when they take their preferred sizes.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour, ILayoutController
{
    [NonSerialized] private readonly List<RectTransform> _children = [];

    public RectPadding Padding { get; set; } = new();

    public float Spacing { get; set; }

    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool ReverseArrangement { get; set; }

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.UseTransform<RectTransform>();

    /// <summary>Padding plus the children's widths and the spacing between them; the tallest child plus padding.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Collect();
            float w = Padding.Left + Padding.Right + Math.Max(0, _children.Count - 1) * Spacing, h = 0;
            foreach (var c in _children)
            {
                w += ChildWidth(c);
                h = Math.Max(h, ChildHeight(c));
            }
            return new Vector2(w, h + Padding.Top + Padding.Bottom);
        }
    }

    private float ChildWidth(RectTransform c) => ControlChildWidth ? LayoutSizes.PreferredWidth(c) : c.Rect.Width;

    private float ChildHeight(RectTransform c) => ControlChildHeight ? LayoutSizes.PreferredHeight(c) : c.Rect.Height;

    private void Collect()
    {
        _children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) is RectTransform rt && !LayoutSizes.Ignored(rt)) _children.Add(rt);
        if (ReverseArrangement) _children.Reverse();
    }

    void ILayoutController.LayoutSelf() { }

    void ILayoutController.LayoutChildren() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var size = PreferredSize; // also collects
        var r = RectTransform.Rect;
        int a = (int)ChildAlignment;
        float innerW = r.Width - Padding.Left - Padding.Right, innerH = r.Height - Padding.Top - Padding.Bottom;
        float rowW = size.X - Padding.Left - Padding.Right;
        float x = r.X + Padding.Left + (a % 3) switch { 0 => 0f, 1 => (innerW - rowW) * 0.5f, _ => innerW - rowW };
        foreach (var c in _children)
        {
            float w = ChildWidth(c), h = ChildHeight(c);
            float y = r.YMax - Padding.Top - (a / 3) switch { 0 => h, 1 => (innerH + h) * 0.5f, _ => innerH };
            // Anchor the child to the group's lower-left so its anchored position is plain local placement.
            var pivot = c.Pivot;
            var anchoredTarget = new Vector2(x - r.X + w * pivot.X, y - r.Y + h * pivot.Y);
            if (c.AnchorMin != Vector2.Zero || c.AnchorMax != Vector2.Zero) c.SetAnchors(Vector2.Zero, Vector2.Zero, pivot);
            if (c.SizeDelta != new Vector2(w, h)) c.SizeDelta = new Vector2(w, h);
            if (c.AnchoredPosition != anchoredTarget) c.AnchoredPosition = anchoredTarget;
            x += w + Spacing;
        }
    }
}
