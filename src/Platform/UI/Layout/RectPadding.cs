namespace Platform.UI;

/// <summary>Space kept free inside a layout group's rect, in UI units.</summary>
[Serializable]
public sealed record RectPadding
{
    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
}
