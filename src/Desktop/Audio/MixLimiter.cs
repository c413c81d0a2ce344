namespace Desktop.Audio;

/// <summary>
/// Keeps the finished mix under <see cref="Ceiling"/>: sounds that play together (a room's music starting
/// over an effect) are turned down together at once, never cut off at full scale, and come back up over
/// <see cref="ReleaseSeconds"/>. A mix that stays under the ceiling passes unchanged.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The loudest a sample leaves the mix: about 1 dB under full scale.</summary>
    public const float Ceiling = 0.89f;

    public const float ReleaseSeconds = 0.3f;

    private readonly float _release;
    private float _gain = 1f;

    public MixLimiter(int sampleRate) => _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(sampleRate, 1)));

    /// <summary>The gain the last frame was played at (1: untouched).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            var frame = samples.Slice(i, channels);
            float peak = 0f;
            foreach (float s in frame) peak = MathF.Max(peak, MathF.Abs(s));
            // Back towards 1 while there is room, down at once to what keeps this frame under the ceiling.
            _gain += (1f - _gain) * _release;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            if (_gain >= 1f) continue;
            for (int c = 0; c < frame.Length; c++) frame[c] *= _gain;
        }
    }
}
