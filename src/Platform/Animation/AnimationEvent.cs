namespace Platform.Animation;

/// <summary>What an event passes to its method.</summary>
public enum EventPayload
{
    None,
    Int,
    String,
}

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the method named exactly <see cref="Function"/>
/// on the components of the animated object. A method taking an int gets <see cref="IntValue"/>, one
/// taking a string gets <see cref="StringValue"/>, one taking nothing is just called.
/// </summary>
public sealed record AnimationEvent(float Time, string Function, EventPayload Payload = EventPayload.None, int IntValue = 0, string? StringValue = null)
{
    public static AnimationEvent WithInt(float time, string function, int value) => new(time, function, EventPayload.Int, value);

    public static AnimationEvent WithString(float time, string function, string value) => new(time, function, EventPayload.String, 0, value);
}
