using static SoundGenerator.RoomDeviceEffects;
using static SoundGenerator.Synth;

namespace SoundGenerator;

/// <summary>
/// The rest of the sound catalogue that scene data may pick: kitchen and bathroom sounds, machines,
/// toys and animals, weather and places as seamless loops, party sounds, and the seven notes of a scale.
/// </summary>
public static class CatalogueEffects
{
    // --- water, food and drink ---

    /// <summary>A shower: a wide hiss of many drops with a patter on the tray, seamless.</summary>
    public static void Shower(Signal s)
    {
        double length = s.Seconds;
        Seamless(s, BandPass(Noise(length + 0.2, 201), _ => 4200, 0.6), 0.2, _ => 1, 0.6);
        Seamless(s, BandPass(Noise(length + 0.2, 202), t => 1200 + 300 * Math.Sin(Tau * 4 * t / length), 1.5), 0.2, _ => 1, 0.45);
    }

    /// <summary>Frying in a pan: a crackling sizzle of tiny pops over a hiss, seamless.</summary>
    public static void Fry(Signal s)
    {
        double length = s.Seconds;
        Seamless(s, HighPass(Noise(length + 0.2, 241), 3000), 0.2, _ => 1, 0.35);
        var random = new Random(242);
        for (int i = 0; i < 90; i++)
            s.Mix(Shape(BandPass(Noise(0.012, 243 + i), _ => 2500 + random.NextDouble() * 4000, 2), Pluck(400, 0.0003)), random.NextDouble() * length, 0.4 + random.NextDouble() * 0.5);
    }

    /// <summary>A pot boiling: bubbles of many sizes bursting under a low rumble, seamless.</summary>
    public static void Boil(Signal s)
    {
        double length = s.Seconds;
        Seamless(s, LowPass(Noise(length + 0.2, 251), 300), 0.2, _ => 1, 0.5);
        var random = new Random(252);
        for (int i = 0; i < 40; i++)
        {
            double f = 300 + random.NextDouble() * 700;
            s.Mix(Tone(0.05, t => f * (1 + 3 * t), Sine, Pluck(60, 0.002)), random.NextDouble() * length, 0.25);
        }
    }

    // --- machines ---

    /// <summary>A machine's beep: one clear high tone.</summary>
    public static void Beep(Signal s) => s.Mix(Tone(0.14, _ => 1760, SoftSquare, Held(0.004, 0.1, 0.03)), 0, 0.6);

    /// <summary>A machine running: a motor hum with a steady mechanical tick, seamless.</summary>
    public static void MachineRun(Signal s)
    {
        double length = s.Seconds;
        s.Mix(LoopTone(length, WholeCycles(length, _ => 82.5), Saw(5), _ => 1), 0, 0.3);
        s.Mix(LoopTone(length, WholeCycles(length, _ => 165), Sine, t => 0.7 + 0.3 * Math.Sin(Tau * 4 * t / length)), 0, 0.2);
        for (int i = 0; i < 8; i++) s.Mix(Shape(BandPass(Noise(0.02, 261 + i), _ => 2200, 3), Pluck(200, 0.0005)), i * length / 8, 0.3);
    }

    /// <summary>A printer at work: the head sweeping back and forth with a paper feed, seamless.</summary>
    public static void Printer(Signal s)
    {
        double length = s.Seconds;
        s.Mix(LoopTone(length, WholeCycles(length, t => 600 + 300 * Math.Sin(Tau * 2 * t / length)), Saw(4), t => 0.5 + 0.5 * Math.Abs(Math.Sin(Tau * 2 * t / length))), 0, 0.25);
        Seamless(s, BandPass(Noise(length + 0.2, 271), _ => 1500, 1.5), 0.2, t => 0.5 + 0.5 * Math.Abs(Math.Sin(Tau * 2 * t / length)), 0.4);
        for (int i = 0; i < 4; i++) s.Mix(Shape(BandPass(Noise(0.04, 272 + i), _ => 900, 2), Pluck(90, 0.001)), i * length / 4, 0.5);
    }

