/*
 * Sets a fish's speed, direction or pool state by hand, lets its look driver run, and reads the
 * resulting shader values back from the sprite renderer. Animal builds the fish and its look in a
 * shared pond, while Read, ReadVector and Has fetch the property block. ApplyProperties(true)
 * writes at once, whereas Tick decides for itself whether a write is due, so the throttling tests
 * first force a write as a baseline and then tick. The jellyfish look is also compared with the
 * pulse cycle of its motion driver.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace GameLogic.Tests.Fish;

/// <summary>What the fish and jellyfish looks write into their renderers' property blocks, and when.</summary>
public sealed class FishVisualDriverTests : IDisposable
{
    private readonly FishPond _pond = new();

    public void Dispose() => _pond.Dispose();

    /// <summary>
    /// The look is caught in the callback that fills the object, so the non-null return relies on
    /// the pond running that callback before it returns. The set action changes the look's fields
    /// there too, ahead of the first forced write in the tests.
    /// </summary>
    private (FishController Fish, T Look) Animal<T>(bool inWater = false, Action<T>? set = null, bool jellyMotion = false) where T : ShaderSpriteVisualDriver, new()
    {
        T? look = null;
        var fish = _pond.Fish(Vector2.Zero, o =>
        {
            // Without a random starting phase the pulse after a given time is the same in each
            // run.
            if (jellyMotion) o.AddComponent<JellyfishPulseMotionDriver>().randomizePhaseOnEnter = false;
            look = o.AddComponent<T>();
            set?.Invoke(look);
        }, inWater);
        return (fish, look!);
    }

    /// <summary>
    /// Copies the renderer's block into a fresh one, so the value is what the renderer holds now
    /// and not what the driver last computed.
    /// </summary>
    private static float Read(FishController fish, string name)
    {
        var block = new MaterialPropertyBlock();
        fish.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        return block.GetFloat(name);
    }

    /// <summary>
    /// Tells a property that was never written from one written as zero, which Read cannot do.
    /// </summary>
    private static bool Has(FishController fish, string name)
    {
        var block = new MaterialPropertyBlock();
        fish.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        return block.HasValue(Shader.PropertyToId(name));
    }

    /// <summary>
    /// The value is speed / 2, capped at 1: 1.5 gives 0.75, 0.3 gives 0.15, and 3 would give 1.5
    /// but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.75f)]
    [InlineData(3f, 1f)]
    [InlineData(0.3f, 0.15f)]
    public void A_fish_reports_its_speed_against_two_units_a_second(float speed, float reported)
    {
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>();
        fish._currentMoveSpeed = speed;
        look.ApplyProperties(true);
        Assert.Equal(reported, Read(fish, "_SwimSpeed"), 1e-5f);
        Assert.Equal(1f, Read(fish, "_SwimDirection"));
    }

    [Fact]
    public void A_jellyfish_reports_its_speed_against_1_25_and_without_a_limit_the_raw_speed_is_written()
    {
        var (jelly, jellyLook) = Animal<ShaderSpriteJellyfishVisualDriver>();
        // 1.5 / 1.25 is 1.2, which the cap brings down to 1.
        jelly._currentMoveSpeed = 1.5f;
        jellyLook.ApplyProperties(true);
        Assert.Equal(1f, Read(jelly, "_JellyMoveSpeed"));
        // A maximum of 0 switches off both the division and the cap, leaving speed times scale:
        // 3.7 * 2 = 7.4.
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>(set: l => (l.maxReportedSpeed, l.speedScale) = (0f, 2f));
        fish._currentMoveSpeed = 3.7f;
        look.ApplyProperties(true);
        Assert.Equal(7.4f, Read(fish, "_SwimSpeed"), 1e-5f);
    }

    [Fact]
    public void Within_the_interval_a_small_speed_change_writes_nothing_but_a_flip_or_a_jump_writes_at_once()
    {
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>();
        fish._currentMoveSpeed = 1f;
        look.ApplyProperties(true);
        // The reported value would move from 0.5 to 0.51, too little to be written before the
        // interval is over, so the block keeps 0.5.
        fish._currentMoveSpeed = 1.02f;
        look.Tick(fish, 0.02f);
        Assert.Equal(0, look.LastWriteCount);
        Assert.Equal(0.5f, Read(fish, "_SwimSpeed"));

        // Turning round forces a write, and that write also carries the speed change held back
        // before, hence 0.51 below.
        fish._lastMoveDirection = new Vector2(-1f, 0f);
        look.Tick(fish, 0.02f);
        Assert.Equal(1, look.LastWriteCount);
        Assert.Equal(-1f, Read(fish, "_SwimDirection"));
        Assert.Equal(0.51f, Read(fish, "_SwimSpeed"), 1e-5f);
        Assert.Equal(new Vector4(-1f, 0f, 0f, 0f), ReadVector(fish, "_SwimDirectionXY"));

        // From 0.51 to 0.55 is a large enough jump to be written within the interval.
        fish._currentMoveSpeed = 1.1f;
        look.Tick(fish, 0.02f);
        Assert.Equal(0.55f, Read(fish, "_SwimSpeed"), 1e-5f);

        // This change is only 0.005, so it reaches the block because the longer tick completes the
        // interval, not because of its size.
        fish._currentMoveSpeed = 1.11f;
        _pond.World.Host.Step();
        look.Tick(fish, 0.05f);
        Assert.Equal(0.555f, Read(fish, "_SwimSpeed"), 1e-5f);
    }

    private static Vector4 ReadVector(FishController fish, string name)
    {
        var block = new MaterialPropertyBlock();
        fish.GetComponent<SpriteRenderer>()!.GetPropertyBlock(block);
        return block.GetVector(name);
    }

    [Fact]
    public void Stopping_writes_swim_off_and_the_time_back_to_the_phase()
    {
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>();
        Assert.InRange(look.PhaseOffset, 0f, 100f);
        fish.SetVisualPlaying(true, false);
        Assert.Equal(1f, Read(fish, "_SwimEnabled"));
        // Five ticks of 0.5 hand the look 2.5 seconds; the check asks only for more than 1 past
        // the phase, so it does not depend on the exact sum.
        for (int i = 0; i < 5; i++)
        {
            _pond.World.Host.Step();
            look.Tick(fish, 0.5f);
        }
        Assert.True(Read(fish, "_SwimTime") > look.PhaseOffset + 1f);
        fish.SetVisualPlaying(false, true);
        Assert.Equal(0f, Read(fish, "_SwimEnabled"));
        // The time returns to the phase and not to zero, so a stopped fish rests at its own point
        // of the swim cycle.
        Assert.Equal(look.PhaseOffset, Read(fish, "_SwimTime"));
        Assert.Equal(look.PhaseOffset, Read(fish, "_SwimPhase"));
    }

    [Fact]
    public void In_water_is_written_while_in_a_pool_and_cleared_at_the_first_write_after_leaving()
    {
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>(inWater: true);
        Assert.Equal(1f, Read(fish, "_InWater"));
        FishPond.TakeOut(fish);
        // Even a tick of 0.01 must write here, since leaving the pool counts as a change that does
        // not wait for the interval.
        look.Tick(fish, 0.01f);
        Assert.Equal(0f, Read(fish, "_InWater"));
    }

    [Fact]
    public void A_blank_property_name_is_never_written()
    {
        // The name is blanked while the fish is being built, so no earlier write can have left a
        // direction in the block.
        var (fish, look) = Animal<ShaderSpriteFishVisualDriver>(set: l => l.directionPropertyName = " ");
        look.ApplyProperties(true);
        Assert.False(Has(fish, "_SwimDirection"));
        Assert.True(Has(fish, "_SwimSpeed"));
        Assert.Equal(-1, ShaderSpriteVisualDriver.PropertyId(""));
    }

    [Fact]
    public void A_jellyfish_look_shows_the_motion_cycle_in_water_and_its_own_cycle_out_of_it()
    {
        var (jelly, look) = Animal<ShaderSpriteJellyfishVisualDriver>(inWater: true, jellyMotion: true);
        var motion = jelly.GetComponent<JellyfishPulseMotionDriver>()!;
        FishPond.Run(0.3f, 0.05f, [jelly]);
        look.ApplyProperties(true);
        Assert.Equal(motion.PulseStrength, Read(jelly, "_JellyPulse"));
        Assert.Equal(motion.GlowStrength, Read(jelly, "_JellyGlow"));
        Assert.Equal(motion.ElapsedTime, Read(jelly, "_JellyTime"));
        // Guards the equalities above, which would also hold if the motion had not run and both
        // sides were zero.
        Assert.True(Read(jelly, "_JellyPulse") > 0.5f);

        FishPond.TakeOut(jelly);
        look.Tick(jelly, 1f);
        look.ApplyProperties(true);
        // Out of water the look still uses the motion driver's cycle formula, but feeds it its own
        // clock: phase offset plus shader time.
        var expected = motion.EvaluateCycleState(look.PhaseOffset + look.ShaderTime);
        Assert.Equal(expected.Glow, Read(jelly, "_JellyGlow"));
        Assert.Equal(look.ShaderTime + look.PhaseOffset, Read(jelly, "_JellyTime"));
        Assert.Equal(1f, Read(jelly, "_JellyEnabled"));

        // Stopping must clear the pulse as well as the enabled flag, so the picture does not
        // freeze half contracted.
        jelly.StopFishVisual();
        Assert.Equal((0f, 0f), (Read(jelly, "_JellyEnabled"), Read(jelly, "_JellyPulse")));
    }
}
