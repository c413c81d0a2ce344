/*
 * Passes straight on to ProcedureInitPackage on update, once the base update has run; it keeps no
 * state.
 */
using Platform.Framework;

namespace Procedure;

public sealed class ProcedureSplash : ProcedureBase
{
    public override bool UseNativeDialog => true;

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(machine, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureInitPackage>(machine);
    }
}
