using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The recipes of the short sounds. Each fills a buffer; the table names them.</summary>
public static class Effects
{
    /// <summary>Picking an item up: a light rising "bloop" with a soft lift of air.</summary>
    public static void PickUp(Signal s)
    {
        s.Mix(Tone(0.16, t => 380 + 900 * t / 0.16, Sine, Pluck(18, 0.006)), 0);
        s.Mix(Tone(0.12, t => 760 + 1600 * t / 0.12, Triangle, Pluck(30, 0.004)), 0.02, 0.25);
        s.Mix(Shape(BandPass(Noise(0.1, 11), t => 1800 + 6000 * t, 1.2), Pluck(40, 0.01)), 0, 0.25);
    }

    /// <summary>Putting an item down: a soft wooden tap with a low thump under it.</summary>
    public static void PutDown(Signal s)
    {
        s.Mix(Tone(0.2, t => 210 - 90 * Math.Min(1, t / 0.08), Sine, Pluck(28)), 0);
        s.Mix(Shape(BandPass(Noise(0.06, 21), _ => 900, 2.5), Pluck(70, 0.001)), 0, 0.8);
        s.Mix(Bell(0.12, 520, 45, 1, 2.76, 5.4), 0.003, 0.18);
    }

    /// <summary>Throwing away: a whoosh through the air, then the rattle of landing in the bin.</summary>
    public static void ThrowAway(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.38, 31), t => 500 + 2600 * t / 0.38, 1.6), t => Math.Sin(Math.PI * Math.Min(1, t / 0.38))), 0, 0.7);
        s.Mix(Tone(0.25, t => 150 - 60 * Math.Min(1, t / 0.1), Sine, Pluck(20)), 0.36);
        double[] hits = [0.36, 0.43, 0.49, 0.56];
        for (int i = 0; i < hits.Length; i++)
        {
            s.Mix(Bell(0.18, 620 + 140 * i, 26, 1, 1.52, 2.9, 4.3), hits[i], 0.35 / (1 + i * 0.6));
            s.Mix(Shape(HighPass(Noise(0.05, 40 + i), 2500), Pluck(90, 0.001)), hits[i], 0.3 / (1 + i));
        }
    }

    /// <summary>A reward: a bright rising arpeggio of bells ending on a chord, with sparkles on top.</summary>
    public static void Reward(Signal s)
    {
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            s.Mix(Bell(1.0, Note(notes[i]), 3.2, 1, 2, 3.01, 4.2), i * 0.11, 0.6);
        foreach (int n in new[] { 72, 76, 79, 84, 88 })
            s.Mix(Tone(1.0, _ => Note(n), Triangle, Held(0.02, 0.55, 0.4)), 0.45, 0.16);
        var random = new Random(51);
        for (int i = 0; i < 9; i++)
            s.Mix(Bell(0.3, 2400 + random.NextDouble() * 2400, 14, 1, 2.4), 0.5 + i * 0.07, 0.12);
    }

    /// <summary>A toy sports car: a purring engine that revs up and settles, seamless when looped.</summary>
    public static void SportsCar(Signal s)
    {
        double length = s.Seconds;
        // Whole cycles of the rev and the burble, so the loop's end meets its start.
        // A looping buffer takes the whole tone: no end fade, whole cycles of pitch and wobble.
        var engine = LoopTone(length, WholeCycles(length, t => 78 + 22 * Math.Pow(Math.Sin(Math.PI * t / length), 2)), Saw(14), _ => 1);
        s.Mix(engine, 0, 0.8);
        var burble = LoopTone(length, WholeCycles(length, t => 39 + 11 * Math.Pow(Math.Sin(Math.PI * t / length), 2)), Sine, t => 0.6 + 0.4 * Math.Sin(Tau * 24 * t / length));
        s.Mix(burble, 0, 0.6);
    }

    /// <summary>Coins paid: a few bright clinks of metal falling into a till.</summary>
    public static void CoinsPaid(Signal s)
    {
        double[] at = [0, 0.07, 0.16];
        double[] pitch = [2093, 2637, 2349];
        for (int i = 0; i < at.Length; i++)
        {
            s.Mix(Bell(0.5, pitch[i], 9, 1, 1.34, 2.11, 2.95), at[i], 0.5);
            s.Mix(Shape(HighPass(Noise(0.02, 61 + i), 5000), Pluck(200, 0.0005)), at[i], 0.2);
        }
        s.Mix(Bell(0.6, 3136, 6, 1, 2.0), 0.24, 0.25);
    }

    /// <summary>A button press: a short soft pop.</summary>
    public static void ButtonClick(Signal s)
    {
        s.Mix(Tone(0.08, t => 1300 - 700 * Math.Min(1, t / 0.03), Sine, Pluck(60, 0.0015)), 0);
        s.Mix(Shape(HighPass(Noise(0.01, 71), 3000), Pluck(400, 0.0005)), 0, 0.25);
    }
}
