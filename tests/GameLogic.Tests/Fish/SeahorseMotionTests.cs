/*
 * Checks the seahorse driver, which alternates between hovering near an anchor and transits to a
 * new place. Some tests ask the driver directly for a direction, a retarget decision or a timer
 * without advancing time. Others run the fish in small steps and watch state, speed and facing
 * through a callback. Each seahorse comes from the Seahorse helper, which puts the driver on a
 * fish in the test's own pond and leaves turning to the driver.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using static GameLogic.Scene.Room7.SeahorseHoverMotionDriver;

namespace GameLogic.Tests.Fish;

/// <summary>Seahorses: hover and transit speeds, the upward bias, the edges, facing and hover lengths.</summary>
public sealed class SeahorseMotionTests : IDisposable
{
    private readonly FishPond _pond = new();

    public void Dispose() => _pond.Dispose();

    private (FishController Fish, SeahorseHoverMotionDriver Horse) Seahorse(Vector2 at, Action<SeahorseHoverMotionDriver>? set = null)
    {
        SeahorseHoverMotionDriver? horse = null;
        var fish = _pond.Fish(at, o =>
        {
            horse = o.AddComponent<SeahorseHoverMotionDriver>();
            set?.Invoke(horse);
        }, type: FishType.河豚);
        // A seahorse faces its transits itself: its fish does not mirror by motion.
        fish.autoFlipByMoveDirection = false;
        return (fish, horse!);
    }

    [Fact]
    public void A_seahorse_hovers_slowly_travels_at_a_pulsing_transit_speed_and_stays_in_the_pond()
    {
        var (fish, horse) = Seahorse(new Vector2(-1f, -1f));
        var seen = new HashSet<SeahorseMotionState>();
        float slowest = float.MaxValue, fastest = 0f;
        var start = FishPond.At(fish);
        FishPond.Run(30f, 0.02f, [fish], () =>
        {
            // The set holds one state until the first transit begins, so its count separates the
            // opening hover from everything later. From then on the transit speed is sampled in
            // every step, during later hovers too.
            seen.Add(horse.MotionState);
            Assert.True(_pond.Inside(fish));
            // From rest the hover never runs faster than its fluttering hover speed; after a transit it slows down to it.
            if (seen.Count == 1)
                Assert.True(horse.CurrentVelocity.Length() <= 0.24f * 1.16f + 1e-4f, horse.CurrentVelocity.Length().ToString());
            else
            {
                float speed = horse.GetTransitSpeed();
                (slowest, fastest) = (MathF.Min(slowest, speed), MathF.Max(fastest, speed));
            }
        });
        Assert.Equal(2, seen.Count);
        // The transit speed swings 16% around 0.48: 0.48 × 0.84 = 0.4032 and 0.48 × 1.16 = 0.5568.
        // The narrow ranges also require the run to come close to both ends of the pulse.
        Assert.InRange(slowest, 0.4032f - 1e-4f, 0.41f);
        Assert.InRange(fastest, 0.55f, 0.5568f + 1e-4f);
        Assert.True(Vector2.Distance(start, FishPond.At(fish)) > 0.2f);
    }

    [Theory]
    [InlineData(1f, -0.1f, 0.99733f, 0.07300f)]
    [InlineData(1f, 1f, 0.44295f, 0.89655f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void A_transit_bends_upward_less_toward_a_target_below(float tx, float ty, float dx, float dy)
    {
        var (_, horse) = Seahorse(Vector2.Zero);
        // A target slightly below still gives a climbing direction, y = +0.073 for -0.1, and a 45
        // degree target steepens to about 64 degrees. Straight up and straight down stay as they
        // are.
        var d = horse.GetTransitDirection(new Vector2(tx, ty));
        Assert.Equal(dx, d.X, 1e-4f);
        Assert.Equal(dy, d.Y, 1e-4f);
    }

    [Theory]
    [InlineData(0.17f, true)]
    [InlineData(0.18f, false)]
    public void Near_a_side_of_the_pond_a_transit_draws_a_new_target(float distance, bool retarget)
    {
        var (_, horse) = Seahorse(Vector2.Zero);
        // The water reaches down to y = -2 and right to x = 4, so the same distance is tried
        // against the bottom and against a side. The limit lies between 0.17 and 0.18.
        Assert.Equal(retarget, horse.ShouldRetargetTransit(new Vector2(0f, -2f + distance)));
        Assert.Equal(retarget, horse.ShouldRetargetTransit(new Vector2(4f - distance, 0f)));
    }

    [Fact]
    public void Hitting_the_edge_slows_it_to_a_hover_where_it_is()
    {
        // The start at 1.95 is above the highest allowed position, 1.86, which is 0.14 below the
        // surface at 2. One tick must pull the fish back and anchor the hover there.
        var (fish, horse) = Seahorse(new Vector2(1f, 1.95f));
        FishPond.Tick(0.05f, fish);
        Assert.Equal(SeahorseMotionState.Hover, horse.MotionState);
        Assert.Equal(new Vector2(1f, 1.86f), horse.HoverAnchor);
        Assert.Equal(1.86f, FishPond.At(fish).Y, 1e-3f);
        // 0.2784 is the top hover speed, 0.24 × 1.16, so after the hit at most about 0.084 may
        // remain.
        Assert.True(horse.CurrentVelocity.Length() <= 0.3f * 0.2784f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.02f)]
    public void A_transit_rising_into_the_top_of_the_water_ends_in_a_hover_whatever_the_step(float dt)
    {
        // Pressed against the top edge of its water, rising at a few tenths of a unit a second: hitting the
        // edge does not depend on how long a step is, so at sixty frames a second it hovers again as at twenty.
        var (fish, horse) = Seahorse(new Vector2(1f, 1.86f));
        int hoversAfterTransit = 0;
        var last = horse.MotionState;
        FishPond.Run(6f, dt, [fish], () =>
        {
            if (last == SeahorseMotionState.Transit && horse.MotionState == SeahorseMotionState.Hover) hoversAfterTransit++;
            last = horse.MotionState;
        });
        // Two changes from transit to hover are required, so the seahorse must also set off again
        // after the first one; settling into a single endless hover would fail.
        Assert.True(hoversAfterTransit >= 2, hoversAfterTransit + " hovers after a transit");
        Assert.True(_pond.Inside(fish));
    }

    [Theory]
    [InlineData(0.12f, false)]
    [InlineData(2f, true)]
    public void Only_a_transit_far_enough_to_the_side_turns_the_seahorse(float territory, bool turns)
    {
        var (fish, horse) = Seahorse(Vector2.Zero, h => h.territoryRadius = territory);
        bool turned = false;
        FishPond.Run(40f, 0.05f, [fish], () =>
        {
            // The flag latches, so one turn at any step counts even if the seahorse later turns
            // back to its starting sign of 1.
            turned |= horse.FacingSign != 1;
            Assert.Equal(horse.FacingSign, fish.GetRenderedFacingSign());
        });
        Assert.Equal(turns, turned);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.45f, 1.2f)]
    public void A_hover_lasts_between_the_two_durations_in_either_order(float min, float max)
    {
        for (int i = 0; i < 8; i++)
        {
            // The timer is read right after creation, before any tick has run it down, so it holds
            // the drawn length of the first hover. Eight seahorses give eight draws for each pair
            // of limits.
            var (_, horse) = Seahorse(new Vector2(i - 3.5f, 0f), h => (h.minHoverDuration, h.maxHoverDuration) = (min, max));
            Assert.InRange(horse.StateTimer, MathF.Min(min, max), MathF.Max(min, max));
        }
    }

    [Fact]
    public void After_a_suspension_it_hovers_where_it_is_unrotated()
    {
        var (fish, horse) = Seahorse(Vector2.Zero);
        FishPond.Run(3f, 0.05f, [fish]);
        // The order interrupts whatever state the three seconds ended in. No tick follows, so the
        // reset to a hover with zero speed and rotation must happen inside the call itself.
        fish.DirectedMove(new Vector2(3f, 1f), null);
        Assert.Equal(SeahorseMotionState.Hover, horse.MotionState);
        Assert.Equal(FishPond.At(fish), horse.HoverAnchor);
        Assert.Equal(0f, horse.CurrentRotationOffset);
        Assert.Equal(Vector2.Zero, horse.CurrentVelocity);
    }
}
