using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The recipes of the room devices: doors, the toilet, drawer, curtain, lamp switch, washing machine, tap and doorbell.</summary>
public static class RoomDeviceEffects
{
    /// <summary>A cupboard door opening: the latch lets go, then a short wooden creak on the hinge.</summary>
    public static void CupboardOpen(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.03, 101), _ => 3200, 3), Pluck(160, 0.0005)), 0, 0.7);
        s.Mix(Tone(0.34, t => 170 + 140 * t / 0.34, Saw(8), t => Attack(t, 0.04) * Math.Exp(-t * 5) * (0.7 + 0.3 * Math.Sin(Tau * 31 * t))), 0.03, 0.45);
        s.Mix(Shape(BandPass(Noise(0.34, 102), t => 900 + 800 * t, 4), t => Attack(t, 0.05) * Math.Exp(-t * 6)), 0.03, 0.35);
    }

    /// <summary>A cupboard door shutting: a soft wooden thump and the click of the latch.</summary>
    public static void CupboardClose(Signal s)
    {
        s.Mix(Tone(0.22, t => 150 - 70 * Math.Min(1, t / 0.06), Sine, Pluck(22)), 0);
        s.Mix(Shape(LowPass(Noise(0.12, 111), 700), Pluck(45, 0.001)), 0, 0.7);
        s.Mix(Shape(BandPass(Noise(0.025, 112), _ => 4200, 3), Pluck(200, 0.0005)), 0.05, 0.5);
        s.Mix(Bell(0.1, 1900, 50, 1, 2.3), 0.05, 0.15);
    }

    /// <summary>A toilet flush: a rushing swirl of water that falls in pitch and gurgles away.</summary>
    public static void Flush(Signal s)
    {
        double length = 2.6;
        s.Mix(Shape(BandPass(Noise(length, 121), t => 2600 - 1800 * t / length, 1.1), t => Attack(t, 0.15) * Math.Exp(-t * 0.9)), 0, 0.9);
        s.Mix(Shape(LowPass(Noise(length, 122), t => 500 - 200 * t / length), t => Attack(t, 0.3) * Math.Exp(-t * 0.7)), 0, 0.6);
        var random = new Random(123);
        for (int i = 0; i < 10; i++)
        {
            double at = 0.9 + i * 0.15 + random.NextDouble() * 0.05;
            s.Mix(Tone(0.09, t => 260 + 320 * t / 0.09 + random.NextDouble() * 20, Sine, Pluck(35, 0.004)), at, 0.25 / (1 + i * 0.2));
        }
    }

    /// <summary>A drawer sliding on wooden runners, stopping with a knock.</summary>
    public static void Drawer(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.32, 131), t => 420 + 260 * t / 0.32, 1.4), t => Attack(t, 0.03) * (0.6 + 0.4 * Math.Sin(Tau * 22 * t))), 0, 0.7);
        s.Mix(Tone(0.16, t => 190 - 60 * Math.Min(1, t / 0.05), Sine, Pluck(30)), 0.3, 0.8);
        s.Mix(Shape(BandPass(Noise(0.05, 132), _ => 1500, 2), Pluck(90, 0.001)), 0.3, 0.4);
    }

    /// <summary>A curtain drawn: a soft swish of cloth with the rings rattling on the rail.</summary>
    public static void Curtain(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.5, 141), t => 1800 + 2500 * Math.Sin(Math.PI * t / 0.5), 0.9), t => Math.Sin(Math.PI * Math.Min(1, t / 0.5))), 0, 0.7);
        double[] rings = [0.05, 0.12, 0.2, 0.27, 0.33];
        for (int i = 0; i < rings.Length; i++) s.Mix(Bell(0.08, 3100 + 180 * i, 45, 1, 1.7), rings[i], 0.12);
    }

    /// <summary>A lamp switch: a crisp plastic click and its small echo.</summary>
    public static void LightSwitch(Signal s)
    {
        s.Mix(Shape(HighPass(Noise(0.02, 151), 2500), Pluck(260, 0.0003)), 0, 0.9);
        s.Mix(Tone(0.04, _ => 2300, Triangle, Pluck(120, 0.0005)), 0, 0.4);
        s.Mix(Shape(HighPass(Noise(0.015, 152), 3500), Pluck(300, 0.0003)), 0.035, 0.4);
    }

    /// <summary>
    /// A washing machine running: a low motor hum, the drum's rumble and water sloshing on each turn,
    /// all in whole cycles of the loop so it repeats without a seam.
    /// </summary>
    public static void WashingMachine(Signal s)
    {
        double length = s.Seconds;
        s.Mix(LoopTone(length, WholeCycles(length, _ => 55), Saw(6), _ => 1), 0, 0.35);
        s.Mix(LoopTone(length, WholeCycles(length, _ => 110), Sine, t => 0.6 + 0.4 * Math.Sin(Tau * 2 * t / length)), 0, 0.2);
        Seamless(s, BandPass(Noise(length + 0.25, 161), t => 500 + 300 * Math.Sin(Tau * 2 * t / length), 1.2), 0.25, t => 0.5 + 0.5 * Math.Pow(Math.Sin(Tau * t / length), 2), 0.8);
    }

    /// <summary>Water running from a tap: a bright hiss with a softer splash under it, seamless when looped.</summary>
    public static void TapWater(Signal s)
    {
        double length = s.Seconds;
        Seamless(s, BandPass(Noise(length + 0.2, 171), _ => 2600, 0.8), 0.2, _ => 1, 0.7);
        Seamless(s, LowPass(Noise(length + 0.2, 172), 600), 0.2, t => 0.8 + 0.2 * Math.Sin(Tau * 3 * t / length), 0.5);
    }

    /// <summary>A doorbell: two bell tones, high then low.</summary>
    public static void Doorbell(Signal s)
    {
        s.Mix(Bell(1.1, Note(76), 3.5, 1, 2.01, 3.03), 0, 0.8);
        s.Mix(Bell(1.4, Note(72), 3.0, 1, 2.01, 3.03), 0.45, 0.8);
    }

    /// <summary>
    /// Mixes noise that is <paramref name="overlap"/> seconds longer than the loop into it, faded in and
    /// out over the overlap; the looping buffer wraps the end onto the start, so the two cross-fade.
    /// </summary>
    internal static void Seamless(Signal s, float[] noise, double overlap, Func<double, double> envelope, double gain)
    {
        double total = (double)noise.Length / Signal.Rate;
        s.Mix(Shape(noise, t => envelope(t) * Math.Sqrt(Math.Clamp(Math.Min(t, total - t) / overlap, 0, 1))), 0, gain);
    }
}
