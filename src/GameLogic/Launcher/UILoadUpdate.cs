/*
 * Shows the progress of the launch and offers to clear the downloaded files. Callers push status
 * text through OnEnter, versions through OnRefreshVersion and progress through OnUpdateUIProgress;
 * each skips widgets that are not assigned. The clear button asks for confirmation in a message
 * box before anything is deleted.
 */
using System.Globalization;
using Platform.UI;

namespace Launcher;

/// <summary>The launch's update window: status text, progress bar, version labels and the clear button.</summary>
public sealed class UILoadUpdate : UIBase
{
    public Button? _btn_clear;
    public Scrollbar? _obj_progress;
    public Label? _label_desc;
    public Label? _label_appid;
    public Label? _label_resid;

    protected override void OnStart()
    {
        _btn_clear?.OnClick.AddListener(OnClear);
        // Makes the bar visible and empty until the first progress arrives.
        OnUpdateUIProgress(0);
    }

    public override void OnEnter(object? param)
    {
        // A null leaves both Param and the shown status as they are, so the window can be entered
        // again without losing its text.
        if (param is null) return;
        base.OnEnter(param);
        if (_label_desc is not null) _label_desc.Text = param.ToString() ?? "";
    }

    public void OnRefreshVersion(string appId, string resId)
    {
        var texts = LoadText.Instance;
        if (_label_appid is not null) _label_appid.Text = string.Format(CultureInfo.InvariantCulture, texts.Label_App_id, appId);
        if (_label_resid is not null) _label_resid.Text = string.Format(CultureInfo.InvariantCulture, texts.Label_Res_id, resId);
    }

    public void OnUpdateUIProgress(float progress)
    {
        if (_obj_progress is null) return;
        _obj_progress.SceneObject.SetActive(true);
        // The value goes to the scrollbar's handle size as given, with no clamping or scaling
        // here.
        _obj_progress.Size = progress;
    }

    /// <summary>The dialog promises that local resources are cleared; OK does that before quitting.</summary>
    public void OnClear() =>
        LauncherMgr.ShowMessageBox(LoadText.Instance.Label_Clear_Comfirm, MessageShowType.TwoButton, StyleEnum.Style_Clear,
            () =>
            {
                // Clear catches file and access errors and logs them, so the game also quits when
                // the folder could not be deleted. The cancel action below is empty rather than
                // null because UILoadTip closes only for a button that has an action.
                LocalResources.Clear();
                Platform.Runtime.Application.Quit();
            },
            () => { });
}
