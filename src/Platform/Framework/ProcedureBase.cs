namespace Platform.Framework;

/// <summary>One step of the launch chain; the machine it receives is the procedure machine.</summary>
public abstract class ProcedureBase : MachineState<ProcedureService>;
