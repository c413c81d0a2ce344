/*
 * Fetches the package version, then the manifest for it, and picks the next launch step.
 * InitResources runs asynchronously and signals success through a flag that OnUpdate polls;
 * OnUpdate then chooses between the downloader and preloading. Failures go to
 * OnInitResourcesError, where Host mode may let the player continue with the version recorded by
 * an earlier download. The retry dialogs call InitResources again without leaving this procedure.
 */
using Launcher;
using Platform.Assets;
using Platform.Framework;
using Platform.Storage;
using Platform.Tasks;

namespace Procedure;

/// <summary>Requests the package version and brings the manifest up to it.</summary>
public sealed class ProcedureInitResources : ProcedureBase
{
    private bool _initResourcesComplete;
    private StateMachine<ProcedureService>? _procedureOwner;

    public override bool UseNativeDialog => true;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        _procedureOwner = machine;
        base.OnEnter(machine);
        // Cleared before the request starts, so a value left from an earlier entry cannot make
        // OnUpdate move on too soon.
        _initResourcesComplete = false;
        LauncherMgr.Show(UIDefine.UILoadUpdate, "初始化资源中...");
        InitResources().Forget();
    }

    protected override void OnUpdate(StateMachine<ProcedureService> machine, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(machine, elapseSeconds, realElapseSeconds);
        if (!_initResourcesComplete) return;
        // Only Host mode without updating during play downloads up front; the other combinations
        // go straight to preloading.
        if (_resourceModule.PlayMode == AssetPlayMode.Host && !_resourceModule.UpdatableWhilePlaying) ChangeState<ProcedureCreateDownloader>(machine);
        else ChangeState<ProcedurePreload>(machine);
    }

    private async Task InitResources()
    {
        Log.Info("更新资源清单！！！");
        LauncherMgr.Show(UIDefine.UILoadUpdate, "更新清单文件...");
        var version = await _resourceModule.RequestPackageVersionAsync(appendTimeStamp: false, timeoutSeconds: 60);
        if (!version.Succeeded)
        {
            OnInitResourcesError(version.Error ?? "");
            return;
        }
        // "GAME_VERSION" names files that are on the device; it is written only once a download is over.
        _resourceModule.SetPackageVersion(version.Version);
        Log.Info("Init resource package version : " + version.Version);
        // The manifest is requested for exactly the version just received, so this must follow the
        // version request.
        var manifest = await _resourceModule.UpdatePackageManifestAsync(version.Version, 60);
        if (!manifest.Succeeded)
        {
            OnInitResourcesError(manifest.Error ?? "");
            return;
        }
        // Set only after both requests succeeded; on an error it stays false and OnUpdate keeps
        // waiting.
        _initResourcesComplete = true;
    }

    private void OnInitResourcesError(string message)
    {
        // Outside Host mode there is no fallback to a recorded version: the player retries or
        // quits.
        if (_resourceModule.PlayMode != AssetPlayMode.Host)
        {
            Log.Error(message);
            LauncherMgr.ShowMessageBox($"初始化资源失败！点击确认重试 \n <color=#FF0000>{message}</color>", MessageShowType.TwoButton,
                StyleEnum.Style_Retry, () => InitResources().Forget(), Platform.Runtime.Application.Quit);
            return;
        }
        // False means IsNeedUpdate has already dealt with the failure by its own dialog or state
        // change, so a second dialog must not follow.
        if (!IsNeedUpdate()) return;
        Log.Error(message);
        LauncherMgr.ShowMessageBox($"获取远程版本失败！点击确认重试\n <color=#FF0000>{message}</color>", MessageShowType.TwoButton,
            StyleEnum.Style_Retry, () => InitResources().Forget(), Platform.Runtime.Application.Quit);
    }

    /// <summary>
    /// Returns true when the caller must insist on a retry; before returning false it has itself
    /// arranged how to go on.
    /// </summary>
    private bool IsNeedUpdate()
    {
        var update = _resourceModule.Settings.Update;
        // Only an optional update without updating during play may fall back to the recorded
        // version.
        if (update.UpdateStyle != UpdateStyle.Optional || _resourceModule.UpdatableWhilePlaying) return true;
        string stored = Preferences.Current.GetString(LocalResources.GameVersionKey, "");
        // No recorded version means no earlier download was completed, so there is nothing to fall
        // back on.
        if (stored.Length == 0)
        {
            LauncherMgr.Show(UIDefine.UILoadUpdate, LoadText.Instance.Label_Net_UnReachable);
            LauncherMgr.ShowMessageBox("没有找到本地版本记录，需要更新资源！", MessageShowType.TwoButton, StyleEnum.Style_Retry,
                () => InitResources().Forget(), Platform.Runtime.Application.Quit);
            return false;
        }
        // Goes back to the recorded version; if only the manifest failed, InitResources had
        // already set the newer one.
        _resourceModule.SetPackageVersion(stored);
        if (update.UpdateNotice != UpdateNotice.Notice)
        {
            ChangeState<ProcedurePreload>(_procedureOwner!);
            return false;
        }
        LauncherMgr.Show(UIDefine.UILoadUpdate, LoadText.Instance.Label_Load_Notice);
        // Here cancelling enters the game with the recorded version instead of quitting.
        LauncherMgr.ShowMessageBox("更新失败，检测到可选资源更新，推荐完成更新提升游戏体验！ \n \n 确定再试一次，取消进入游戏", MessageShowType.TwoButton,
            StyleEnum.Style_Retry, () => InitResources().Forget(), () => ChangeState<ProcedurePreload>(_procedureOwner!));
        return false;
    }
}
