/*
 * These tests run particle systems on the headless host and check their emission, colours, drawing
 * and scale. Most start from Burst, which builds a system that stays idle until Play is called;
 * the host is then stepped to advance time, and the results are read from the system or from the
 * commands of the last pass. The gradient test needs no scene and evaluates colours directly.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Particles;

namespace Platform.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a short, non-looping system whose particles come only from one burst of 5 to 8 at
    /// time 0, since the steady rate is zero. The tests' count ranges and waiting times depend on
    /// these settings, so change them together.
    /// </summary>
    private ParticleSystem Burst(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var ps = obj.AddComponent<ParticleSystem>();
        obj.AddComponent<ParticleSystemRenderer>().SortMode = ParticleSortMode.Distance;
        var main = ps.Main;
        main.Duration = 0.5f;
        main.Loop = false;
        // No particle outlives 0.6 seconds, which is what lets the expiry test wait a fixed time
        // and expect none left.
        main.StartLifetime = MinMaxCurve.Between(0.4f, 0.6f);
        main.StartSpeed = MinMaxCurve.Between(1f, 2f);
        main.StartSize = MinMaxCurve.Between(0.1f, 0.2f);
        main.StartColor = Color.Red;
        main.MaxParticles = 50;
        // Positions are kept relative to the system, so the draw command's World matrix has to
        // supply placement and scale.
        main.SimulationSpace = SimulationSpace.Local;
        main.GravityModifier = 0f;
        main.PlayOnWake = false;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 5, 8));
        ps.Shape.Radius = 0.12f;
        ps.Shape.RadiusThickness = 1f;
        ps.SizeOverLifetime.Enabled = true;
        // The size multiplier eases from 1 at birth down to 0 at the end of life.
        ps.SizeOverLifetime.Size = MinMaxCurve.FromCurve(ParticleCurve.EaseInOut(0, 1, 1, 0));
        return ps;
    }

    /// <summary>
    /// Tuples compare by value, so two snapshots are equal only when count, order, X positions and
    /// lifetimes all match.
    /// </summary>
    private static List<(float, float)> Snapshot(ParticleSystem ps) => [.. ps.Particles.ToArray().Select(p => (p.Position.X, p.Lifetime))];

    [Fact]
    public void Burst_emits_once_and_expires_deterministically()
    {
        var a = Burst("a");
        var b = Burst("b");
        a.Play();
        b.Play();
        // The burst is emitted within Play itself, before the host has taken a step.
        Assert.InRange(a.ParticleCount, 5, 8);
        Assert.True(a.IsPlaying && a.IsEmitting);
        _f.Host.Step(3);
        // Both systems draw random lifetimes and speeds, so they match only if their random
        // sequences are the same despite being separate objects.
        Assert.Equal(Snapshot(a), Snapshot(b));
        Assert.NotEmpty(_f.Backend.LastFramePasses.Single().Commands);

        // This passes the 0.5 second duration, so emission has ended, but a particle living up to
        // 0.6 seconds may remain; the count is therefore checked only after the next wait.
        _f.Host.StepSeconds(0.55f);
        Assert.False(a.IsEmitting);
        _f.Host.StepSeconds(0.6f);
        Assert.Equal(0, a.ParticleCount);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_children_and_clear_on_request()
    {
        var root = Burst("root");
        var child = Burst("child", root.Transform);
        root.Play();
        Assert.True(child.IsPlaying);
        root.Play(); // already playing: no second burst
        // A second burst would bring the count to at least 10, above the upper limit of 8.
        Assert.InRange(child.ParticleCount, 5, 8);

        root.Stop();
        Assert.False(child.IsEmitting);
        Assert.True(child.IsPlaying); // live particles finish
        root.Stop(true, StopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Start_colour_modes_evaluate_gradients()
    {
        var g1 = new Gradient();
        g1.SetKeys([new(Color.Black, 0), new(Color.White, 1)], [new(1, 0), new(0, 1)]);
        var g2 = new Gradient();
        g2.SetKeys([new(Color.Red, 0), new(Color.Red, 1)], [new(1, 0), new(1, 1)]);

        // Colour and alpha have separate keys: halfway, black to white gives 0.5 and alpha 1 to 0
        // also gives 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), g1.Evaluate(0.5f));
        Assert.Equal(Color.Blue, ((MinMaxGradient)Color.Blue).Evaluate(0.3f, 0.9f));
        Assert.Equal(g1.Evaluate(0.25f), MinMaxGradient.FromGradient(g1).Evaluate(0.25f));
        Assert.Equal(Color.Lerp(Color.Black, Color.White, 0.5f), MinMaxGradient.Between(Color.Black, Color.White).Evaluate(0, 0.5f));
        // The first argument is the time along the gradients and the second the blend between
        // them: at time 1, transparent white and opaque red mix to (1, 0.5, 0.5, 0.5).
        Assert.Equal(Color.Lerp(g1.Evaluate(1), g2.Evaluate(1), 0.5f), MinMaxGradient.Between(g1, g2).Evaluate(1, 0.5f));
        // In random mode the second argument picks the position on the gradient, so the time of 0
        // has no effect.
        Assert.Equal(g1.Evaluate(0.75f), MinMaxGradient.Random(g1).Evaluate(0, 0.75f));
    }

    [Fact]
    public void Particles_without_a_texture_draw_as_soft_round_dots_and_with_one_as_it()
    {
        var plain = Burst("plain");
        var textured = Burst("textured");
        textured.GetComponent<ParticleSystemRenderer>()!.SharedMaterial = new Material(Shader.SpritesDefault) { MainTexture = _f.Texture };
        plain.Play();
        textured.Play();
        _f.Host.Step(1);

        // ToDictionary throws on a repeated key, so this also requires one command per system.
        var commands = _f.LastPass().Commands.ToDictionary(c => ((Component)c.Source!).SceneObject.Name);
        Assert.Same(_f.Texture, commands["textured"].Texture);
        var dot = Assert.IsType<Texture2D>(commands["plain"].Texture);
        int n = dot.Width;
        Assert.Equal(255, dot.GetPixel(n / 2, n / 2).ToColor32().A);
        Assert.Equal(0, dot.GetPixel(0, 0).ToColor32().A);
        Assert.Equal(0, dot.GetPixel(n - 1, n / 2).ToColor32().A);
        // The rim fades: half-way out from the solid middle the dot is part clear.
        Assert.InRange(dot.GetPixel(n / 2 + (int)(n * 0.4f), n / 2).ToColor32().A, 1, 254);
        // Even fully clear pixels stay white, so only alpha shapes the dot and filtering cannot
        // darken its rim.
        Assert.All(dot.Pixels.ToArray(), p => Assert.True(p.R == 255 && p.G == 255 && p.B == 255));
        // One texture per game, however many effects draw with it.
        Assert.Same(dot, ParticleSystemRenderer.DotTexture(Platform.Runtime.GameRuntime.Current));
    }

    /// <summary>A burst under a parent scaled twice, itself scaled 1.5: drawn at the scale its mode names.</summary>
    [Theory]
    [InlineData(ScalingMode.Hierarchy, 3f)]
    [InlineData(ScalingMode.Local, 1.5f)]
    [InlineData(ScalingMode.Shape, 1f)]
    public void A_local_burst_is_drawn_at_the_scale_its_scaling_mode_names(ScalingMode mode, float scale)
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(2f, 1f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var ps = Burst("burst", parent.Transform);
        // With the parent's scale of 2 this gives 2 × 1.5 = 3 for Hierarchy, while Local keeps 1.5
        // and Shape leaves the drawing at 1.
        ps.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        ps.Main.ScalingMode = mode;
        ps.Play();
        _f.Host.Step(1);

        var command = _f.LastPass().Commands.Single(c => ((Component)c.Source!).SceneObject.Name == "burst");
        var origin = Vector3.Transform(Vector3.Zero, command.World);
        // Subtracting the transformed origin removes the translation, leaving a vector whose
        // length is the X scale alone.
        var unit = Vector3.Transform(Vector3.UnitX, command.World) - origin;
        // The burst sits at its parent's origin, so its position is the same in every mode.
        Assert.Equal(new Vector3(2f, 1f, 0f), origin);
        Assert.Equal(scale, unit.Length(), 4);
        // The bounds the camera culls by hold every particle where it is drawn.
        var bounds = ps.GetComponent<ParticleSystemRenderer>()!.Bounds;
        Assert.All(ps.Particles.ToArray(), p => Assert.True(bounds.Contains(Vector3.Transform(p.Position, command.World)), $"{p.Position} drawn outside the bounds"));
    }
}
