/*
 * Samples four curve channels into a colour and blends the slot's current colour toward it, so the
 * result depends on what was applied before.
 */
using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>Keys the slot's colour (RGBA).</summary>
public sealed class SlotColorTimeline(int frameCount, int slotIndex) : CurveTimeline(frameCount, 4)
{
    public override TimelineProperty Property => TimelineProperty.SlotColor;
    public override int TargetIndex => slotIndex;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[4];
        Sample(time, v);
        var slot = skeleton.Slots[slotIndex];
        // Unclamped: red 1 keyed to 0.2 gives 0.8 at alpha 0.25.
        slot.Color = Color.LerpUnclamped(slot.Color, new Color(v[0], v[1], v[2], v[3]), alpha);
    }
}
