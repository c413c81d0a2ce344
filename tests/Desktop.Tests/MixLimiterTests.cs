using Desktop.Audio;

namespace Desktop.Tests;

/// <summary>The limiter the device's mix passes: sounds played together never reach full scale, a mix under the ceiling passes untouched.</summary>
public sealed class MixLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of a tone at <paramref name="level"/>, plus a second tone when given (music over an effect).</summary>
    private static float[] Tones(float seconds, float level, float secondLevel = 0f)
    {
        var samples = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < samples.Length / 2; i++)
        {
            float t = i / (float)Rate;
            float s = level * MathF.Sin(2f * MathF.PI * 440f * t) + secondLevel * MathF.Sin(2f * MathF.PI * 523f * t + 0.4f);
            samples[2 * i] = s;
            samples[2 * i + 1] = s;
        }
        return samples;
    }

    [Theory]
    [InlineData(0.6f, 0.6f)]   // an effect near 0.6 with the music starting over it
    [InlineData(1f, 1f)]       // two full-scale sounds at once
    [InlineData(3f, 0f)]       // one sound far over full scale
    public void Sounds_played_together_never_reach_full_scale(float first, float second)
    {
        var mix = Tones(0.5f, first, second);
        Assert.True(mix.Max(MathF.Abs) > MixLimiter.Ceiling, "the mix does not go over the ceiling");
        new MixLimiter(Rate).Process(mix, 2);
        Assert.True(mix.Max(MathF.Abs) <= MixLimiter.Ceiling + 1e-6f, "peak " + mix.Max(MathF.Abs));
        Assert.Equal(0, mix.Count(s => MathF.Abs(s) >= 0.999f));
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged_and_the_level_comes_back_after_a_loud_moment()
    {
        var quiet = Tones(0.5f, 0.5f);
        var copy = (float[])quiet.Clone();
        var limiter = new MixLimiter(Rate);
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        limiter.Process(Tones(0.2f, 1f, 1f), 2);
        Assert.True(limiter.Gain < 0.5f, "gain " + limiter.Gain);
        limiter.Process(Tones(1.5f, 0.3f), 2);
        Assert.True(limiter.Gain > 0.99f, "the level did not come back: gain " + limiter.Gain);
    }
}