    /// <summary>A hair dryer switched on: a click and the motor spinning up.</summary>
    public static void DryerOn(Signal s)
    {
        LightSwitch(s);
        s.Mix(Tone(0.7, t => 80 + 150 * Math.Min(1, t / 0.5), Saw(6), t => Attack(t, 0.3)), 0.03, 0.4);
        s.Mix(Shape(BandPass(Noise(0.7, 281), t => 1000 + 2000 * Math.Min(1, t / 0.5), 0.8), t => Attack(t, 0.4)), 0.03, 0.4);
    }

    /// <summary>A hair dryer switched off: the motor winding down and a click.</summary>
    public static void DryerOff(Signal s)
    {
        s.Mix(Tone(0.7, t => 230 - 150 * Math.Min(1, t / 0.6), Saw(6), t => 1 - Math.Min(1, t / 0.7)), 0, 0.4);
        s.Mix(Shape(BandPass(Noise(0.7, 291), t => 3000 - 2000 * Math.Min(1, t / 0.6), 0.8), t => 1 - Math.Min(1, t / 0.7)), 0, 0.4);
        s.Mix(Shape(HighPass(Noise(0.02, 292), 2500), Pluck(260, 0.0003)), 0.68, 0.8);
    }

    /// <summary>A hair dryer blowing: the motor whine and a rush of air, seamless.</summary>
    public static void DryerRun(Signal s)
    {
        double length = s.Seconds;
        s.Mix(LoopTone(length, WholeCycles(length, _ => 230), Saw(6), _ => 1), 0, 0.25);
        Seamless(s, BandPass(Noise(length + 0.2, 301), _ => 3000, 0.7), 0.2, _ => 1, 0.6);
    }

    /// <summary>A robot arm: a servo whirring up, a clunk, the servo whirring back.</summary>
    public static void RobotArm(Signal s)
    {
        s.Mix(Tone(0.5, t => 300 + 500 * t / 0.5, Saw(5), t => Attack(t, 0.05) * (1 - 0.3 * t)), 0, 0.35);
        s.Mix(Tone(0.18, t => 120 - 40 * Math.Min(1, t / 0.05), Sine, Pluck(25)), 0.52, 0.8);
        s.Mix(Shape(BandPass(Noise(0.06, 311), _ => 1200, 2), Pluck(70, 0.001)), 0.52, 0.5);
        s.Mix(Tone(0.5, t => 800 - 500 * t / 0.5, Saw(5), t => Attack(t, 0.05) * (1 - 0.3 * t)), 0.72, 0.35);
    }

    /// <summary>A drone flying: four buzzing rotors beating against each other, seamless.</summary>
    public static void Drone(Signal s)
    {
        double length = s.Seconds;
        double[] rotors = [180, 184, 191, 197];
        foreach (var f in rotors) s.Mix(LoopTone(length, WholeCycles(length, _ => f), Saw(10), _ => 1), 0, 0.12);
        Seamless(s, BandPass(Noise(length + 0.2, 321), _ => 1800, 0.9), 0.2, _ => 1, 0.3);
    }

    // --- animals and toys ---

    /// <summary>A cat's miaow: a voice gliding up and down through its vowel.</summary>
    public static void Meow(Signal s)
    {
        double length = 0.75;
        var voice = Tone(length, t => 520 + 260 * Math.Sin(Math.PI * t / length), Saw(12), t => Attack(t, 0.05) * Math.Sin(Math.PI * Math.Min(1, t / length)));
        s.Mix(BandPass(voice, t => 900 + 1200 * Math.Sin(Math.PI * t / length), 2), 0, 1);
        s.Mix(LowPass(voice, 1200), 0, 0.4);
    }

    /// <summary>A squeaky toy pressed twice.</summary>
    public static void Squeak(Signal s)
    {
        for (int i = 0; i < 2; i++)
            s.Mix(Tone(0.16, t => 1500 + 900 * Math.Sin(Math.PI * t / 0.16), Triangle, t => Attack(t, 0.01) * Math.Sin(Math.PI * Math.Min(1, t / 0.16))), i * 0.22, 0.7);
    }

