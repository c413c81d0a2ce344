using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room14;
using Platform.Core;
using Platform.Rendering;
using Xunit.Abstractions;
using static Desktop.Tests.RoomWindow;

namespace Desktop.Tests;

/// <summary>
/// Under the sea in the window, stepped a fixed thirtieth of a second per frame: the light rays' and the
/// caustics' own light (each frame against the same moment drawn without them), and a bubble popped in
/// mid-water. The bubble generator is stopped so no bubble rises through the rows read.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UnderTheSeaWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly Vector2 BubbleAt = new(-6f, 4.5f);

    private sealed record Captures(PngImage Plain0, PngImage Lit0, PngImage Plain1, PngImage Lit1, PngImage BeforePop, PngImage Popped, List<Vector3> Particles);

    private Captures Play()
    {
        PngImage? plain0 = null, lit0 = null, plain1 = null, lit1 = null, before = null, popped = null;
        var particles = new List<Vector3>();
        SeaBubbleController? bubble = null;
        void Effects(bool on)
        {
            Root.FindDeep("LightRays")!.GetComponent<Renderer>()!.Enabled = on;
            Root.FindDeep("CausticsPatch")!.GetComponent<Renderer>()!.Enabled = on;
        }
        RoomWindow.Run(200, Content.Rooms.Room14.Room14Scene.Build, frame =>
        {
            var generator = Root.GetComponentInChildren<SeaBubbleGenerator>();
            switch (frame.Index)
            {
                case 1:
                    generator!.Enabled = false;
                    foreach (var live in generator._activeBubbles.ToList()) generator.OnBubbleRecycle(live);
                    break;
                case 29 or 44: Effects(false); break;
                case 30: plain0 = Keep(frame.CapturePng(), "sea-plain-0.png", output); Effects(true); break;
                case 31: lit0 = Keep(frame.CapturePng(), "sea-lit-0.png", output); break;
                case 45: plain1 = Keep(frame.CapturePng(), "sea-plain-1.png", output); Effects(true); break;
                case 46: lit1 = Keep(frame.CapturePng(), "sea-lit-1.png", output); break;
                case 47:
                    bubble = generator!.SpawnBubble()!;
                    bubble._currentRiseSpeed = 0f;
                    bubble._currentSwayAmplitude = 0f;
                    bubble.Transform.Position = new Vector3(BubbleAt, bubble.Transform.Position.Z);
                    break;
                // Grown; its own picture is hidden so that what the pop adds is its particles alone.
                case 117: bubble!._spriteRenderer!.Enabled = false; break;
                case 118: before = Keep(frame.CapturePng(), "sea-before-pop.png", output); bubble!.Burst(); break;
                case 120:
                    popped = Keep(frame.CapturePng(), "sea-popped.png", output);
                    var burst = bubble!.burstParticleSystem!;
                    var world = Platform.Rendering.Particles.ParticleSystemRenderer.LocalSpaceMatrix(burst);
                    foreach (var p in burst.Particles) particles.Add(Vector3.Transform(p.Position, world));
                    frame.Quit();
                    break;
            }
        });
        return new Captures(plain0!, lit0!, plain1!, lit1!, before!, popped!, particles);
    }

    private static float Lum((byte R, byte G, byte B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;


    /// <summary>What the effects add along the row at world height <paramref name="y"/>, pixel by pixel from x −9.5 to 9.5.</summary>
    private static float[] Added(PngImage plain, PngImage lit, float y)
    {
        int from = Screen(-9.5f, y).X, to = Screen(9.5f, y).X, row = Screen(0f, y).Y;
        return [.. Enumerable.Range(from, to - from).Select(x => Lum(lit.AtScreen(x, row)) - Lum(plain.AtScreen(x, row)))];
    }

    [Fact]
    public void Rays_lean_and_move_caustics_play_across_the_patch_and_a_popped_bubble_bursts_into_particles()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var shots = Play();

        // Light rays: bright bands with dark water between them, the same bands two units lower lying
        // further left by the ray angle (25° from the vertical: about 67 pixels), and moved half a second on.
        var high = Added(shots.Plain0, shots.Lit0, 5f);
        var low = Added(shots.Plain0, shots.Lit0, 3f);
        var later = Added(shots.Plain1, shots.Lit1, 3f);
        output.WriteLine($"ray light at y 5: max {high.Max():0.0}, bands {LightProfile.Bands(high, 10f)}; at y 3: bands {LightProfile.Bands(low, 10f)}");
        Assert.True(LightProfile.Bands(high, 10f) >= 3, "no separate bright rays at y 5");
        Assert.True(high.Count(v => v < 3f) > high.Length / 5, "the rays light the whole row: no dark water between them");
        int lean = LightProfile.BestShift(high, low, 150);
        output.WriteLine($"rays two units lower lie {lean} px to the side");
        Assert.InRange(lean, -100, -40);
        int moved = LightProfile.BestShift(low, later, 60);
        float change = low.Zip(later, (a, b) => Math.Abs(a - b)).Average();
        output.WriteLine($"rays at y 3 half a second later: shifted {moved} px, mean change {change:0.00}");
        Assert.True(LightProfile.Bands(later, 10f) >= 3, "the rays are gone half a second later");
        Assert.True(moved != 0 && change > 1.5f, "the rays did not move");

        // Caustics: light that varies across the patch of sand and plays over it as time goes on.
        var spots = (from x in Enumerable.Range(0, 40) from y in Enumerable.Range(0, 8) select (X: -2.5f + x * 0.17f, Y: -1.55f + y * 0.12f)).ToList();
        var first = spots.Select(s => Apart(At(shots.Lit0, s.X, s.Y), At(shots.Plain0, s.X, s.Y))).Select(v => (float)v).ToList();
        var second = spots.Select(s => Apart(At(shots.Lit1, s.X, s.Y), At(shots.Plain1, s.X, s.Y))).Select(v => (float)v).ToList();
        float mean = first.Average();
        float spread = MathF.Sqrt(first.Average(v => (v - mean) * (v - mean)));
        int changed = first.Zip(second, (a, b) => Math.Abs(a - b) > 30f).Count(c => c);
        output.WriteLine($"caustic light: {first.Min():0} to {first.Max():0}, spread {spread:0.0}; changed at {changed} of {spots.Count} spots");
        Assert.True(first.Max() > 100f, "no caustic light on the patch");
        Assert.True(first.Max() - first.Min() > 80f && spread > 20f, "the caustic light is flat across the patch");
        Assert.True(changed > spots.Count / 5, "the caustic light does not move");
        // Nothing of it outside the patch: the water above the sand.
        Assert.True(Apart(At(shots.Lit0, 0f, 0.3f), At(shots.Plain0, 0f, 0.3f)) < 30f, "caustic light outside the patch");

        // The popped bubble: its particles drawn in white where they fly.
        Assert.True(shots.Particles.Count >= 6, "particles alive: " + shots.Particles.Count);
        var brighter = shots.Particles.Select(p => Lum(At(shots.Popped, p.X, p.Y)) - Lum(At(shots.BeforePop, p.X, p.Y))).ToList();
        output.WriteLine("particles (x, y, added light): " + string.Join("; ", shots.Particles.Zip(brighter, (p, b) => $"{p.X:0.00},{p.Y:0.00} {b:0}")));
        Assert.True(brighter.Count(b => b > 40f) >= shots.Particles.Count / 2, "the burst's particles are not drawn");
        Assert.All(shots.Particles, p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), BubbleAt) < 0.6f, $"a particle far from the bubble: {p}"));
    }
}
