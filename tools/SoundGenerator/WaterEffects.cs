using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>The water sounds: a splash into a pond and a drink poured into a cup.</summary>
public static class WaterEffects
{
    /// <summary>A splash: a bright burst of spray that falls away, over a low plop and two small droplets.</summary>
    public static void Splash(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.6, 231), t => 3200 - 2400 * Math.Min(t / 0.5, 1), 0.9), t => Attack(t, 0.005) * Math.Exp(-t * 7)), 0, 0.7);
        s.Mix(Tone(0.25, t => 180 + 260 * Math.Exp(-t * 18), Sine, Pluck(14)), 0, 0.6);
        s.Mix(Tone(0.12, t => 900 + 500 * t / 0.12, Sine, Pluck(30)), 0.22, 0.25);
        s.Mix(Tone(0.1, t => 1200 + 600 * t / 0.1, Sine, Pluck(34)), 0.34, 0.18);
    }

    /// <summary>A pour: a stream of filtered noise whose pitch rises as the cup fills, fading out at the end.</summary>
    public static void Pour(Signal s)
    {
        double length = s.Seconds;
        s.Mix(Shape(BandPass(Noise(length, 232), t => 700 + 900 * t / length, 1.4), Held(0.05, length - 0.3, 0.25)), 0, 0.7);
        s.Mix(Shape(LowPass(Noise(length, 233), 400), Held(0.05, length - 0.3, 0.25)), 0, 0.3);
    }
}
