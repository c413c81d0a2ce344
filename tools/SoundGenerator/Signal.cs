namespace SoundGenerator;

/// <summary>
/// A mono buffer of float samples at <see cref="Rate"/>. A looping buffer is circular: whatever is
/// mixed past its end wraps round to its start, so the last sample runs on into the first and the
/// loop has no seam.
/// </summary>
public sealed class Signal
{
    public const int Rate = 44100;

    public Signal(double seconds, bool loops)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * Rate))];
        Loops = loops;
    }

    public float[] Samples { get; }

    public bool Loops { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>Mixes <paramref name="part"/> in from <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public void Mix(float[] part, double at, double gain = 1)
    {
        int start = (int)Math.Round(at * Rate);
        int length = Samples.Length;
        for (int i = 0; i < part.Length; i++)
        {
            int j = start + i;
            if (Loops) j = ((j % length) + length) % length;
            else if (j < 0 || j >= length) continue;
            Samples[j] += (float)(part[i] * gain);
        }
    }

    /// <summary>Scales the whole buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        float max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float k = (float)(peak / max);
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot sound starts and stops at silence.</summary>
    public void FadeEdges(double fadeIn = 0.008, double fadeOut = 0.03)
    {
        int a = Math.Min(Samples.Length, (int)(fadeIn * Rate));
        int b = Math.Min(Samples.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) Samples[i] *= (float)i / a;
        for (int i = 0; i < b; i++) Samples[Samples.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>The buffer as 16-bit PCM in a WAV container, what the encoder reads.</summary>
    public byte[] ToWav()
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int bytes = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return stream.ToArray();
    }
}
