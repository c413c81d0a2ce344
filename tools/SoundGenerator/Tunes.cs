using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>How a title sounds: its tempo, key and mode, lead voice, chord pattern and drums.</summary>
public sealed record TuneStyle(double Bpm, int Key, bool Minor, Func<double, double> Lead, int Progression, double Drums, bool Piano, int Seed);

/// <summary>
/// The catalogue's music titles from one composer: a chord progression in the title's key, a bass, soft
/// chords, a melody walked over the chord tones from the title's seed, and light drums, in a circular
/// buffer of whole bars so the loop has no seam. The style gives each title its own character.
/// </summary>
public static class Tunes
{
    private static readonly int[][] Progressions =
    [
        [0, 5, 3, 4], // I vi IV V
        [0, 3, 4, 3], // I IV V IV
        [0, 4, 5, 3], // I V vi IV
        [5, 3, 0, 4], // vi IV I V
    ];

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    public static Action<Signal> Title(TuneStyle style) => s => Play(s, style);

    /// <summary>Eight bars at the style's tempo.</summary>
    public static double Length(TuneStyle style) => Music.Bars(8, style.Bpm);

    private static int Degree(int[] scale, int key, int degree) => key + 12 * (int)Math.Floor(degree / 7.0) + scale[((degree % 7) + 7) % 7];

    private static void Play(Signal s, TuneStyle style)
    {
        double beat = 60 / style.Bpm;
        int bars = (int)Math.Round(s.Seconds / (beat * 4));
        var scale = style.Minor ? MinorScale : Major;
        var progression = Progressions[style.Progression % Progressions.Length];
        var random = new Random(style.Seed);
        int previous = 7;
        for (int bar = 0; bar < bars; bar++)
        {
            int root = progression[bar % progression.Length];
            double start = bar * 4 * beat;
            int[] chord = [Degree(scale, style.Key, root), Degree(scale, style.Key, root + 2), Degree(scale, style.Key, root + 4)];
            for (int b = 0; b < 4; b++)
            {
                int bass = chord[0] - 24 + (b % 2 == 1 ? 7 : 0);
                s.Mix(Tone(beat * 0.9, _ => Note(bass), Triangle, Pluck(4, 0.005)), start + b * beat, 0.45);
            }
            if (style.Piano)
            {
                // Broken chords, as a pianist's left hand plays them.
                for (int e = 0; e < 8; e++)
                {
                    int note = chord[e % 3] - 12 + (e % 4 == 3 ? 12 : 0);
                    s.Mix(Bell(beat * 1.2, Note(note), 3, 1, 2.0, 3.0), start + e * beat / 2, 0.12);
                }
            }
            else
            {
                for (int b = 0; b < 4; b++)
                    foreach (int note in chord)
                        s.Mix(Tone(beat * 0.45, _ => Note(note), SoftSquare, Pluck(9, 0.006)), start + (b + 0.5) * beat, 0.06);
            }
            if (style.Drums > 0)
            {
                for (int b = 0; b < 4; b++)
                {
                    double at = start + b * beat;
                    if (b % 2 == 0) s.Mix(Tone(0.25, t => 48 + 110 * Math.Exp(-t * 30), Sine, Pluck(14, 0.002)), at, 0.6 * style.Drums);
                    else s.Mix(Shape(BandPass(Noise(0.14, style.Seed + bar * 4 + b), _ => 1700, 0.9), Pluck(30, 0.001)), at, 0.35 * style.Drums);
                    s.Mix(Shape(HighPass(Noise(0.04, style.Seed + 500 + bar * 8 + b), 7000), Pluck(80, 0.0005)), at + beat / 2, 0.12 * style.Drums);
                }
            }
            // The melody: a walk over the scale that leans on the chord's tones, rests now and then.
            double t0 = 0;
            while (t0 < 4 - 1e-6)
            {
                double length = random.NextDouble() < 0.35 ? 0.5 : random.NextDouble() < 0.8 ? 1 : 2;
                length = Math.Min(length, 4 - t0);
                if (random.NextDouble() > 0.15 || t0 == 0)
                {
                    int step = random.Next(-2, 3);
                    int degree = Math.Clamp(previous + step, 4, 13);
                    if (t0 == 0) degree = root + 7 + 2 * random.Next(0, 2);
                    previous = degree;
                    int note = Degree(scale, style.Key, degree);
                    double seconds = length * beat;
                    if (style.Piano) s.Mix(Bell(seconds + 0.8, Note(note), 2.5, 1, 2.0, 3.0, 4.1), start + t0 * beat, 0.3);
                    else s.Mix(Tone(seconds + 0.4, _ => Note(note), style.Lead, Held(0.01, seconds * 0.8, 0.35)), start + t0 * beat, 0.22);
                }
                t0 += length;
            }
        }
    }
}
