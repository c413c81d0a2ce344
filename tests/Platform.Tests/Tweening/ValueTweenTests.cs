/*
 * Checks that tweens write the right value at the right frame, both those keyed to a target object
 * and free ones that only call a setter. Each test registers tweens through Tweens, steps the
 * headless host by hand, then compares the holder or a recorded list with values worked out from
 * the ease. A frame lasts 0.1 s, so step counts read as tenths of a second.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class ValueTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };

    public void Dispose() => _host.Dispose();

    private sealed class Holder
    {
        public float F;
        public int I;
        public long L = 10;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public Color C = Color.White;
    }

    [Fact]
    public void Target_keyed_value_tweens_reach_their_end_values_and_follow_the_ease_midway()
    {
        var h = new Holder();
        Tweens.To(h, () => h.F, v => h.F = v, 10f, 1f).WithEase(Ease.Linear);
        Tweens.To(h, () => h.I, v => h.I = v, 100, 1f);
        // The end value fits neither an int nor, exactly, a float, so the equality check at the
        // end would expose any narrowing on the way.
        Tweens.To(h, () => h.L, v => h.L = v, 10_000_000_010L, 1f);
        Tweens.To(h, () => h.V2, v => h.V2 = v, new Vector2(2, -2), 1f);
        Tweens.To(h, () => h.V3, v => h.V3 = v, new Vector3(1, 2, 3), 1f);
        Tweens.To(h, () => h.V4, v => h.V4 = v, new Vector4(1, 2, 3, 4), 1f);
        Tweens.To(h, () => h.C, v => h.C = v, Color.Clear, 1f);
        _host.Step(5);
        Assert.Equal(5f, h.F, 4);       // linear
        Assert.Equal(75, h.I);          // out-quad default: 0.75 at half time
        Assert.Equal(0.25f, h.C.A, 4);
        Assert.True(Tweens.IsTweening(h));
        _host.Step(5);
        Assert.Equal(10f, h.F);
        Assert.Equal(100, h.I);
        Assert.Equal(10_000_000_010L, h.L);
        Assert.Equal(new Vector2(2, -2), h.V2);
        Assert.Equal(new Vector3(1, 2, 3), h.V3);
        Assert.Equal(new Vector4(1, 2, 3, 4), h.V4);
        Assert.Equal(Color.Clear, h.C);
        Assert.False(Tweens.IsTweening(h));
    }

    [Fact]
    public void Free_value_tweens_report_every_step_and_end_exactly()
    {
        var floats = new List<float>();
        var longs = new List<long>();
        var vectors = new List<Vector2>();
        Tweens.Float(0f, 1f, 0.5f, floats.Add).WithEase(Ease.Linear);
        Tweens.Long(0L, 1000L, 0.5f, longs.Add).WithEase(Ease.Linear);
        Tweens.Vector2D(Vector2.Zero, new Vector2(10, 5), 0.5f, vectors.Add).WithEase(Ease.Linear);
        // The tweens need five frames; the five extra ones would reveal a setter still being
        // called after the end.
        _host.Step(10);
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f], floats.Select(f => MathF.Round(f, 4)));
        Assert.Equal([200L, 400L, 600L, 800L, 1000L], longs);
        Assert.Equal(new Vector2(10, 5), vectors[^1]);
        Assert.Equal(5, vectors.Count);
    }

    [Fact]
    public void A_value_tween_starts_from_the_value_at_its_start_not_at_its_creation()
    {
        var h = new Holder { F = 0f };
        Tweens.To(h, () => h.F, v => h.F = v, 10f, 1f).WithDelay(0.5f).WithEase(Ease.Linear);
        _host.Step(2);
        h.F = 6f;  // changed during the delay
        // The 0.5 s delay runs out here with no progress made, so F is still 6. Half way from
        // there is 6 + (10 - 6) * 0.5 = 8; a start of 0 captured at creation would give 5.
        _host.Step(3);
        Assert.Equal(6f, h.F, 4);
        _host.Step(5);
        Assert.Equal(8f, h.F, 4);
        _host.Step(5);
        Assert.Equal(10f, h.F);
    }
}
