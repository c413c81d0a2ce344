/*
 * Checks blending between states and between layers, and how the animator's time and state react
 * to speed, stopping, disabling and copying. Most clips either hold the hand at a fixed x or move
 * it so that x equals clip time, which lets HandX reveal blend weights and state times directly.
 * Tests start a fade or a Play on the fixture's animator, step 1/8 s frames and compare the pose
 * with hand-worked numbers. Fade durations are shares of the destination clip's length, so clip
 * lengths matter to the expected values.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace Platform.Tests.Animation;

public sealed class CrossFadeTests
{
    /// <summary>
    /// A holds x at 0 and B at 10, so during a fade x is ten times B's weight. Both clips last 2 s,
    /// and a caller passing its own clips should keep that length for its fade arithmetic.
    /// </summary>
    private static AnimatorController TwoStates(AnimationClip? extraA = null, AnimationClip? extraB = null) => new AnimatorControllerBuilder("c")
        .Layer("全身", l => l
            .State("A", extraA ?? AnimatorFixture.Hold("a", 0f, 2f), loop: true)
            .State("B", extraB ?? AnimatorFixture.Hold("b", 10f, 2f), loop: true))
        .Build();

    [Fact]
    public void Cross_fade_blends_the_pose_by_weight_over_a_share_of_the_destination_length()
    {
        using var f = new AnimatorFixture(TwoStates());
        f.Host.Step();
        f.Animator.CrossFade("B", 0.25f); // 0.25 × 2 s = 0.5 s
        // The fade takes four frames, so the first three give weights 0.25, 0.5 and 0.75. The
        // fourth completes it, and only then does B become the current state.
        var expected = new[] { 2.5f, 5f, 7.5f };
        foreach (float x in expected)
        {
            f.Host.Step();
            Assert.True(f.Animator.IsInTransition(0));
            Assert.Equal("A", f.Animator.GetCurrentStateInfo(0).Name);
            Assert.Equal("B", f.Animator.GetNextStateInfo(0).Name);
            Assert.Equal(x, f.HandX, 3);
        }
        f.Host.Step();
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("B", f.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(default, f.Animator.GetNextStateInfo(0));
        Assert.Equal(10f, f.HandX, 3);
    }

    [Fact]
    public void Both_states_advance_during_the_fade()
    {
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Layer("L", l => l.State("A", AnimatorFixture.Ramp("a", 4f)).State("B", AnimatorFixture.Ramp("b", 4f)))
            .Build());
        f.Host.Step(8); // A at 1 s
        f.Animator.CrossFade("B", 0.5f); // 2 s
        f.Host.Step(8); // A at 2 s, B at 1 s, weight 0.5
        Assert.Equal(0.5f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.25f, f.Animator.GetNextStateInfo(0).NormalizedTime, 3);
        // A stands at x = 2 and B at x = 1, so equal weights give 1.5. A frozen A would give 1
        // instead.
        Assert.Equal(1.5f, f.HandX, 3);
    }

    [Fact]
    public void Interrupting_a_fade_continues_from_the_state_that_weighs_more()
    {
        var controller = new AnimatorControllerBuilder("c")
            .Layer("L", l => l
                .State("A", AnimatorFixture.Hold("a", 0f), loop: true)
                .State("B", AnimatorFixture.Hold("b", 10f), loop: true)
                .State("C", AnimatorFixture.Hold("c", 20f), loop: true))
            .Build();
        using var f = new AnimatorFixture(controller);
        f.Animator.CrossFade("B", 1f);
        // Six frames of a 1 s fade give B a weight of 0.75, more than A's 0.25.
        f.Host.Step(6);
        f.Animator.CrossFade("C", 1f);
        // B becomes current inside the CrossFade call, before another frame runs.
        Assert.Equal("B", f.Animator.GetCurrentStateInfo(0).Name);
        f.Host.Step(4);
        // Half way from B's 10 to C's 20. Starting from the mixed pose of 7.5 would give 13.75.
        Assert.Equal(15f, f.HandX, 3);
    }

    [Fact]
    public void Zero_duration_switches_at_once_and_play_at_one_shows_the_end_pose()
    {
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Layer("L", l => l.State("A", AnimatorFixture.Hold("a", 0f)).State("B", AnimatorFixture.Ramp("b", 2f)))
            .Build());
        f.Animator.CrossFade("B", 0f);
        // Read without stepping a frame, so the switch has to happen in the call itself.
        Assert.False(f.Animator.IsInTransition(0));
        f.Animator.Play("B", -1, 1f);
        // Applies the pose without letting time pass. Normalized time 1 is 2 s into the ramp, so x
        // is 2, and the state does not loop back to its start.
        f.Animator.Update(0f);
        Assert.Equal(2f, f.HandX, 3);
        Assert.Equal(1f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Stepped_values_switch_at_half_weight_and_one_sided_numbers_fade_against_the_held_value()
    {
        var spriteA = Sprite.Create(new Platform.Rendering.Texture2D(2, 2), new Platform.Mathematics.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var spriteB = Sprite.Create(new Platform.Rendering.Texture2D(2, 2), new Platform.Mathematics.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var a = new AnimationClipBuilder("a").Length(2f).Sprite("", (0f, spriteA)).Active("手", (0f, true)).Rotation("", (0f, 350f)).Build();
        // Colour is keyed in this clip alone, so the fade has no value from A to mix with.
        var b = new AnimationClipBuilder("b").Length(2f).Sprite("", (0f, spriteB)).Active("手", (0f, false)).Rotation("", (0f, 10f))
            .Color("", (0f, new Platform.Mathematics.Color(0f, 0f, 0f, 0f))).Build();
        using var f = new AnimatorFixture(TwoStates(a, b));
        var renderer = f.Role.AddComponent<SpriteRenderer>();
        f.Animator.Enabled = false; // the renderer arrived after binding: bind again
        f.Animator.Enabled = true;
        f.Host.Step();
        f.Animator.CrossFade("B", 0.5f); // 1 s
        // Three of eight frames give a weight of 0.375, below the half at which sprite and active
        // flag change over; two more give 0.625, above it.
        f.Host.Step(3);
        Assert.Same(spriteA, renderer.Sprite);
        Assert.True(f.Hand.ActiveSelf);
        // Only B animates colour: white fades linearly towards clear, from the colour held at the start.
        Assert.Equal(0.625f, renderer.Color.R, 3);
        // The short way is 20 degrees, and 350 + 0.375 × 20 = 357.5.
        Assert.Equal(357.5f, f.Role.Transform.LocalEulerAngles.Z, 1); // 350 → 10 the short way
        f.Host.Step(2);
        Assert.Same(spriteB, renderer.Sprite);
        Assert.False(f.Hand.ActiveSelf);
    }

    [Fact]
    public void A_higher_layer_overrides_the_properties_it_animates_by_its_weight()
    {
        var lift = new AnimationClipBuilder("lift").Length(1f).LocalScale("", (0f, new Vector3(2, 2, 2))).Build();
        // The Hand layer moves x from the base value of 4 half way to 8, giving 6. The Scale layer
        // does not animate the hand and so leaves x alone, while its own scale arrives in full.
        var controller = new AnimatorControllerBuilder("c")
            .Layer("Base", l => l.State("base", AnimatorFixture.Hold("b", 4f), loop: true))
            .Layer("Hand", l => l.State("hand", AnimatorFixture.Hold("h", 8f), loop: true), weight: 0.5f)
            .Layer("Scale", l => l.State("scale", lift, loop: true))
            .Build();
        using var f = new AnimatorFixture(controller);
        f.Host.Step();
        Assert.Equal(6f, f.HandX, 3);
        Assert.Equal(new Vector3(2, 2, 2), f.Role.Transform.LocalScale);
    }

    [Fact]
    public void Speed_zero_freezes_and_keep_state_decides_what_survives_switching_off()
    {
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c").Int("RolePosture")
            .Layer("L", l => l.State("idle", null).State("run", AnimatorFixture.Ramp("r", 4f), loop: true))
            .Build());
        f.Animator.Play("run");
        f.Host.Step(4);
        f.Animator.Speed = 0f;
        f.Host.Step(4);
        Assert.Equal(0.5f, f.HandX, 3);
        f.Animator.Speed = 2f;
        // One frame at speed 2 adds 0.25 s to the frozen 0.5 s.
        f.Host.Step();
        Assert.Equal(0.75f, f.HandX, 3);

        f.Animator.KeepStateOnDisable = true;
        f.Animator.SetInteger("RolePosture", 6);
        // With KeepStateOnDisable set, both the state and the parameter value must outlast three
        // frames of being inactive.
        f.Role.SetActive(false);
        f.Host.Step(3);
        f.Role.SetActive(true);
        Assert.Equal("run", f.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(6, f.Animator.GetInteger("RolePosture"));

        f.Animator.KeepStateOnDisable = false;
        f.Role.SetActive(false);
        f.Role.SetActive(true);
        // No frame runs after reactivation, so switching off and on is enough to bring back the
        // first state and the parameter's default.
        Assert.Equal("idle", f.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0, f.Animator.GetInteger("RolePosture"));
    }

    [Fact]
    public void Stop_halts_until_the_next_play()
    {
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Layer("L", l => l.State("run", AnimatorFixture.Ramp("r", 4f), loop: true)).Build());
        f.Host.Step(2);
        f.Animator.Stop();
        f.Host.Step(3);
        Assert.False(f.Animator.IsPlaying);
        Assert.Equal(0.25f, f.HandX, 3);
        // The start is a share of the clip: 0.25 × 4 s = 1 s. Play also ends the halt, so the next
        // frame adds 0.125 s.
        f.Animator.Play("run", -1, 0.25f);
        f.Host.Step();
        Assert.Equal(1.125f, f.HandX, 3);
    }

    [Fact]
    public void A_copied_object_plays_the_same_controller_on_its_own_tree()
    {
        using var f = new AnimatorFixture(TwoStates());
        f.Animator.KeepStateOnDisable = true;
        var copy = SceneObject.Instantiate(f.Role);
        var animator = copy.GetComponent<Animator>()!;
        Assert.Same(f.Animator.Controller, animator.Controller);
        Assert.True(animator.KeepStateOnDisable);
        // Played on the copy alone. The copy's hand must go to 10 while the original's stays at 0,
        // which shows that the copy bound to its own child although both share one controller.
        animator.Play("B");
        f.Host.Step();
        Assert.Equal(10f, copy.Transform.Find("手")!.LocalPosition.X);
        Assert.Equal(0f, f.HandX);
    }
}
