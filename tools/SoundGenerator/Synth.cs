namespace SoundGenerator;

/// <summary>The building blocks of every sound: oscillators, noise, envelopes and simple filters.</summary>
public static class Synth
{
    public const double Tau = Math.PI * 2;

    /// <summary>Samples of a sound <paramref name="seconds"/> long whose value at time t (seconds) is <paramref name="f"/>(t).</summary>
    public static float[] Render(double seconds, Func<double, double> f)
    {
        var samples = new float[Math.Max(1, (int)Math.Round(seconds * Signal.Rate))];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(f((double)i / Signal.Rate) * Tail(i, samples.Length));
        return samples;
    }

    /// <summary>A 5 ms fade at the very end of every part, so a note cut short does not click.</summary>
    private static double Tail(int i, int length) => Math.Min(1.0, (length - 1 - i) / (0.005 * Signal.Rate));

    /// <summary>
    /// <paramref name="frequency"/> scaled a little so a tone of <paramref name="seconds"/> runs whole
    /// cycles: a looping tone then ends on the phase it starts with.
    /// </summary>
    public static Func<double, double> WholeCycles(double seconds, Func<double, double> frequency)
    {
        int n = (int)Math.Round(seconds * Signal.Rate);
        double cycles = 0;
        for (int i = 0; i < n; i++) cycles += frequency((double)i / Signal.Rate) / Signal.Rate;
        double k = Math.Max(1, Math.Round(cycles)) / cycles;
        return t => frequency(t) * k;
    }

    /// <summary>
    /// A tone whose frequency follows <paramref name="frequency"/>(t), shaped by <paramref name="wave"/>
    /// (a function of the phase in turns) and <paramref name="envelope"/>(t).
    /// </summary>
    public static float[] Tone(double seconds, Func<double, double> frequency, Func<double, double> wave, Func<double, double> envelope) =>
        Oscillate(seconds, frequency, wave, envelope, fadeTail: true);

    /// <summary>A tone that fills a whole loop: no fade at its end, where it meets its own start.</summary>
    public static float[] LoopTone(double seconds, Func<double, double> frequency, Func<double, double> wave, Func<double, double> envelope) =>
        Oscillate(seconds, frequency, wave, envelope, fadeTail: false);

    private static float[] Oscillate(double seconds, Func<double, double> frequency, Func<double, double> wave, Func<double, double> envelope, bool fadeTail)
    {
        var samples = new float[Math.Max(1, (int)Math.Round(seconds * Signal.Rate))];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            samples[i] = (float)(wave(phase) * envelope(t) * (fadeTail ? Tail(i, samples.Length) : 1));
            phase += frequency(t) / Signal.Rate;
            phase -= Math.Floor(phase);
        }
        return samples;
    }

    public static double Sine(double phase) => Math.Sin(Tau * phase);

    public static double Triangle(double phase) => 1 - 4 * Math.Abs(phase - 0.5);

    /// <summary>A soft square: the first odd harmonics only, round and toy-like rather than buzzing.</summary>
    public static double SoftSquare(double phase) =>
        (Math.Sin(Tau * phase) + Math.Sin(3 * Tau * phase) / 3 + Math.Sin(5 * Tau * phase) / 5 + Math.Sin(7 * Tau * phase) / 7) * 0.8;

    /// <summary>A saw of the first <paramref name="harmonics"/> harmonics (no aliasing at the low pitches it plays).</summary>
    public static Func<double, double> Saw(int harmonics) => phase =>
    {
        double s = 0;
        for (int k = 1; k <= harmonics; k++) s += Math.Sin(Tau * k * phase) / k;
        return s * 0.55;
    };

    /// <summary>A bell or metal: partials at the given ratios of the fundamental, higher ones dying faster.</summary>
    public static float[] Bell(double seconds, double frequency, double decay, params double[] ratios) =>
        Render(seconds, t =>
        {
            double s = 0;
            for (int k = 0; k < ratios.Length; k++)
                s += Math.Sin(Tau * frequency * ratios[k] * t) * Math.Exp(-t * decay * (1 + k * 0.8)) / (1 + k * 0.6);
            return s * Attack(t, 0.002);
        });

    /// <summary>White noise from a fixed seed, so every run writes the same file.</summary>
    public static float[] Noise(double seconds, int seed)
    {
        var random = new Random(seed);
        var samples = new float[Math.Max(1, (int)Math.Round(seconds * Signal.Rate))];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1);
        return samples;
    }

    /// <summary>Multiplies each sample by <paramref name="envelope"/>(t).</summary>
    public static float[] Shape(float[] samples, Func<double, double> envelope)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= (float)envelope((double)i / Signal.Rate);
        return samples;
    }

    /// <summary>A one-pole low-pass whose cut-off may move with time.</summary>
    public static float[] LowPass(float[] samples, Func<double, double> cutoff)
    {
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double a = 1 - Math.Exp(-Tau * cutoff((double)i / Signal.Rate) / Signal.Rate);
            y += a * (samples[i] - y);
            samples[i] = (float)y;
        }
        return samples;
    }

    public static float[] LowPass(float[] samples, double cutoff) => LowPass(samples, _ => cutoff);

    /// <summary>A one-pole high-pass.</summary>
    public static float[] HighPass(float[] samples, double cutoff)
    {
        double a = Math.Exp(-Tau * cutoff / Signal.Rate), previousIn = 0, y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y = a * (y + samples[i] - previousIn);
            previousIn = samples[i];
            samples[i] = (float)y;
        }
        return samples;
    }

    /// <summary>A resonant band-pass (two-pole) round <paramref name="centre"/>(t) Hz.</summary>
    public static float[] BandPass(float[] samples, Func<double, double> centre, double q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double w = Tau * centre((double)i / Signal.Rate) / Signal.Rate;
            double alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha, b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
            double x = samples[i];
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            samples[i] = (float)y;
        }
        return samples;
    }

    /// <summary>Adds <paramref name="b"/> into <paramref name="a"/> from <paramref name="at"/> seconds, growing it when needed.</summary>
    public static float[] Mix(float[] a, float[] b, double at = 0, double gain = 1)
    {
        int start = (int)Math.Round(at * Signal.Rate);
        var result = new float[Math.Max(a.Length, start + b.Length)];
        a.CopyTo(result, 0);
        for (int i = 0; i < b.Length; i++) result[start + i] += (float)(b[i] * gain);
        return result;
    }

    /// <summary>0 to 1 over <paramref name="length"/> seconds, then 1.</summary>
    public static double Attack(double t, double length) => t >= length ? 1 : t / length;

    /// <summary>A struck envelope: a quick attack, then an exponential fall at <paramref name="rate"/> per second.</summary>
    public static Func<double, double> Pluck(double rate, double attack = 0.003) => t => Attack(t, attack) * Math.Exp(-t * rate);

    /// <summary>A held note: attack, full level until <paramref name="hold"/>, then a release of <paramref name="release"/> seconds.</summary>
    public static Func<double, double> Held(double attack, double hold, double release) => t =>
        t < hold ? Attack(t, attack) : Math.Max(0, 1 - (t - hold) / release) * Attack(hold, attack);

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
