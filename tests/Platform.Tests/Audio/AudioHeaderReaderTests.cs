/*
 * Parses WAV and Ogg headers from byte arrays built in memory and checks the format, channels,
 * rate, frames and length that come back. Input without playable audio must be refused when a clip
 * is built from it, and a clip loaded from disk takes its name from the path.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public sealed class AudioHeaderReaderTests
{
    [Theory]
    [InlineData(8000, 1, 4000, false, 0.5f)]
    [InlineData(44100, 2, 44100, false, 1f)]
    [InlineData(22050, 2, 11025, true, 0.5f)]
    public void Wav_header_gives_channels_rate_and_length(int rate, int channels, int frames, bool extraChunk, float seconds)
    {
        var info = AudioHeaderReader.Read(TestAudioFiles.Wav(rate, channels, frames, extraChunk));
        Assert.Equal(AudioFormat.Wav, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.SampleRate);
        Assert.Equal(frames, info.Frames);
        // Length is frames over rate, whatever the channel count: 11025 frames at 22050 Hz give
        // 0.5 s in stereo too.
        Assert.Equal(seconds, info.Length, 5);
    }

    [Fact]
    public void A_data_size_beyond_the_file_counts_only_the_bytes_present()
    {
        // The declared size of -1 disagrees with the 800 frames written, so the count must come
        // from the bytes present.
        var info = AudioHeaderReader.ReadWav(TestAudioFiles.Wav(8000, 1, 800, declaredDataSize: -1));
        Assert.Equal(800, info.Frames);
    }

    [Fact]
    public void Ogg_header_gives_rate_channels_and_the_last_granule_as_length()
    {
        var info = AudioHeaderReader.Read(TestAudioFiles.Ogg(48000, 2, 96000));
        Assert.Equal((AudioFormat.Ogg, 2, 48000), (info.Format, info.Channels, info.SampleRate));
        Assert.Equal(2f, info.Length, 5);
    }

    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    public void Files_that_are_not_readable_audio_are_refused(string text)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("x", bytes));
    }

    [Fact]
    public void A_clip_loaded_from_a_file_is_named_after_it()
    {
        // The GUID keeps parallel runs off each other's file, and the finally block deletes it
        // even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"Audio_测试_{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, TestAudioFiles.Wav(8000, 1, 8000));
        try
        {
            var clip = AudioClip.Load(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            Assert.Equal(1f, clip.Length, 5);
        }
        finally { File.Delete(path); }
    }
}
