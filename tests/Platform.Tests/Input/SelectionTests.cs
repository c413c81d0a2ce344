/*
 * Checks the set of components a Selector holds and how SelectableComponent.IsSelected follows it
 * across several selectors. Dispatcher logs the selector's side of each notification and Target
 * counts its own side, so a test can tell a changed set from a repeated notice. Destroyed objects
 * are examined after a Step.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class SelectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Dispatcher : Selector
    {
        public readonly List<string> Log = [];
        protected override void OnSelected(SelectableComponent s) => Log.Add($"select {s.Name}");
        protected override void OnDeselected(SelectableComponent s) => Log.Add($"deselect {s.Name}");

        // The game's pattern: hook after the base's enable, unhook after the base's disable.
        protected override void OnEnabled() { base.OnEnabled(); Fingers.FingerDown += OnDown; }
        /// <summary>
        /// Removal works although the method group makes a new delegate, since delegates with the
        /// same target and method compare equal.
        /// </summary>
        protected override void OnDisabled() { base.OnDisabled(); Fingers.FingerDown -= OnDown; }
        private void OnDown(Finger f) => Log.Add($"finger {f.Index}");
    }

    private sealed class Target : SelectableComponent
    {
        public int Selections;
        protected override void OnSelected(Selector by) => Selections++;
    }

    private static Target NewTarget(string name) => new SceneObject(name).AddComponent<Target>();

    [Fact]
    public void Selecting_again_keeps_one_entry_and_runs_the_notifications_again_with_no_count_limit()
    {
        var select = new SceneObject("select").AddComponent<Dispatcher>();
        var a = NewTarget("a");
        var b = NewTarget("b");
        Assert.True(select.TrySelect(a));
        // A repeat answers true and notifies both sides again, but adds no second entry to
        // Selected.
        Assert.True(select.TrySelect(a));
        Assert.True(select.TrySelect(b));
        Assert.Equal([a, b], select.Selected);
        Assert.Equal(2, a.Selections);
        Assert.Equal(["select a", "select a", "select b"], select.Log);
        Assert.True(a.IsSelected);
    }

    [Fact]
    public void Deselect_answers_whether_it_was_selected_and_refusals_answer_false()
    {
        var select = new SceneObject("select").AddComponent<Dispatcher>();
        var a = NewTarget("a");
        Assert.False(select.TryDeselect(a));
        // Null is refused with false and does not throw.
        Assert.False(select.TrySelect(null));
        select.TrySelect(a);
        Assert.True(select.TryDeselect(a));
        Assert.False(a.IsSelected);
        Assert.False(select.TryDeselect(a));

        // The target was let go above, so IsSelected staying false shows that the disabled
        // selector's refusal left no trace.
        select.Enabled = false;
        Assert.False(select.TrySelect(a));
        Assert.False(a.IsSelected);
    }

    [Fact]
    public void A_selectable_held_by_two_selectors_stays_selected_until_both_let_go_and_destroyed_ones_leave_the_set()
    {
        var s1 = new SceneObject("s1").AddComponent<Dispatcher>();
        var s2 = new SceneObject("s2").AddComponent<Dispatcher>();
        var a = NewTarget("a");
        var b = NewTarget("b");
        s1.TrySelect(a);
        s2.TrySelect(a);
        s1.TryDeselect(a);
        // s2 still holds the target, so the release by s1 must not clear the state.
        Assert.True(a.IsSelected);
        s2.TrySelect(b);
        EngineObject.Destroy(b.SceneObject);
        // By now s2 is the only holder of a, so destroying it has to release a as well. The step
        // lets the destruction take effect before the checks.
        EngineObject.Destroy(s2.SceneObject);
        _host.Step();
        Assert.False(a.IsSelected);
        Assert.Empty(s1.Selected);
    }

    [Fact]
    public void A_subclass_hooked_on_enable_hears_fingers_and_stops_after_disable()
    {
        var select = new SceneObject("select").AddComponent<Dispatcher>();
        // The component is enabled as soon as it is added, so OnEnabled has hooked the event
        // before this tap.
        _host.Tap(new(10, 10));
        select.Enabled = false;
        _host.Tap(new(10, 10));
        Assert.Equal(["finger 0"], select.Log);
    }
}
