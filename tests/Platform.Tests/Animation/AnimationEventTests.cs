/*
 * Checks when animation events reach handler methods and which methods they reach. A test builds a
 * clip with events, puts it in an AnimatorFixture and adds handler components to the role, then
 * steps 1/8 s frames so that clip time passes the event times. The handlers append to lists or
 * counters, and the assertions read those for order, payload and number of calls. Handlers must be
 * on the role before the steps that should reach them.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>Handlers named like the role's, with each payload kind; one is private.</summary>
    private sealed class RoleHandlers : Behaviour
    {
        public List<string> Calls = [];
        public void 吃东西(int count) => Calls.Add($"吃东西 {count}");
        public void 鱼竿(string stage) => Calls.Add($"鱼竿 {stage}");
        private void 取消姿态() => Calls.Add("取消姿态");
        /// <summary>
        /// Both overloads share one event name. The -1 payload must pick the int overload, since
        /// the tests expect "物品翻转 -1" and a call to the other would record "物品翻转 none".
        /// </summary>
        public void 物品翻转(int scaleX) => Calls.Add($"物品翻转 {scaleX}");
        public void 物品翻转() => Calls.Add("物品翻转 none");
        public void 抛出() => throw new InvalidOperationException("handler failed");
    }

    private sealed class SecondReceiver : Behaviour
    {
        public int Count;
        /// <summary>
        /// Takes no parameter although the clip sends 2 with this event, so the payload is dropped
        /// and the call still counts.
        /// </summary>
        public void 吃东西() => Count++;
    }

    /// <summary>
    /// Events sit on both ends of the 1 s clip, at 0 and at 1, to cover the boundaries as well as
    /// the middle.
    /// </summary>
    private static AnimationClip Clip() => new AnimationClipBuilder("吃东西").Length(1f)
        .Event(0f, "取消姿态")
        .Event(0.25f, "吃东西", 2)
        .Event(0.5f, "鱼竿", "准备收")
        .Event(1f, "物品翻转", -1)
        .Build();

    private static (AnimatorFixture, RoleHandlers) Make(bool loop)
    {
        var controller = new AnimatorControllerBuilder("c")
            .Layer("全身", l => l.State("全身Idle", null).State("常规互动动画/吃东西", Clip(), loop: loop)).Build();
        var f = new AnimatorFixture(controller);
        var handlers = f.Role.AddComponent<RoleHandlers>();
        return (f, handlers);
    }

    [Fact]
    public void Events_call_methods_by_exact_name_with_their_payload_once_as_time_passes_them()
    {
        var (f, h) = Make(loop: false);
        using var _ = f;
        var second = f.Role.AddComponent<SecondReceiver>();
        f.Animator.Play("常规互动动画/吃东西");
        f.Animator.Update(0f); // the start point passes once, here
        Assert.Equal(["取消姿态"], h.Calls);
        // Two frames reach exactly 0.25 s, so an event fires on the frame that lands on its time,
        // not on the one after.
        f.Host.Step(2);
        Assert.Equal(["取消姿态", "吃东西 2"], h.Calls);
        Assert.Equal(1, second.Count); // every component with the name hears it
        f.Host.Step(6);
        Assert.Equal(["取消姿态", "吃东西 2", "鱼竿 准备收", "物品翻转 -1"], h.Calls);
        // The state does not loop, so time beyond the end adds no calls.
        f.Host.Step(4);
        Assert.Equal(4, h.Calls.Count);
    }

    [Fact]
    public void A_looping_state_raises_each_event_once_per_pass()
    {
        var (f, h) = Make(loop: true);
        using var _ = f;
        f.Animator.Play("常规互动动画/吃东西");
        f.Host.Step(14); // 0 → 1.75 s: the end of the first pass and the start of the second meet at 1 s
        Assert.Equal(2, h.Calls.Count(c => c == "吃东西 2"));
        Assert.Equal(2, h.Calls.Count(c => c == "鱼竿 准备收"));
        Assert.Equal(2, h.Calls.Count(c => c == "取消姿态"));
        // The end event at 1 s is passed once, because the second pass stops at 0.75 s, short of
        // its own end.
        Assert.Single(h.Calls, c => c == "物品翻转 -1");
    }

    [Fact]
    public void Missing_methods_are_logged_once_and_failing_handlers_do_not_stop_the_others()
    {
        var clip = new AnimationClipBuilder("x").Length(1f).Event(0.125f, "喷香水").Event(0.125f, "抛出").Event(0.125f, "鱼竿", "收").Build();
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c").Layer("L", l => l.State("s", clip, loop: true)).Build());
        var h = f.Role.AddComponent<RoleHandlers>();
        using var log = new LogRecorder(f.Host.Runtime);
        // 17 frames make 2.125 s, so the events at 0.125 s are passed at 0.125, 1.125 and 2.125.
        // That gives three exceptions and three 鱼竿 calls, but a single warning for the missing
        // method.
        f.Host.Step(17);
        Assert.Single(log.Messages, m => m.Kind == LogKind.Warning && m.Condition.Contains("喷香水"));
        Assert.Equal(3, log.Exceptions.Count());
        Assert.Equal(3, h.Calls.Count(c => c == "鱼竿 收"));
    }

    [Fact]
    public void A_handler_may_play_another_state_and_nothing_fires_twice()
    {
        var chain = new AnimationClipBuilder("a").Length(1f).Event(0.25f, "Next").Build();
        var start = new AnimationClipBuilder("b").Length(1f).Event(0f, "开始").Build();
        using var f = new AnimatorFixture(new AnimatorControllerBuilder("c")
            .Layer("L", l => l.State("a", chain).State("b", start)).Build());
        var relay = f.Role.AddComponent<Relay>();
        relay.Animator = f.Animator;
        // Next fires at 0.25 s and the remaining frames run in state b, so a repeated dispatch of
        // either event would show up as an extra entry.
        f.Host.Step(6);
        Assert.Equal(["Next", "开始"], relay.Calls);
        Assert.Equal("b", f.Animator.GetCurrentStateInfo(0).Name);
    }

    private sealed class Relay : Behaviour
    {
        public Animator? Animator;
        public List<string> Calls = [];

        public void Next()
        {
            Calls.Add("Next");
            Animator!.Play("b");
            // Re-enters the animator while it is still raising Next. The zero-length update passes
            // the start of b, so 开始 is recorded from inside this call.
            Animator.Update(0f);
        }

        public void 开始() => Calls.Add("开始");
    }
}
