/*
 * Checks how parameters, triggers, exit times and direct Play calls choose the current state.
 * Tests build a controller, mostly the shared PostureController, set parameters on the fixture's
 * animator, step 1/8 s frames and then read the state info. The clips hold the hand at a distinct
 * x for each posture, so HandX shows which state really posed the object. The last test stays at
 * build time and checks that inconsistent content is refused.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// The idle state comes first and is where the layer starts. Walking is left through its own
    /// transition as soon as RolePosture is not 3, eating through its exit time, while lying and
    /// jumping have no way out of their own. Conditions on one transition must all hold, so lying
    /// needs RolePosture 1 and isGrounded together.
    /// </summary>
    private static AnimatorController PostureController() => new AnimatorControllerBuilder("角色")
        .Int("RolePosture").Bool("isGrounded", true).Trigger("跳")
        .Layer("全身", l => l
            .State("全身Idle", AnimatorFixture.Hold("idle", 0f), loop: true)
            .State("常规互动动画/走路", AnimatorFixture.Hold("walk", 3f), s => s
                .To("全身Idle", t => t.When("RolePosture", AnimatorConditionMode.NotEqual, 3)), loop: true)
            .State("常规互动动画/躺下", AnimatorFixture.Hold("lie", 1f))
            .State("常规互动动画/吃东西", AnimatorFixture.Hold("eat", 5f), s => s
                .To("全身Idle", t => t.ExitTime(1f)))
            .State("常规互动动画/跳", AnimatorFixture.Hold("jump", 7f))
            .FromAny("常规互动动画/走路", t => t.When("RolePosture", AnimatorConditionMode.Equals, 3))
            .FromAny("常规互动动画/躺下", t => t.When("RolePosture", AnimatorConditionMode.Equals, 1).When("isGrounded", AnimatorConditionMode.If))
            .FromAny("常规互动动画/跳", t => t.When("跳", AnimatorConditionMode.If)))
        .Build();

    [Theory]
    [InlineData(3, true, "常规互动动画/走路")]
    [InlineData(1, true, "常规互动动画/躺下")]
    [InlineData(1, false, "全身Idle")]
    [InlineData(0, true, "全身Idle")]
    public void The_int_posture_and_bools_select_the_state(int posture, bool grounded, string expected)
    {
        using var f = new AnimatorFixture(PostureController());
        // isGrounded defaults to true, so the (1, false) case depends on this call to keep the
        // role from lying down.
        f.Animator.SetBool("isGrounded", grounded);
        // Set by hash id here and read back by name below, so both ways must reach the same
        // parameter.
        f.Animator.SetInteger(AnimatorHash.Of("RolePosture"), posture);
        f.Host.Step(2);
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName(expected));
        Assert.True(f.Animator.GetCurrentStateInfo(0).IsName("全身." + expected));
        Assert.Equal(posture, f.Animator.GetInteger("RolePosture"));
    }

    [Fact]
    public void Leaving_the_posture_goes_back_by_the_state_transition_and_the_pose_follows()
    {
        using var f = new AnimatorFixture(PostureController());
        f.Animator.SetInteger("RolePosture", 3);
        f.Host.Step(2);
        // 3 is the x held by the walk clip, and the 0 asserted at the end is that of the idle
        // clip.
        Assert.Equal(3f, f.HandX);
        f.Animator.SetInteger("RolePosture", 0);
        f.Host.Step(2);
        Assert.Equal("全身Idle", f.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, f.HandX);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var f = new AnimatorFixture(PostureController());
        f.Animator.SetTrigger("跳");
        f.Host.Step();
        Assert.Equal("常规互动动画/跳", f.Animator.GetCurrentStateInfo(0).Name);
        // Puts the layer back in idle by hand. If the trigger were still set, the any-state
        // transition would lead to the jump again within the next three frames.
        f.Animator.Play("全身Idle");
        f.Host.Step(3);
        Assert.Equal("全身Idle", f.Animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void An_exit_time_leaves_a_single_pass_state_when_it_ends()
    {
        using var f = new AnimatorFixture(PostureController());
        f.Animator.Play("常规互动动画/吃东西");
        f.Host.Step(7); // 0.875 s of the 1 s clip
        var info = f.Animator.GetCurrentStateInfo(0);
        Assert.Equal("常规互动动画/吃东西", info.Name);
        Assert.False(info.IsLooping);
        Assert.Equal(0.875f, info.NormalizedTime, 3);
        Assert.Equal(5f, f.HandX);
        // Two frames reach 1.125 s, beyond the exit time of 1, which is measured in clip lengths.
        f.Host.Step(2);
        Assert.Equal("全身Idle", f.Animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_looping_state_takes_its_exit_time_once_per_pass()
    {
        var controller = new AnimatorControllerBuilder("c").Bool("go")
            .Layer("L", l => l
                .State("loop", AnimatorFixture.Hold("a", 0f), s => s.To("end", t => t.ExitTime(0.5f).When("go", AnimatorConditionMode.If)), loop: true)
                .State("end", AnimatorFixture.Hold("b", 1f)))
            .Build();
        using var f = new AnimatorFixture(controller);
        f.Host.Step(7); // past 0.5 without the flag
        f.Animator.SetBool("go", true);
        f.Host.Step(3); // up to 1.25: the exit point of this pass is behind, the next not reached
        Assert.Equal("loop", f.Animator.GetCurrentStateInfo(0).Name);
        // Normalized time keeps counting over passes instead of wrapping to 0.25.
        Assert.Equal(1.25f, f.Animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        // Two more frames reach 1.5, the exit point of the second pass, and the flag is now set.
        f.Host.Step(2);
        Assert.Equal("end", f.Animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Play_by_full_path_id_in_any_layer_finds_the_state_and_unknown_names_change_nothing()
    {
        var controller = new AnimatorControllerBuilder("c")
            .Layer("Base", l => l.State("idle", null))
            .Layer("全身", l => l.State("全身Idle", null).State("常规互动动画/吃东西", AnimatorFixture.Hold("eat", 5f)))
            .Build();
        using var f = new AnimatorFixture(controller);
        Assert.Equal(2, f.Animator.LayerCount);
        Assert.Equal(1, f.Animator.GetLayerIndex("全身"));
        Assert.Equal(-1, f.Animator.GetLayerIndex("手部"));

        // The id of the idle state in layer 1, taken before anything is played, plays the part of
        // a stored one.
        int saved = f.Animator.GetCurrentStateInfo(1).FullPathHash;
        // No layer is given, so the id alone has to lead to layer 1 while layer 0 stays in idle.
        f.Animator.Play(AnimatorHash.Of("全身.常规互动动画/吃东西"));
        f.Host.Step();
        Assert.Equal(AnimatorHash.Of("常规互动动画/吃东西"), f.Animator.GetCurrentStateInfo(1).ShortNameHash);
        Assert.Equal("idle", f.Animator.GetCurrentStateInfo(0).Name);

        f.Animator.Play(saved); // a saved full-path id plays back
        // This call and the next come after the valid one, so an effect of either would replace
        // the idle state asserted below. The second names a real state, but layer 0 does not
        // contain it.
        f.Animator.Play("不存在");
        f.Animator.Play("常规互动动画/吃东西", 0);
        f.Host.Step();
        Assert.Equal("全身Idle", f.Animator.GetCurrentStateInfo(1).Name);
        // An index beyond the last layer yields an empty info instead of an exception.
        Assert.Equal(default, f.Animator.GetCurrentStateInfo(5));
    }

    [Theory]
    [InlineData("missing destination")]
    [InlineData("unknown parameter")]
    [InlineData("bool test on an int")]
    [InlineData("duplicate state")]
    public void Faulty_content_is_refused_when_built(string fault)
    {
        // The Layer call is outside Assert.Throws, so it must take the faulty content without
        // complaint and the refusal must come from Build.
        var b = new AnimatorControllerBuilder("c").Int("n").Layer("L", l =>
        {
            l.State("a", null);
            switch (fault)
            {
                case "missing destination": l.FromAny("b", t => t.When("n", AnimatorConditionMode.Equals, 1)); break;
                case "unknown parameter": l.FromAny("a", t => t.When("m", AnimatorConditionMode.Equals, 1)); break;
                case "bool test on an int": l.FromAny("a", t => t.When("n", AnimatorConditionMode.If)); break;
                // The duplicate case: state "a" was already added above the switch.
                default: l.State("a", null); break;
            }
        });
        Assert.Throws<FormatException>(b.Build);
    }
}
