using System.Text;

namespace Platform.Tests.Audio;

/// <summary>Tiny audio files made in memory.</summary>
internal static class TestAudioFiles
{
    /// <summary>A PCM WAV of silence; an extra chunk of odd length before "data" tests the padding rule.</summary>
    public static byte[] Wav(int sampleRate, int channels, int frames, bool extraChunk = false, int? declaredDataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int blockAlign = channels * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)16);
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[4]);   // three bytes and the pad byte
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declaredDataSize ?? frames * blockAlign);
        w.Write(new byte[frames * blockAlign]);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>An OGG stream of two pages: the Vorbis identification packet and a last page carrying the sample count.</summary>
    public static byte[] Ogg(int sampleRate, int channels, long samples)
    {
        var id = new List<byte> { 1 };
        id.AddRange(Encoding.ASCII.GetBytes("vorbis"));
        id.AddRange(BitConverter.GetBytes(0));
        id.Add((byte)channels);
        id.AddRange(BitConverter.GetBytes(sampleRate));
        id.AddRange(new byte[14]);
        var file = new List<byte>();
        file.AddRange(Page(0, [.. id]));
        file.AddRange(Page(samples, new byte[10]));
        return [.. file];
    }

    private static byte[] Page(long granule, byte[] packet)
    {
        var p = new List<byte>();
        p.AddRange(Encoding.ASCII.GetBytes("OggS"));
        p.Add(0);
        p.Add(0);
        p.AddRange(BitConverter.GetBytes(granule));
        p.AddRange(BitConverter.GetBytes(77));   // serial
        p.AddRange(BitConverter.GetBytes(0));
        p.AddRange(BitConverter.GetBytes(0));
        p.Add(1);
        p.Add((byte)packet.Length);
        p.AddRange(packet);
        return [.. p];
    }
}
