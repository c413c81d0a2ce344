using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Lighting;
using Platform.Rendering.Meshes;
using Platform.Rendering.Particles;
using Platform.Rendering.Text;

namespace Platform.Tests.Rendering;

/// <summary>
/// A frame of a room at rest allocates nothing: what the engine does every frame (clearing the targets,
/// gathering the lights, drawing particles and lines, playing and stopping effects) works in kept memory.
/// Counted in bytes on the test's own thread, so it does not depend on the machine's speed; alone, as
/// beside other tests the runtime's own work on this thread varies.
/// </summary>
[Collection(Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    public const string Name = "Steady frame allocation";

    private readonly RenderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>What rooms do every frame: keep the fire going, keep a cold stove's smoke stopped, redraw a sagging line.</summary>
    private sealed class Stoker : Behaviour
    {
        public ParticleSystem? Fire, Smoke;
        public LineRenderer? Line;
        private readonly Vector3[] _points = new Vector3[8];
        private int _frame;

        protected override void OnUpdate()
        {
            Fire!.Play();
            Smoke!.Stop();
            _frame++;
            for (int i = 0; i < _points.Length; i++) _points[i] = new Vector3(i * 0.2f, MathF.Sin(_frame * 0.1f + i) * 0.1f, 0f);
            Line!.PositionCount = _points.Length;
            Line.SetPositions(_points);
        }
    }

    /// <summary>A device's reading: a new bold number every few frames, in its colour, from numbers it showed before.</summary>
    private sealed class Reading : Behaviour
    {
        public TextMesh? Text;
        public string[] Values = [];
        private int _frame;

        protected override void OnUpdate()
        {
            if (_frame++ % 10 != 0) return;
            int k = _frame / 10 % Values.Length;
            Text!.Text = Values[k];
            Text.Color = k % 2 == 0 ? Color.Red : Color.White;
        }
    }

    private static ParticleSystem Effect(string name, ParticleSortMode sort)
    {
        var obj = new SceneObject(name);
        var ps = obj.AddComponent<ParticleSystem>();
        obj.AddComponent<ParticleSystemRenderer>().SortMode = sort;
        var main = ps.Main;
        main.Loop = true;
        main.StartLifetime = MinMaxCurve.Between(0.5f, 1f);
        main.StartSpeed = MinMaxCurve.Between(0.5f, 1f);
        main.MaxParticles = 40;
        main.PlayOnWake = false;
        ps.Emission.RateOverTime = 30f;
        // A spark below it, as fires have: playing and stopping reach it too.
        var spark = new SceneObject(name + " spark", obj.Transform).AddComponent<ParticleSystem>();
        spark.SceneObject.AddComponent<ParticleSystemRenderer>().SortMode = sort;
        spark.Main.StartLifetime = MinMaxCurve.Between(0.2f, 0.4f);
        spark.Main.MaxParticles = 20;
        spark.Emission.RateOverTime = 10f;
        return ps;
    }

    /// <summary>Bytes inside the quietest of four windows of 120 frames.</summary>
    private long QuietestWindow() => FrameAllocation.QuietestWindow(_f.Host, 120);

    [Fact]
    public void A_steady_frame_of_clears_lights_particles_and_lines_allocates_nothing()
    {
        _f.AddSprite("floor");
        // A second camera drawing into a corner clears only part of the screen.
        var corner = new SceneObject("corner camera");
        corner.Transform.Position = new Vector3(0, 0, -10);
        var cornerCamera = corner.AddComponent<Camera>();
        cornerCamera.Depth = 1;
        cornerCamera.ViewportRect = new Rect(0, 0, 0.5f, 0.5f);
        new SceneObject("sun").AddComponent<Light2D>().Kind = Light2DKind.Global;
        var lamp = new SceneObject("lamp").AddComponent<Light2D>();
        lamp.Kind = Light2DKind.Point;

        var stoker = new SceneObject("stove").AddComponent<Stoker>();
        stoker.Fire = Effect("fire", ParticleSortMode.Distance);
        stoker.Smoke = Effect("smoke", ParticleSortMode.YoungestInFront);
        stoker.Line = new SceneObject("line").AddComponent<LineRenderer>();

        // Warm: particles up to their steady count, every path run once.
        _f.Host.Step(120);
        Assert.True(stoker.Fire.ParticleCount > 0);
        Assert.Contains(_f.Backend.LastFramePasses, p => p.Lights.Count == 2);

        Assert.Equal(0, QuietestWindow());
        Assert.True(stoker.Fire.ParticleCount > 0);
    }

    [Fact]
    public void A_text_mesh_whose_reading_changes_allocates_nothing_once_it_showed_each_value()
    {
        var text = new SceneObject("monitor").AddComponent<TextMesh>();
        var reading = text.SceneObject.AddComponent<Reading>();
        reading.Text = text;
        reading.Values = ["<b>99</b>", "<b>148</b>", "<b>7</b>", "<b>1024</b>"];
        // Warm: every value laid out and drawn once, so its glyphs are made.
        _f.Host.Step(120);

        Assert.Equal(0, QuietestWindow());
        // Still drawing the reading it shows now: bold draws each digit twice.
        var cmd = Assert.Single(_f.LastPass().Commands, c => ReferenceEquals(c.Source, text));
        Assert.Equal(2 * 4 * (text.Text.Length - "<b></b>".Length), cmd.VertexCount);
    }
}

[CollectionDefinition(SteadyFrameAllocationTests.Name, DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection;
