/*
 * Checks the procedure service and the state machine under it: order of calls, changes of state
 * from inside callbacks, shutdown and bad input. The Recording base class logs its callbacks under
 * the name of the concrete class, and Launch and Splash add a change of state on top. Tests
 * compare the whole log, clearing it between phases so an assertion covers only the calls since
 * then.
 */
using Platform.Framework;
using Platform.Hosting;

namespace Platform.Tests.Framework;

public sealed class ProcedureTests : IDisposable
{
    /// <summary>
    /// Static because procedures can be created by the service from a type name and so have no link
    /// to the test instance.
    /// </summary>
    private static readonly List<string> Log = [];
    private readonly HeadlessHost _host = new() { FrameDelta = 0.1f };

    public ProcedureTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    public abstract class Recording : ProcedureBase
    {
        private string Label => GetType().Name;
        protected internal override void OnInit(StateMachine<ProcedureService> machine) => Log.Add($"{Label}.init");
        protected internal override void OnEnter(StateMachine<ProcedureService> machine) => Log.Add($"{Label}.enter");
        /// <summary>
        /// Logs game time first and unscaled time second, so a changed time scale shows up in the
        /// entry.
        /// </summary>
        protected internal override void OnUpdate(StateMachine<ProcedureService> machine, float elapse, float realElapse) =>
            Log.Add($"{Label}.update {elapse:0.00} {realElapse:0.00}");
        protected internal override void OnLeave(StateMachine<ProcedureService> machine, bool isShutdown) => Log.Add($"{Label}.leave {isShutdown}");
        protected internal override void OnDestroy(StateMachine<ProcedureService> machine) => Log.Add($"{Label}.destroy");
    }

    /// <summary>Moves on at its first update.</summary>
    public sealed class Launch : Recording
    {
        protected internal override void OnUpdate(StateMachine<ProcedureService> machine, float elapse, float realElapse)
        {
            // Logged before the change, since ChangeState already runs OnLeave before it returns.
            base.OnUpdate(machine, elapse, realElapse);
            ChangeState<Splash>(machine);
        }
    }

    /// <summary>Moves on from inside its entry.</summary>
    public sealed class Splash : Recording
    {
        protected internal override void OnEnter(StateMachine<ProcedureService> machine)
        {
            base.OnEnter(machine);
            // The change runs nested: Splash leaves and StartGame enters before this call returns,
            // so the line after it is logged last.
            ChangeState<StartGame>(machine);
            Log.Add("Splash.enter returned");
        }
    }

    public sealed class StartGame : Recording;

    private ProcedureService Procedures => ModuleRegistry.For(_host.Runtime).GetRequired<ProcedureService>();

    [Fact]
    public void The_chain_enters_and_leaves_in_order_with_changes_inside_enter_and_update()
    {
        // Procedures are named by full type name, and the start procedure has to be one of the
        // list. They are initialized in list order before the first is entered.
        Procedures.Start(new ProcedureSettings(
            [typeof(Launch).FullName!, typeof(Splash).FullName!, typeof(StartGame).FullName!], typeof(Launch).FullName!));

        // Started at once, without waiting for a frame.
        Assert.Equal(["Launch.init", "Splash.init", "StartGame.init", "Launch.enter"], Log);
        Assert.IsType<Launch>(Procedures.CurrentProcedure);
        Log.Clear();

        // A frame of 0.1 s at half speed gives 0.05 s of game time and 0.10 s of real time.
        _host.Runtime.Clock.TimeScale = 0.5f;
        _host.Step();
        // StartGame is entered in this frame but gets no update until the next one.
        Assert.Equal(["Launch.update 0.05 0.10", "Launch.leave False", "Splash.enter", "Splash.leave False", "StartGame.enter", "Splash.enter returned"], Log);
        Assert.IsType<StartGame>(Procedures.CurrentProcedure);
        Log.Clear();

        _host.Step(2);
        Assert.Equal(["StartGame.update 0.05 0.10", "StartGame.update 0.05 0.10"], Log);
        // The time counts scaled seconds since StartGame was entered: two updates of 0.05 s. The
        // frame in which it was entered adds nothing.
        Assert.Equal(0.1f, Procedures.CurrentProcedureTime, 4);
    }

    [Fact]
    public void Shutdown_leaves_the_current_procedure_then_destroys_all()
    {
        Procedures.Start([new Launch(), new StartGame()], typeof(StartGame));
        Log.Clear();

        _host.Dispose();

        // Only the current procedure leaves, with isShutdown true. Launch was never entered but is
        // still destroyed, in list order.
        Assert.Equal(["StartGame.leave True", "Launch.destroy", "StartGame.destroy"], Log);
    }

    [Fact]
    public void Bad_settings_and_unknown_states_are_reported()
    {
        // The start procedure is missing from the list, once given by name and once by type; both
        // must throw.
        Assert.Throws<FrameworkException>(() => Procedures.Start(new ProcedureSettings([typeof(Launch).FullName!], "No.Such.Procedure")));
        Assert.Throws<FrameworkException>(() => Procedures.Start([new StartGame()], typeof(Launch)));

        var machine = new StateMachine<ProcedureService>("solo", Procedures, [new StartGame()]);
        // The machine has not been started, so there is no state to change from, even though
        // StartGame is one of its states.
        Assert.Throws<FrameworkException>(() => machine.ChangeState<StartGame>());
        machine.Start<StartGame>();
        // Launch is not a state of this machine. The change is refused and the current state
        // remains.
        Assert.Throws<FrameworkException>(() => machine.ChangeState<Launch>());
        Assert.IsType<StartGame>(machine.CurrentState);
    }
}
