using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>
/// The music titles. Each is a loop written into a circular buffer of whole bars: the tails of the
/// last notes ring on into the first bar, so the loop has no seam.
/// </summary>
public static class Music
{
    /// <summary>A calm little town with a spring in its step: bass, chords, a bell melody and light drums.</summary>
    public static void CalmTownGroove(Signal s)
    {
        const double bpm = 104;
        double beat = 60 / bpm;
        int bars = (int)Math.Round(s.Seconds / (beat * 4));
        // I - vi - IV - V in C, two bars each, twice.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [36, 33, 29, 31];
        // The melody: (beat within the two-bar phrase, MIDI note, beats held), one phrase per chord.
        (double At, int Note, double Beats)[][] phrases =
        [
            [(0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1), (4, 74, 1.5), (6, 76, 2)],
            [(0, 72, 1), (1, 76, 0.5), (1.5, 72, 0.5), (2, 69, 1.5), (4, 72, 1), (5, 74, 1), (6, 72, 2)],
            [(0, 69, 1), (1, 72, 1), (2, 77, 1.5), (3.5, 76, 0.5), (4, 74, 1), (5, 72, 1), (6, 69, 2)],
            [(0, 71, 1), (1, 74, 0.5), (1.5, 79, 0.5), (2, 77, 1), (3, 74, 1), (4, 71, 1.5), (6, 67, 2)],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = (bar / 2) % chords.Length;
            double barStart = bar * 4 * beat;
            // Bass: root on the beat, the fifth on the off-beat of beats two and four.
            for (int b = 0; b < 4; b++)
            {
                int note = b % 2 == 0 ? roots[chord] : roots[chord] + 7;
                s.Mix(Tone(beat * 0.9, _ => Note(note), Triangle, Pluck(5, 0.005)), barStart + b * beat, 0.5);
            }
            // Chords: soft stabs on the off-beats.
            for (int b = 0; b < 4; b++)
                foreach (int note in chords[chord])
                    s.Mix(Tone(beat * 0.45, _ => Note(note), SoftSquare, Pluck(9, 0.006)), barStart + (b + 0.5) * beat, 0.07);
            // Drums: kick on one and three, a clap on two and four, hats on every half beat.
            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                if (b % 2 == 0) s.Mix(Tone(0.25, t => 48 + 110 * Math.Exp(-t * 30), Sine, Pluck(14, 0.002)), at, 0.7);
                else s.Mix(Shape(BandPass(Noise(0.16, 100 + bar * 4 + b), _ => 1600, 0.9), Pluck(28, 0.001)), at, 0.45);
                for (int h = 0; h < 2; h++)
                    s.Mix(Shape(HighPass(Noise(0.05, 300 + bar * 8 + b * 2 + h), 7000), Pluck(h == 0 ? 70 : 90, 0.0005)), at + h * beat / 2, h == 0 ? 0.16 : 0.1);
            }
        }
        // The melody over every second pair of bars, so the tune breathes.
        for (int phrase = 0; phrase < bars / 2; phrase++)
        {
            if (phrase % 4 == 3) continue;
            int chord = phrase % chords.Length;
            double start = phrase * 8 * beat;
            foreach (var (at, note, beats) in phrases[chord])
            {
                double length = beats * beat;
                s.Mix(Tone(length + 0.6, t => Note(note) * (1 + 0.004 * Math.Sin(Tau * 5.5 * t) * Attack(t, 0.3)), Triangle, Held(0.01, length * 0.8, 0.5)), start + at * beat, 0.22);
                s.Mix(Bell(length + 0.4, Note(note + 12), 5, 1, 3.0), start + at * beat, 0.06);
            }
        }
    }

    /// <summary>The shop: a bright, skipping tune with a music-box melody over plucked chords and a light shuffle.</summary>
    public static void ShopSkip(Signal s)
    {
        const double bpm = 120;
        double beat = 60 / bpm;
        int bars = (int)Math.Round(s.Seconds / (beat * 4));
        // I - IV - ii - V in F, one bar each.
        int[][] chords = [[65, 69, 72], [70, 74, 77], [67, 70, 74], [72, 76, 79]];
        int[] roots = [41, 46, 43, 48];
        (double At, int Note, double Beats)[][] phrases =
        [
            [(0, 81, 0.5), (0.5, 84, 0.5), (1, 81, 0.5), (1.5, 77, 0.5), (2, 79, 1), (3, 81, 1)],
            [(0, 82, 0.5), (0.5, 81, 0.5), (1, 79, 1), (2, 77, 0.5), (2.5, 79, 0.5), (3, 82, 1)],
            [(0, 79, 0.5), (0.5, 77, 0.5), (1, 74, 1), (2, 77, 1), (3, 79, 1)],
            [(0, 76, 0.5), (0.5, 79, 0.5), (1, 84, 1), (2, 82, 0.5), (2.5, 79, 0.5), (3, 76, 1)],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar % chords.Length;
            double barStart = bar * 4 * beat;
            // Bass: a skipping root and octave.
            for (int b = 0; b < 4; b++)
            {
                int note = roots[chord] + (b % 2 == 0 ? 0 : 12);
                s.Mix(Tone(beat * 0.6, _ => Note(note), Triangle, Pluck(7, 0.004)), barStart + b * beat, 0.45);
            }
            // Plucked chords on the shuffled off-beats.
            for (int b = 0; b < 4; b++)
                foreach (int note in chords[chord])
                    s.Mix(Tone(beat * 0.3, _ => Note(note), SoftSquare, Pluck(12, 0.004)), barStart + (b + 0.66) * beat, 0.06);
            // A soft kick on one and three, a shaker on every shuffled half beat.
            for (int b = 0; b < 4; b++)
            {
                double at = barStart + b * beat;
                if (b % 2 == 0) s.Mix(Tone(0.2, t => 52 + 90 * Math.Exp(-t * 32), Sine, Pluck(16, 0.002)), at, 0.55);
                for (int h = 0; h < 2; h++)
                    s.Mix(Shape(HighPass(Noise(0.04, 500 + bar * 8 + b * 2 + h), 8000), Pluck(90, 0.0005)), at + h * beat * 0.66, h == 0 ? 0.12 : 0.08);
            }
            // The music box, resting every fourth bar.
            if (bar % 4 == 3) continue;
            foreach (var (at, note, beats) in phrases[chord])
                s.Mix(Bell(beats * beat + 0.5, Note(note), 6, 1, 4.0), barStart + at * beat, 0.16);
        }
    }

    /// <summary>The length of <paramref name="bars"/> bars of four beats at <paramref name="bpm"/>.</summary>
    public static double Bars(int bars, double bpm) => bars * 4 * 60 / bpm;
}