    /// <summary>A ball bouncing on the floor, each bounce lower and quicker.</summary>
    public static void BallBounce(Signal s)
    {
        double at = 0, gap = 0.34, gain = 1;
        for (int i = 0; i < 5; i++)
        {
            s.Mix(Tone(0.12, t => 140 - 50 * Math.Min(1, t / 0.04), Sine, Pluck(30)), at, gain);
            s.Mix(Shape(LowPass(Noise(0.05, 331 + i), 1200), Pluck(80, 0.001)), at, gain * 0.5);
            at += gap;
            gap *= 0.7;
            gain *= 0.65;
        }
    }

    /// <summary>Bubbles: soft rising blips, small and quick or large and slow.</summary>
    public static void Bubbles(Signal s, int count, double low, double size, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            double f = low + random.NextDouble() * low;
            s.Mix(Tone(size, t => f * (1 + 2.5 * t / size), Sine, Pluck(4 / size, 0.003)), 0.02 + random.NextDouble() * (s.Seconds - size - 0.05), 0.6);
        }
    }

    public static void SmallBubbles(Signal s) => Bubbles(s, 6, 900, 0.06, 341);

    public static void BigBubbles(Signal s) => Bubbles(s, 4, 300, 0.16, 342);

    // --- rooms and things ---

    /// <summary>A sliding cupboard door: rolling on its track and bumping its stop.</summary>
    public static void SlidingDoor(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.45, 351), _ => 700, 1.5), t => Attack(t, 0.04) * (0.7 + 0.3 * Math.Sin(Tau * 40 * t))), 0, 0.7);
        s.Mix(Tone(0.15, t => 170 - 60 * Math.Min(1, t / 0.05), Sine, Pluck(28)), 0.45, 0.8);
    }

    /// <summary>A perfume spray: a short pump click and a fine hiss.</summary>
    public static void Spray(Signal s)
    {
        s.Mix(Shape(HighPass(Noise(0.015, 361), 2000), Pluck(250, 0.0003)), 0, 0.6);
        s.Mix(Shape(HighPass(Noise(0.45, 362), 5000), t => Attack(t, 0.02) * Math.Exp(-t * 5)), 0.01, 0.8);
    }

    /// <summary>A tissue pulled from its box: a papery swish.</summary>
    public static void Tissue(Signal s) =>
        s.Mix(Shape(BandPass(Noise(0.35, 371), t => 2500 + 2000 * t / 0.35, 0.9), t => Math.Sin(Math.PI * Math.Min(1, t / 0.35)) * (0.7 + 0.3 * Math.Sin(Tau * 18 * t))), 0, 0.9);

    /// <summary>A match struck: a scrape and the flare catching.</summary>
    public static void Match(Signal s)
    {
        s.Mix(Shape(BandPass(Noise(0.12, 391), _ => 3000, 1.5), t => Attack(t, 0.01) * Math.Exp(-t * 15)), 0, 0.9);
        s.Mix(Shape(LowPass(Noise(0.6, 392), 900), t => Attack(t, 0.05) * Math.Exp(-t * 4)), 0.08, 0.6);
    }

    /// <summary>A party popper: the pop and paper streamers rustling down.</summary>
    public static void Popper(Signal s)
    {
        s.Mix(Tone(0.1, t => 400 - 300 * Math.Min(1, t / 0.03), Sine, Pluck(40)), 0, 1);
        s.Mix(Shape(HighPass(Noise(0.05, 401), 1500), Pluck(90, 0.0005)), 0, 0.8);
        s.Mix(Shape(BandPass(Noise(1.0, 402), _ => 4500, 0.8), t => Attack(t, 0.05) * Math.Exp(-t * 3) * (0.6 + 0.4 * Math.Sin(Tau * 23 * t))), 0.05, 0.35);
    }

    /// <summary>Sleigh bells: a shaken cluster of small bells.</summary>
    public static void SleighBells(Signal s)
    {
        var random = new Random(421);
        for (int i = 0; i < 24; i++) s.Mix(Bell(0.25, 2600 + random.NextDouble() * 1800, 18, 1, 2.4, 3.9), i * 0.045 + random.NextDouble() * 0.02, 0.25);
    }

    // --- places and weather (seamless loops) ---

    /// <summary>Rain: a hiss of drops, denser and lower for heavier rain.</summary>
    public static void Rain(Signal s, double density, int seed)
    {
        double length = s.Seconds;
        Seamless(s, BandPass(Noise(length + 0.2, seed), _ => 2500 - 900 * density, 0.5), 0.2, _ => 1, 0.3 + 0.4 * density);
        Seamless(s, LowPass(Noise(length + 0.2, seed + 1), 400 + 400 * density), 0.2, _ => 1, 0.2 + 0.4 * density);
        var random = new Random(seed + 2);
        int drops = (int)(20 + 80 * density);
        for (int i = 0; i < drops; i++) s.Mix(Shape(BandPass(Noise(0.01, seed + 3 + i), _ => 3000 + random.NextDouble() * 3000, 3), Pluck(500, 0.0003)), random.NextDouble() * length, 0.3);
    }

    public static void HeavyRain(Signal s) => Rain(s, 1, 431);

    public static void Rain(Signal s) => Rain(s, 0.6, 531);

    public static void LightRain(Signal s) => Rain(s, 0.25, 631);

    /// <summary>Birdsong over a breeze: a park or the open country (more birds, more wind).</summary>
    public static void Outdoors(Signal s, int birds, double wind, int seed)
    {
        double length = s.Seconds;
        Seamless(s, LowPass(Noise(length + 0.2, seed), 500), 0.2, t => 0.6 + 0.4 * Math.Sin(Tau * t / length), wind);
        var random = new Random(seed + 1);
        for (int i = 0; i < birds; i++)
        {
            double f = 2500 + random.NextDouble() * 1500, at = random.NextDouble() * length;
            for (int c = 0; c < 3; c++)
                s.Mix(Tone(0.07, t => f * (1 + 0.3 * Math.Sin(Tau * 30 * t)), Sine, t => Math.Sin(Math.PI * Math.Min(1, t / 0.07))), at + c * 0.09, 0.25);
        }
    }

    public static void Park(Signal s) => Outdoors(s, 4, 0.4, 641);

    public static void Wild(Signal s) => Outdoors(s, 7, 0.7, 651);

    /// <summary>A room full of voices (a murmur of formant-shaped noise) with a clink now and then.</summary>
    public static void Crowd(Signal s, double centre, int clinks, int seed)
    {
        double length = s.Seconds;
        for (int v = 0; v < 3; v++)
            Seamless(s, BandPass(Noise(length + 0.2, seed + v), t => centre * (1 + 0.3 * v) * (1 + 0.2 * Math.Sin(Tau * (3 + v) * t / length)), 2.5), 0.2, t => 0.6 + 0.4 * Math.Sin(Tau * (2 + v) * t / length), 0.35);
        var random = new Random(seed + 5);
        for (int i = 0; i < clinks; i++) s.Mix(Bell(0.3, 2800 + random.NextDouble() * 1200, 14, 1, 2.6), random.NextDouble() * (length - 0.3), 0.2);
    }

    public static void Classroom(Signal s) => Crowd(s, 700, 0, 661);

    public static void Restaurant(Signal s) => Crowd(s, 500, 4, 671);

    // --- notes ---

    /// <summary>A note of the scale, as a bright mallet: C5 to B5.</summary>
    public static Action<Signal> ScaleNote(int midi) => s =>
    {
        s.Mix(Bell(1.2, Note(midi), 3.5, 1, 2.0, 3.0, 4.2), 0, 0.8);
        s.Mix(Tone(0.9, _ => Note(midi), Triangle, Pluck(5, 0.003)), 0, 0.4);
    };

    /// <summary>A festive loop: a bright bell melody over sleigh bells on every beat.</summary>
    public static void ChristmasTune(Signal s)
    {
        (double At, int Note)[] melody = [(0, 79), (0.5, 76), (1, 77), (1.5, 79), (2, 81), (3, 79), (4, 76), (4.5, 77), (5, 74), (6, 72)];
        double beat = s.Seconds / 8;
        foreach (var (at, note) in melody) s.Mix(Bell(beat * 1.6, Note(note), 4, 1, 2.0, 3.0), at * beat, 0.5);
        for (int b = 0; b < 8; b++) s.Mix(Bell(0.2, 3200, 20, 1, 2.4), b * beat, 0.15);
    }
}
