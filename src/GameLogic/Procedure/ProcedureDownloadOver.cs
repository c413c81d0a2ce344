using Launcher;
using Platform.Framework;
using Platform.Storage;

namespace Procedure;

/// <summary>Records the downloaded version; only now are its files all on the device.</summary>
public sealed class ProcedureDownloadOver : ProcedureBase
{
    // Nothing asks for the cache clean-up yet; the step stays reachable for when something does.
    private readonly bool _needClearCache = false;

    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        Log.Info("下载完成!!!");
        LauncherMgr.Show(UIDefine.UILoadUpdate, "下载完成...");
        Preferences.Current.SetString(LocalResources.GameVersionKey, _resourceModule.GetPackageVersion());
        Preferences.Current.Save();
    }

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        if (_needClearCache) ChangeState<ProcedureClearCache>(machine);
        else ChangeState<ProcedurePreload>(machine);
    }
}
