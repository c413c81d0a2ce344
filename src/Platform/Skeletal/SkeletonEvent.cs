namespace Platform.Skeletal;

/// <summary>An event an animation declares, with its default values.</summary>
public sealed record EventData(string Name, int Int = 0, float Float = 0f, string? String = null);

/// <summary>One firing of an event key: its time in the animation and the key's values.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string? String)
{
    public string Name => Data.Name;
}
