/*
 * Initialises the asset package and passes control to ProcedureInitResources once that succeeds.
 * Entry starts InitPackage without waiting for it. A failed result and a thrown exception both end
 * in Fail, whose dialog offers a retry, which runs InitPackage again within this same procedure,
 * or quitting.
 */
using Launcher;
using Platform.Assets;
using Platform.Framework;
using Platform.Tasks;

namespace Procedure;

/// <summary>Initialises the default asset package, then hands on by play mode.</summary>
public sealed class ProcedureInitPackage : ProcedureBase
{
    public override bool UseNativeDialog => false;

    protected override void OnEnter(StateMachine<ProcedureService> machine)
    {
        base.OnEnter(machine);
        InitPackage(machine).Forget();
    }

    private async Task InitPackage(StateMachine<ProcedureService> owner)
    {
        try
        {
            var result = await _resourceModule.InitializePackageAsync();
            if (result.Succeeded)
            {
                LoadText.InitConfigData(null);
                switch (_resourceModule.PlayMode)
                {
                    // The three known modes lead to the same next procedure; they differ in the
                    // log text and in that Host and Web also bring up the update window here.
                    case AssetPlayMode.Host or AssetPlayMode.Web:
                        LauncherMgr.Show(UIDefine.UILoadUpdate);
                        Log.Info("Updatable resource mode detected.");
                        ChangeState<ProcedureInitResources>(owner);
                        break;
                    case AssetPlayMode.EditorSimulation:
                        Log.Info("Editor resource mode detected.");
                        ChangeState<ProcedureInitResources>(owner);
                        break;
                    case AssetPlayMode.Offline:
                        Log.Info("Package resource mode detected.");
                        ChangeState<ProcedureInitResources>(owner);
                        break;
                    // An unknown mode is only logged and no state change follows, so the launch
                    // stays in this procedure.
                    default:
                        Log.Error("UnKnow resource mode detected Please check???");
                        break;
                }
                return;
            }
            Fail(owner, result.Error ?? "");
        }
        catch (Exception ex)
        {
            // Catches exceptions from the initialisation and also from the steps after it, such as
            // the state change, so these too end in the retry dialog.
            OnInitPackageFailed(owner, ex.Message);
        }
    }

    private void Fail(StateMachine<ProcedureService> owner, string message)
    {
        LauncherMgr.Show(UIDefine.UILoadUpdate);
        Log.Error(message);
        LauncherMgr.Show(UIDefine.UILoadUpdate, "资源初始化失败！");
        LauncherMgr.ShowMessageBox($"资源初始化失败！点击确认重试 \n \n <color=#FF0000>原因{message}</color>", MessageShowType.TwoButton,
            StyleEnum.Style_Retry, () => Retry(owner), Platform.Runtime.Application.Quit);
    }

    private void OnInitPackageFailed(StateMachine<ProcedureService> owner, string message)
    {
        // Both marks must be present: a text with "404" and ".version" is replaced by the hint to
        // check for the built-in version file, while a 404 for another file keeps its own text.
        // The replacement comes before Fail, so log and dialog both show the hint.
        if (message.Contains(".version", StringComparison.Ordinal) && message.Contains("404", StringComparison.Ordinal))
            message = "请检查游戏内置资源中是否包含默认资源包的版本文件";
        Fail(owner, message);
    }

    private void Retry(StateMachine<ProcedureService> owner)
    {
        LauncherMgr.Show(UIDefine.UILoadUpdate, "重新初始化资源中...");
        InitPackage(owner).Forget();
    }
}
