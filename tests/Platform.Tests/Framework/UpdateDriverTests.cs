/*
 * Checks when the update driver calls its listeners: in which phase of a frame, and what happens
 * if the list changes during a pass. Listeners log their names, and a host step runs one frame, so
 * the log shows the exact order of calls.
 */
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class UpdateDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameDelta = 0.02f };
    private readonly List<string> _log = [];
    private readonly UpdateDriver _driver;

    public UpdateDriverTests()
    {
        // Equal to the frame length, so a step holds exactly one fixed update and "fixed" appears
        // once.
        _host.Runtime.Clock.FixedDeltaTime = 0.02f;
        _driver = ModuleRegistry.For(_host.Runtime).GetRequired<UpdateDriver>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Listeners_added_during_a_pass_run_from_the_next_pass_and_removed_ones_stop_at_once()
    {
        Action late = () => _log.Add("late-added");
        Action victim = () => _log.Add("victim");
        bool first = true;
        _driver.AddUpdateListener(() =>
        {
            _log.Add("a");
            if (!first) return;
            first = false;
            _driver.AddUpdateListener(late);
            // The victim is next in the same pass, so the removal must work at once; it is never
            // logged.
            _driver.RemoveUpdateListener(victim);
        });
        _driver.AddUpdateListener(victim);

        _host.Step();
        Assert.Equal(["a"], _log);
        _host.Step();
        Assert.Equal(["a", "a", "late-added"], _log);
    }

    [Fact]
    public void Fixed_and_late_listeners_run_in_their_phases_after_the_frame_update()
    {
        // Added in the reverse of the expected order, so the result can only come from the phases.
        _driver.AddLateUpdateListener(() => _log.Add("late"));
        _driver.AddUpdateListener(() => _log.Add("update"));
        _driver.AddFixedUpdateListener(() => _log.Add("fixed"));

        _host.Step();

        Assert.Equal(["fixed", "update", "late"], _log);
    }
}
