/*
 * Clears unused cached package files in one asynchronous pass started on entry, then moves the
 * launch on to ProcedurePreload.
 */
using Launcher;
using Platform.Framework;
using Platform.Tasks;

namespace Procedure;

/// <summary>Removes cached package files that the current manifest no longer uses.</summary>
public sealed class ProcedureClearCache : ProcedureBase
{
    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        Log.Info("清理未使用的缓存文件！");
        LauncherMgr.Show(UIDefine.UILoadUpdate, "清理未使用的缓存文件...");
        Clear(machine).Forget();
    }

    private async Task Clear(StateMachine<ProcedureService> machine)
    {
        // The state changes only after this await, so preloading does not start while cached files
        // are still being removed.
        await _resourceModule.ClearUnusedCacheFilesAsync();
        LauncherMgr.Show(UIDefine.UILoadUpdate, "清理完成 即将进入游戏...");
        ChangeState<ProcedurePreload>(machine);
    }
}
