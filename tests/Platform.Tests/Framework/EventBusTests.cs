/*
 * Exercises the event bus of a headless game: typed delivery, removal, lifetimes, throttling,
 * re-entrancy, the interface registry and subscription groups. xUnit builds a new instance of the
 * class for each test, so a test starts with its own host, bus and empty log. Listeners write to
 * that log or to a local list, and the assertions compare whole sequences, which checks order and
 * absence as well as delivery. Time moves only when a test steps the host, so the throttling tests
 * count frames instead of waiting.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class EventBusTests : IDisposable
{
    /// <summary>
    /// A step is 0.1 s, so a throttle interval of 500 ms spans five steps and one of 200 ms spans
    /// two.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };
    private readonly EventBus _bus;
    private readonly List<string> _log = [];

    public EventBusTests() => _bus = ModuleRegistry.For(_host.Runtime).GetRequired<EventBus>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ids are interned by text through a static call, so a fresh Guid in the text keeps one test
    /// from meeting the id of another.
    /// </summary>
    private static int NewId(string name) => EventId.Of($"{name}.{Guid.NewGuid():N}");

    [Fact]
    public void Ids_are_interned_per_text_and_handed_out_in_request_order()
    {
        string first = $"Evt.{Guid.NewGuid():N}", second = $"Evt.{Guid.NewGuid():N}";
        int a = EventId.Of(first), b = EventId.Of(second);
        Assert.True(a >= 1);
        // Only the order is asserted, not b == a + 1, because other code in the process may
        // request ids in between.
        Assert.True(b > a);
        Assert.Equal(a, EventId.Of(first));
        Assert.Equal(first, EventId.TextOf(a));
        // The whole text is the key: the same event name with an interface prefix gets an id of
        // its own.
        Assert.NotEqual(EventId.Of("ColorSelectColorPanelVisibleChange"), EventId.Of("IRoleCreateUI_Event.ColorSelectColorPanelVisibleChange"));
        Assert.Null(EventId.TextOf(0));
    }

    [Fact]
    public void Sends_reach_matching_listeners_in_subscription_order_with_their_arguments()
    {
        int none = NewId("none"), one = NewId("one"), two = NewId("two"), four = NewId("four");
        _bus.AddListener(none, () => _log.Add("n1"));
        _bus.AddListener(none, () => _log.Add("n2"));
        _bus.AddListener<float>(one, p => _log.Add($"p{p}"));
        _bus.AddListener<string, string>(two, (k, d) => _log.Add($"{k}|{d}"));
        _bus.AddListener<int, int, int, int>(four, (a, b, c, d) => _log.Add($"{a}{b}{c}{d}"));

        _bus.Send(none);
        _bus.Send(one, 0.25f);
        _bus.Send(two, "Hint_Key", "data");
        _bus.Send(four, 1, 2, 3, 4);
        // An event without listeners must pass silently; it adds nothing to the expected log.
        _bus.Send(NewId("nobody"), 5);

        Assert.Equal(["n1", "n2", "p0.25", "Hint_Key|data", "1234"], _log);
    }

    [Fact]
    public void A_failing_or_mismatched_listener_does_not_stop_the_others()
    {
        int id = NewId("robust");
        // The throwing listener is subscribed first, so an exception that escaped the send would
        // keep the last listener from running.
        _bus.AddListener<bool>(id, _ => throw new InvalidOperationException("boom"));
        // Expects a string while the event carries a bool. It must be passed over, neither called
        // nor allowed to end the send.
        _bus.AddListener<string>(id, _ => _log.Add("wrong type"));
        _bus.AddListener<bool>(id, v => _log.Add($"got {v}"));

        _bus.Send(id, true);

        Assert.Equal(["got True"], _log);
    }

    [Fact]
    public void Removing_a_handler_stops_its_delivery()
    {
        int id = NewId("remove");
        // Kept in a variable because removal has to be given the same delegate; a second lambda
        // with the same body would not be equal to it.
        Action handler = () => _log.Add("h");
        _bus.AddListener(id, handler);
        Assert.True(_bus.RemoveListener(id, handler));
        Assert.False(_bus.RemoveListener(id, handler));
        _bus.Send(id);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_lifetime_bound_listener_ends_with_its_scene_object()
    {
        int id = NewId("lifetime");
        var owner = new SceneObject("listener");
        _bus.AddListener<int>(id, v => _log.Add($"v{v}"), owner.DestroyCancellationToken);
        _bus.Send(id, 1);

        EngineObject.Destroy(owner);
        // Destroy needs the frame to take effect; after it the token is cancelled and the send of
        // 2 finds no listener.
        _host.Step();
        _bus.Send(id, 2);

        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);
        // The token is already cancelled here, so the subscription must not take hold: no "late3"
        // is logged and the listener count ends at 0.
        _bus.AddListener<int>(id, v => _log.Add($"late{v}"), gone.DestroyCancellationToken);
        _bus.Send(id, 3);

        Assert.Equal(["v1"], _log);
        Assert.Equal(0, _bus.ListenerCount(id));
    }

    [Fact]
    public void Throttled_send_delivers_the_first_at_once_and_folds_later_ones_into_one_at_the_interval_end()
    {
        int id = NewId("throttle");
        var got = new List<int>();
        _bus.AddListener<int>(id, got.Add);

        // Delivered inside the call itself, before any step, and opens the interval that ends at
        // 0.5 s.
        _bus.SendThrottled(id, 500, 1);
        Assert.Equal([1], got);

        _host.Step();
        // Sent at 0.1 s, inside the interval. The 3 that follows replaces this 2, which is never
        // delivered.
        _bus.SendThrottled(id, 500, 2);
        _bus.SendThrottled(id, 500, 3);
        _host.Step(3); // 0.4 s
        Assert.Equal([1], got);
        _host.Step(); // 0.5 s: the interval ends, the latest arguments win
        Assert.Equal([1, 3], got);

        // That delivery opened a new interval: a send inside it waits for its end.
        _bus.SendThrottled(id, 500, 4);
        // The interval opened at 0.5 s. Four steps lead to 0.9 s, still inside it, and the fifth
        // reaches 1.0 s, where 4 is delivered.
        _host.Step(4);
        Assert.Equal([1, 3], got);
        _host.Step();
        Assert.Equal([1, 3, 4], got);

        // A quiet interval later, the next send goes out at once again.
        _host.Step(5);
        // The delivery at 1.0 s opened one more interval, which ran out at 1.5 s with nothing
        // waiting, so 5 does not have to wait.
        _bus.SendThrottled(id, 500, 5);
        Assert.Equal([1, 3, 4, 5], got);
    }

    [Fact]
    public void Throttled_send_keeps_real_time_while_the_game_is_paused()
    {
        int id = NewId("paused");
        var got = new List<int>();
        _bus.AddListener<int>(id, got.Add);
        // Scaled time stands still from here. The second value can arrive after two steps of 0.1 s
        // only if the interval is measured in unscaled time.
        _host.Runtime.Clock.TimeScale = 0f;

        _bus.SendThrottled(id, 200, 1);
        _bus.SendThrottled(id, 200, 2);
        _host.Step(2);

        Assert.Equal([1, 2], got);
    }

    [Fact]
    public void Listeners_subscribed_during_a_send_hear_the_next_one_and_removed_ones_are_skipped_at_once()
    {
        int id = NewId("reentrant");
        Action second = () => _log.Add("second");
        _bus.AddListener(id, () =>
        {
            _log.Add("first");
            // True only in the first send, right after the first entry is written. In the second
            // send the count is already 2, so the listeners are not changed again.
            if (_log.Count == 1)
            {
                // This handler is subscribed after the running one and is still due in the same
                // pass, so the removal must act on the pass under way.
                _bus.RemoveListener(id, second);
                _bus.AddListener(id, () => _log.Add("added"));
            }
        });
        _bus.AddListener(id, second);

        _bus.Send(id);
        Assert.Equal(["first"], _log);
        _bus.Send(id);
        Assert.Equal(["first", "first", "added"], _log);
    }

    [Fact]
    public void A_send_inside_a_listener_is_delivered_depth_first()
    {
        int outer = NewId("outer"), inner = NewId("inner");
        // The nested send runs to its end before this listener returns, which puts "inner x" ahead
        // of "outer2".
        _bus.AddListener(outer, () => { _log.Add("outer1"); _bus.Send(inner, "x"); });
        _bus.AddListener(outer, () => _log.Add("outer2"));
        _bus.AddListener<string>(inner, v => _log.Add("inner " + v));

        _bus.Send(outer);

        Assert.Equal(["outer1", "inner x", "outer2"], _log);
    }

    public interface IGroupSender
    {
        void Raise();
    }

    private sealed class GroupSender : IGroupSender
    {
        public void Raise() { }
    }

    [Fact]
    public void Interface_registry_answers_by_interface_full_name()
    {
        Assert.Null(_bus.GetInterface<IGroupSender>());
        var sender = new GroupSender();
        // The key is the full name as text and must equal the name the bus derives from the type
        // argument in GetInterface; for this nested type it contains a plus sign.
        _bus.RegisterInterface(typeof(IGroupSender).FullName!, sender);
        Assert.Same(sender, _bus.GetInterface<IGroupSender>());
    }

    [Fact]
    public void Releasing_a_subscription_group_removes_all_of_its_listeners()
    {
        int a = NewId("groupA"), b = NewId("groupB");
        // The group comes from the reference pool and remembers what is subscribed through it, so
        // a single release can undo both listeners.
        var group = EventSubscriptionGroup.Acquire(_bus);
        group.AddListener(a, () => _log.Add("a"));
        group.AddListener<int, int, int>(b, (x, y, z) => _log.Add($"b{x + y + z}"));
        _bus.AddListener(a, () => _log.Add("other"));
        _bus.Send(a);
        _bus.Send(b, 1, 2, 3);

        // Drops the group's listeners on both events. The one added straight on the bus is not the
        // group's and stays, hence the second "other".
        ReferencePool.Release(group);
        _bus.Send(a);
        _bus.Send(b, 1, 2, 3);

        Assert.Equal(["a", "other", "b6", "other"], _log);
        // A released group belongs to the pool again, so a holder of the old reference must get an
        // exception instead of subscribing through it.
        Assert.Throws<FrameworkException>(() => group.AddListener(a, () => { }));
    }
}
