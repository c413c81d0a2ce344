namespace Platform.Animation;

/// <summary>A state being played: its time in seconds and whether its start point still has to pass events.</summary>
internal record struct Playback(AnimatorState? State, float Time, bool FromStart);

/// <summary>The play state of one layer of one animator: the current state and, during a cross-fade, the next.</summary>
internal sealed class LayerRuntime(AnimatorLayer layer, int index)
{
    public AnimatorLayer Layer { get; } = layer;
    public int Index { get; } = index;
    public Playback Current;
    public Playback Next;
    public float FadeDuration;
    public float FadeElapsed;

    /// <summary>Counts the fades this layer began; the pose buffer keys the values held at a fade's start by it.</summary>
    public int FadeSerial;

    public bool InTransition => Next.State is not null;

    public void BeginFade(Playback next, float duration)
    {
        Next = next;
        FadeDuration = duration;
        FadeElapsed = 0f;
        FadeSerial++;
    }

    /// <summary>Share of the next state in the blended pose, 0..1.</summary>
    public float FadeWeight => FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public void Reset()
    {
        var start = Layer.DefaultState is { } d ? Layer.FindState(d) : Layer.States.FirstOrDefault();
        Current = new Playback(start, 0f, true);
        Next = default;
        FadeDuration = FadeElapsed = 0f;
    }
}
