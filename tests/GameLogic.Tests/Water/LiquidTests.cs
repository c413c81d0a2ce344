/*
 * Exercises the liquid pictures: WaterImgController, whose lasting state lives in a
 * WaterImgDataKeep on the cup, its base holder, and the basin driven by a tap. A pour or drain
 * writes the kept state at once, while the displayed height follows over the next second or two.
 * The tests therefore check the kept values straight after a call, and the picture and the
 * callbacks only after stepping the host.
 */
using System.Numerics;
using GameLogic;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Water;

/// <summary>Cups, glasses and jugs filling, mixing, draining and coming back from a save; the tap's basin; holders without a saved state.</summary>
public sealed class LiquidTests : TouchWorld
{
    private static readonly Color Blue = new(0, 0, 1, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Fills in the kept state before the controller's first frame, so the vessel comes up as if
    /// restored from a save. The colour is written only when one is given; otherwise the keep's own
    /// default stands.
    /// </summary>
    private (WaterImgController Liquid, WaterImgDataKeep Keep) Vessel(WaterColorFixType fix, float height = 0f, WaterType type = WaterType.无, Color? color = null)
    {
        var cup = new SceneObject("cup");
        var keep = cup.AddComponent<WaterImgDataKeep>();
        keep.waterHeight = height;
        keep.waterType = type;
        if (color is { } c) keep.waterColor = c;
        var picture = new SceneObject("liquid", cup.Transform);
        picture.AddComponent<SpriteRenderer>();
        var liquid = picture.AddComponent<WaterImgController>();
        liquid.waterImgDataKeep = keep;
        liquid.fixType = fix;
        // The first frame shows the kept state: full at once, or a one-second drain of an empty one.
        Host.StepSeconds(1.1f);
        return (liquid, keep);
    }

    /// <summary>
    /// Water and SameColourAgain pour the same blue water; the second name marks the rows where the
    /// vessel already holds it.
    /// </summary>
    public enum Pour { Water, SameColourAgain, Red, Paint }

    /// <summary>
    /// The single-kind vessel accepts a pour only while empty, the replacing one accepts a
    /// different liquid over a full one but not the same again, and the mixing one accepts even the
    /// same. Paint is refused although the vessel is empty.
    /// </summary>
    [Theory]
    // kind, full before?, pour, accepted
    [InlineData(WaterColorFixType.只能装一种, false, Pour.Water, true)]
    [InlineData(WaterColorFixType.只能装一种, true, Pour.Red, false)]          // full: no second pour
    [InlineData(WaterColorFixType.替换成新的, true, Pour.Red, true)]
    [InlineData(WaterColorFixType.替换成新的, true, Pour.SameColourAgain, false)]
    [InlineData(WaterColorFixType.混合多种, true, Pour.SameColourAgain, true)]
    [InlineData(WaterColorFixType.只能装一种, false, Pour.Paint, false)]       // not a drinkable kind
    public void A_pour_is_taken_or_refused_by_the_fix_kind_and_fills_from_empty_in_a_second_with_the_pour_sound(WaterColorFixType fix, bool full, Pour pour, bool accepted)
    {
        var (liquid, keep) = full ? Vessel(fix, 1f, WaterType.水, Blue) : Vessel(fix);
        // Taken after the vessel has settled, so a refused pour can be shown to leave height,
        // colour and sound list exactly as they were.
        var before = (keep.waterHeight, keep.waterColor);
        int sounds = GameSound.Played.Count;
        var (type, color) = pour switch
        {
            Pour.Red => (WaterType.果汁, Red),
            Pour.Paint => (WaterType.非食用液体, Red),
            _ => (WaterType.水, Blue),
        };
        liquid.ShowWater(type, color, false, true);
        if (!accepted)
        {
            Assert.False(liquid.IsRunning);
            Assert.Equal(before, (keep.waterHeight, keep.waterColor));
            Assert.Equal(sounds, GameSound.Played.Count);
            return;
        }
        // The picture starts from the bottom even when a full vessel has its content replaced.
        Assert.Equal(0f, liquid.DisplayHeight);
        Assert.Equal(WaterImgController.PourSound, GameSound.Played[^1]);
        // The keep already holds the final height and kind while the picture is still at zero, so
        // a save taken during the animation would store a full vessel.
        Assert.Equal((1f, type), (keep.waterHeight, keep.waterType));
        Host.StepSeconds(0.5f);
        // Out-quad at half time gives 1 - 0.5 × 0.5 = 0.75.
        Assert.InRange(liquid.DisplayHeight, 0.5f, 0.99f); // out-quad: past half way at half time
        Host.StepSeconds(0.6f);
        Assert.Equal(1f, liquid.DisplayHeight, 4);
        Assert.False(liquid.IsRunning);
        Assert.Equal(type != WaterType.非食用液体, liquid.CanDrink());
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 1f, 0f, 1f, 1f, 0f, 1f, 0f, 1f)] // channel product
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f, 0f, 1f, 1f, 1f)] // empty jug: the poured colour unchanged
    public void A_jug_mixes_colours_channel_by_channel_and_takes_the_kind_of_the_latest_liquid(
        float kr, float kg, float kb, float ka, float pr, float pg, float pb, float er, float eg, float eb, float ea)
    {
        // The alpha decides the fill too: 1 makes a full jug, 0 an empty one. In the first row
        // (1,1,0) times (0,1,1) gives (0,1,0). In the second a plain product would turn the pour
        // black, so an empty jug has to take the colour as it comes.
        var (liquid, keep) = Vessel(WaterColorFixType.混合多种, ka > 0f ? 1f : 0f, WaterType.水, new Color(kr, kg, kb, ka));
        liquid.ShowWater(WaterType.果汁, new Color(pr, pg, pb, 1f), false, false);
        Assert.Equal(new Color(er, eg, eb, ea), keep.waterColor);
        Assert.Equal(WaterType.果汁, keep.waterType);
    }

    [Fact]
    public void Draining_a_full_cup_empties_it_in_a_second_then_calls_back_and_an_empty_cup_calls_back_at_once()
    {
        var (liquid, keep) = Vessel(WaterColorFixType.只能装一种, 1f, WaterType.牛奶, Blue);
        Assert.Equal(1f, liquid.DisplayHeight, 4);
        bool done = false;
        liquid.HideWater(false, () => done = true);
        // Height and colour are cleared at once, but the kind stays milk. Whether a vessel can be
        // filled again must therefore not be judged by its kind.
        Assert.Equal((0f, Color.Clear, WaterType.牛奶), (keep.waterHeight, keep.waterColor, keep.waterType));
        Host.StepSeconds(0.5f);
        Assert.False(done);
        Host.StepSeconds(0.6f);
        Assert.True(done);
        Assert.True(liquid.IsEmpty());
        Assert.Equal(Color.Clear, liquid.GetComponent<SpriteRenderer>()!.Color);

        bool again = false;
        liquid.HideWater(false, () => again = true);
        // No frame is stepped in between: with nothing to drain, the callback runs inside the call
        // itself.
        Assert.True(again);
        liquid.ShowWater(WaterType.水, Blue, false, false); // drunk: a new pour is taken
        Assert.Equal(1f, keep.waterHeight);
    }

    [Fact]
    public void A_cup_restored_full_shows_full_at_once_without_the_pour_sound()
    {
        // Counted before the vessel is built, because restoring happens inside the helper and a
        // pour sound played there would otherwise go unnoticed.
        int sounds = GameSound.Played.Count(s => s == WaterImgController.PourSound);
        var (liquid, _) = Vessel(WaterColorFixType.只能装一种, 1f, WaterType.水, Blue);
        Assert.Equal(1f, liquid.DisplayHeight, 4);
        Assert.Equal(Blue, liquid.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(sounds, GameSound.Played.Count(s => s == WaterImgController.PourSound));
        Assert.Equal(Layers.NameToLayer("Water"), liquid.SceneObject.Layer);
    }

    [Fact]
    public void A_holder_without_its_saved_state_logs_two_errors_and_changes_nothing()
    {
        var errors = new List<string>();
        void Listen(LogMessage m) { if (m.Kind == LogKind.Error) errors.Add(m.Condition); }
        // Subscribed before the glass is built, so errors logged while it wakes are caught as
        // well. The finally block removes the listener even when an assertion fails, which keeps
        // it from hearing later tests.
        EngineLog.Subscribe(Listen);
        try
        {
            var glass = new SceneObject("glass");
            var picture = new SceneObject("liquid", glass.Transform);
            picture.AddComponent<SpriteRenderer>();
            var liquid = picture.AddComponent<WaterImgController>();
            Host.Step(2);
            // On a list this looks for a whole message equal to "glass", not for a part of one, so
            // the two lines check two separate errors.
            Assert.Contains("glass", errors);
            Assert.Contains("glass waterImgDataKeep is null", errors);
            // With no keep to write to, the pour must pass without throwing and leave the holder
            // empty. The drain below still has to call back, or whoever waits for it would hang.
            liquid.ShowWater(WaterType.水, Blue, false, true);
            bool done = false;
            liquid.HideWater(false, () => done = true);
            Assert.True(done);
            Assert.True(liquid.IsEmpty());
            Assert.False(liquid.CanDrink());
        }
        finally
        {
            EngineLog.Unsubscribe(Listen);
        }
    }

    [Fact]
    public void The_base_holder_is_always_empty_and_drinkable_and_never_keeps_a_caller_waiting()
    {
        var holder = new SceneObject("basin").AddComponent<WaterImgBaseController>();
        // The base class stores nothing from a pour, which is why it still reports itself empty
        // below.
        holder.ShowWater(WaterType.水, Blue, false, true);
        bool done = false;
        holder.HideWater(false, () => done = true);
        Assert.True(done);
        Assert.True(holder.IsEmpty());
        Assert.True(holder.CanDrink());
    }

    [Fact]
    public void A_basin_follows_its_tap_filling_over_two_seconds_and_is_never_drunk_from()
    {
        var tap = new SceneObject("tap").AddComponent<ClickHideShowController>();
        var basin = new SceneObject("basin");
        basin.AddComponent<SpriteRenderer>();
        var liquid = basin.AddComponent<WaterImgSwitchController>();
        liquid.clickHideShowController = tap;
        // Woken before it was wired: join now, as a placed basin does when it wakes.
        tap.Listeners.Add(liquid);
        Host.Step();
        // The test sets no colour, so this is the one the basin brings along, partly transparent
        // with alpha 179 of 255, about 0.7.
        Assert.Equal(Color.FromBytes(98, 246, 255, 179), liquid.waterColor);
        // Notifies the basin directly instead of clicking the tap, so the two seconds of filling
        // start exactly here.
        liquid.OnSwitchStateFinishChange(true, tap);
        Host.StepSeconds(1f);
        Assert.InRange(liquid.DisplayHeight, 0.1f, 0.4f); // in-quad: a quarter at half time
        Host.StepSeconds(1.1f);
        Assert.Equal(1f, liquid.DisplayHeight, 4);
        // Checked while full, so the refusal comes from the kind of holder and not from a lack of
        // water.
        Assert.False(liquid.CanDrink());
        Assert.False(liquid.IsEmpty());
        liquid.OnSwitchStateFinishChange(false, tap);
        Host.StepSeconds(2.1f);
        Assert.Equal(0f, liquid.DisplayHeight, 4);
        Assert.True(liquid.IsEmpty());
        Assert.Equal(Color.Clear, basin.GetComponent<SpriteRenderer>()!.Color);
    }
}
