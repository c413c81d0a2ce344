using Platform.Audio;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// Every sound the game ships, decoded with the desktop's own decoder: it reads whole, lasts what
/// its kind should and starts where it ends, so neither a one-shot nor a loop clicks.
/// </summary>
public sealed unsafe class ShippedSoundTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    // Effects the game loops as well as music: their end runs on into their start.
    private static readonly HashSet<string> LoopingEffects =
    [
        "Audio_跑车声音", "Audio_洗衣机运行", "Audio_水龙头出水",
        "Audio_花洒", "Audio_煎东西", "Audio_煮东西", "Audio_机器运行", "Audio_打印机工作", "Audio_电吹风运行", "Audio_公园",
        "Audio_教室", "Audio_普通餐厅", "Audio_无人机飞行", "Audio_野外", "Audio_圣诞音乐", "Audio_大雨声", "Audio_中雨声", "Audio_小雨声",
    ];

    public static TheoryData<string> ShippedSounds()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ContentRoot, file));
        return data;
    }

    [Fact]
    public void Sounds_ship_as_ogg_only()
    {
        Assert.NotEmpty(ShippedSounds());
        Assert.Empty(Directory.EnumerateFiles(ContentRoot, "*.wav", SearchOption.AllDirectories));
    }

    [Theory]
    [MemberData(nameof(ShippedSounds))]
    public void A_shipped_sound_decodes_whole_lasts_what_its_kind_should_and_its_ends_meet(string relative)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentRoot, relative));
        var header = AudioHeaderReader.Read(bytes);
        string name = Path.GetFileNameWithoutExtension(relative);
        bool music = name.StartsWith("bgm_", StringComparison.Ordinal);
        bool loops = music || LoopingEffects.Contains(name);

        float[] samples;
        int channels;
        fixed (byte* data = bytes)
        fixed (byte* ext = ".ogg\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, bytes.Length);
            Assert.True(Raylib.IsWaveValid(wave), $"{relative} does not decode");
            try
            {
                channels = (int)wave.Channels;
                float* decoded = Raylib.LoadWaveSamples(wave);
                samples = new Span<float>(decoded, (int)(wave.SampleCount * wave.Channels)).ToArray();
                Raylib.UnloadWaveSamples(decoded);
                Assert.Equal(header.Frames, (long)wave.SampleCount);
            }
            finally { Raylib.UnloadWave(wave); }
        }

        float seconds = header.Length;
        if (music) Assert.InRange(seconds, 10f, 300f);
        else Assert.InRange(seconds, 0.03f, 2.999f);
        Assert.True(samples.Max(Math.Abs) > 0.1f, $"{relative} is (nearly) silent");

        // A one-shot starts and ends at silence; a loop's last sample steps into its first no more
        // than neighbouring samples inside it step.
        for (int c = 0; c < channels; c++)
        {
            float first = samples[c], last = samples[samples.Length - channels + c];
            if (loops)
            {
                float seam = Math.Abs(last - first);
                float typical = TypicalStep(samples, channels, c);
                Assert.True(seam <= Math.Max(0.02f, 4 * typical), $"{relative}: the loop steps {seam:0.000} at its seam (a typical step is {typical:0.000})");
            }
            else
            {
                Assert.True(Math.Abs(first) < 0.02f && Math.Abs(last) < 0.02f, $"{relative}: starts at {first:0.000} and ends at {last:0.000}");
            }
        }
    }

    /// <summary>The 99th percentile of the steps between neighbouring samples of one channel.</summary>
    private static float TypicalStep(float[] samples, int channels, int channel)
    {
        var steps = new List<float>();
        for (int i = channel + channels; i < samples.Length; i += channels) steps.Add(Math.Abs(samples[i] - samples[i - channels]));
        steps.Sort();
        return steps[(int)(steps.Count * 0.99)];
    }
}
