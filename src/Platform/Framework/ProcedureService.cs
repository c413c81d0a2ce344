
namespace Platform.Framework;

/// <summary>
/// The procedure state machine: built from the settings' procedure list and started in the entry
/// procedure at once (the start does not wait for a frame).
/// </summary>
public sealed class ProcedureService : FrameworkModule
{
    public const string MachineName = "Procedures";

    public static ProcedureService Current => ModuleRegistry.Module<ProcedureService>();

    public override int Priority => -2;

    public StateMachine<ProcedureService>? Machine { get; private set; }

    public ProcedureBase? CurrentProcedure => Machine?.CurrentState as ProcedureBase;

    public float CurrentProcedureTime => Machine?.CurrentStateTime ?? 0f;

    /// <summary>Creates each listed procedure with its parameterless constructor and enters the entry one.</summary>
    public void Start(ProcedureSettings settings)
    {
        var procedures = settings.ProcedureTypeNames.Select(name => (ProcedureBase)Activator.CreateInstance(ResolveProcedureType(name), nonPublic: true)!).ToList();
        var entry = ResolveProcedureType(settings.EntryProcedureTypeName);
        Start(procedures, entry);
    }

    public void Start(IEnumerable<ProcedureBase> procedures, Type entryProcedure)
    {
        if (Machine is not null) throw new FrameworkException("The procedure machine is already started.");
        var list = procedures.ToList();
        if (!list.Exists(p => p.GetType() == entryProcedure))
            throw new FrameworkException($"Entry procedure {entryProcedure.FullName} is not in the procedure list.");
        var machines = ModuleRegistry.For(Runtime).GetRequired<StateMachineService>();
        Machine = machines.Create(MachineName, this, list);
        Machine.Start(entryProcedure);
    }

    public bool HasProcedure<T>() where T : ProcedureBase => Machine?.HasState<T>() ?? false;

    public T? GetProcedure<T>() where T : ProcedureBase => Machine?.GetState<T>();

    private static Type ResolveProcedureType(string fullName)
    {
        var type = AppDomain.CurrentDomain.GetAssemblies()
            .Select(a => a.GetType(fullName, throwOnError: false))
            .FirstOrDefault(t => t is not null);
        if (type is null || !typeof(ProcedureBase).IsAssignableFrom(type) || type.IsAbstract)
            throw new FrameworkException($"Procedure type '{fullName}' is not a loaded procedure.");
        return type;
    }

    protected internal override void Shutdown()
    {
        // The state-machine service shuts the machine down (leave with isShutdown, then destroy).
        Machine = null;
    }
}
