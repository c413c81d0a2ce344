namespace Platform.Skeletal;

/// <summary>The posed value a timeline keys; two timelines with the same property id fight over one value.</summary>
public enum TimelineProperty
{
    BoneRotate,
    BoneTranslate,
    BoneScale,
    SlotAttachment,
    SlotColor,
    DrawOrder,
}

/// <summary>
/// Keys of one posed value over time. <see cref="Apply"/> moves the current value toward the keyed one by
/// <c>alpha</c> (1 sets it); values a track does not key are put back to the setup pose by the animation state.
/// </summary>
public abstract class Timeline
{
    protected Timeline(int frameCount)
    {
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount), "A timeline needs at least one key.");
        Times = new float[frameCount];
    }

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    public float Duration => Times[^1];

    public abstract TimelineProperty Property { get; }

    /// <summary>The bone or slot index the timeline keys; 0 for the draw order.</summary>
    public abstract int TargetIndex { get; }

    public int PropertyId => MakeId(Property, TargetIndex);

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    public static int MakeId(TimelineProperty property, int index) => ((int)property << 24) | index;

    /// <summary>Puts the value a property id names back to the setup pose.</summary>
    public static void ResetToSetup(Skeleton skeleton, int propertyId)
    {
        int index = propertyId & 0xFFFFFF;
        switch ((TimelineProperty)(propertyId >> 24))
        {
            case TimelineProperty.BoneRotate: { var b = skeleton.Bones[index]; b.Rotation = b.Data.Rotation; break; }
            case TimelineProperty.BoneTranslate: { var b = skeleton.Bones[index]; b.X = b.Data.X; b.Y = b.Data.Y; break; }
            case TimelineProperty.BoneScale: { var b = skeleton.Bones[index]; b.ScaleX = b.Data.ScaleX; b.ScaleY = b.Data.ScaleY; break; }
            case TimelineProperty.SlotAttachment:
                {
                    var s = skeleton.Slots[index];
                    s.Attachment = s.Data.AttachmentName is { } n ? skeleton.GetAttachment(index, n) : null;
                    break;
                }
            case TimelineProperty.SlotColor: { var s = skeleton.Slots[index]; s.Color = s.Data.Color; break; }
            case TimelineProperty.DrawOrder:
                skeleton.DrawOrder.Clear();
                skeleton.DrawOrder.AddRange(skeleton.Slots);
                break;
        }
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (0 before the first).</summary>
    protected int KeyAt(float time)
    {
        var times = Times;
        if (time >= times[^1]) return times.Length - 1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
