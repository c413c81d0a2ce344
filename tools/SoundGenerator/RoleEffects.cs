using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The recipes of the roles' sounds: a bite, a sip, and the puff of a part put on.</summary>
public static class RoleEffects
{
    /// <summary>A bite: two crisp crunches, each a burst of bright noise over a short low chomp.</summary>
    public static void Eat(Signal s)
    {
        double[] bites = [0, 0.17];
        for (int i = 0; i < bites.Length; i++)
        {
            s.Mix(Shape(BandPass(Noise(0.09, 61 + i), t => 2600 - 9000 * t, 1.4), Pluck(38, 0.002)), bites[i], 0.8);
            s.Mix(Shape(HighPass(Noise(0.05, 71 + i), 4200), Pluck(70, 0.001)), bites[i] + 0.012, 0.35);
            s.Mix(Tone(0.1, t => 170 - 70 * Math.Min(1, t / 0.06), Sine, Pluck(34)), bites[i], 0.55);
        }
    }

    /// <summary>A sip: two soft gulps, a round tone that bends down with a bubble of water at its end.</summary>
    public static void Drink(Signal s)
    {
        double[] gulps = [0, 0.26];
        for (int i = 0; i < gulps.Length; i++)
        {
            s.Mix(Tone(0.16, t => 340 - 180 * Math.Min(1, t / 0.12), Sine, Held(0.015, 0.06, 0.08)), gulps[i], 0.7);
            s.Mix(Tone(0.07, t => 900 + 1400 * t / 0.07, Sine, Pluck(45, 0.004)), gulps[i] + 0.1, 0.25);
            s.Mix(Shape(LowPass(Noise(0.12, 81 + i), 700), Pluck(30, 0.01)), gulps[i], 0.2);
        }
    }

    /// <summary>Putting a part on: a shimmering sweep up into a soft puff of smoke.</summary>
    public static void Switch(Signal s)
    {
        s.Mix(Tone(0.35, t => 500 + 1700 * t / 0.35, Triangle, Held(0.02, 0.2, 0.13)), 0, 0.35);
        var random = new Random(91);
        for (int i = 0; i < 7; i++) s.Mix(Bell(0.25, 1800 + random.NextDouble() * 2600, 16, 1, 2.3), 0.05 + i * 0.045, 0.14);
        s.Mix(Shape(BandPass(Noise(0.45, 93), t => 1600 - 1200 * t / 0.45, 0.9), t => Attack(t, 0.03) * Math.Exp(-t * 7)), 0.3, 0.75);
    }
}
