using Launcher;
using Platform.Framework;
using Platform.Tasks;

namespace Procedure;

/// <summary>The last procedure: the launch windows go one frame after the logic entry was called.</summary>
public sealed class ProcedureStartGame : ProcedureBase
{
    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        base.OnEnter(machine);
        HideLaunchWindows().Forget();
    }

    private static async Task HideLaunchWindows()
    {
        await GameTask.NextFrame();
        LauncherMgr.HideAll();
    }
}
