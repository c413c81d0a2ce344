namespace Platform.Skeletal;

/// <summary>Keys the whole draw order as slot indices back to front (null: the setup order). Discrete like attachments.</summary>
public sealed class DrawOrderTimeline(int frameCount) : Timeline(frameCount)
{
    public int[]?[] Orders { get; } = new int[]?[frameCount];

    public override TimelineProperty Property => TimelineProperty.DrawOrder;
    public override int TargetIndex => 0;

    public void SetKey(int key, float time, int[]? order)
    {
        Times[key] = time;
        Orders[key] = order;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        var order = Orders[KeyAt(time)];
        var drawOrder = skeleton.DrawOrder;
        drawOrder.Clear();
        if (order is null) { drawOrder.AddRange(skeleton.Slots); return; }
        foreach (int i in order) drawOrder.Add(skeleton.Slots[i]);
    }
}
