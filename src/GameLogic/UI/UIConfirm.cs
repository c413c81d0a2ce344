using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>The shared confirmation dialog: a localized hint, an optional cancel button and text input.</summary>
[Window(UILayer.Tips, "Common_Prefab_UIConfirm")]
public sealed class UIConfirm : UIWindow
{
    private Label? m_textHint;
    private Button? m_btnConfirm;
    private Button? m_btnCancel;
    private Button? m_btnMask;
    private InputField? m_inputField;
    private string _hintTermKey = "";
    private bool _hasInput;
    private Action<bool, string?>? _callback;

    /// <summary>Opens the dialog; without a callback the answer is raised as the confirmation event group.</summary>
    public static void Show(string hintTermKey, bool hasCancel, bool hasInput, Action<bool, string?>? callback) =>
        UIModule.Instance.ShowUI<UIConfirm>(hintTermKey, hasCancel, hasInput, callback);

    protected override void ScriptGenerator()
    {
        m_textHint = FindChildComponent<Label>("Panel/m_textHint");
        m_btnConfirm = FindChildComponent<Button>("Panel/m_btnConfirm");
        m_btnCancel = FindChildComponent<Button>("Panel/m_btnCancel");
        m_btnMask = FindChildComponent<Button>("m_btnMask");
        m_inputField = FindChildComponent<InputField>("Panel/m_inputField");
        m_btnConfirm?.OnClickAction(OnClickConfirm);
        m_btnCancel?.OnClickAction(Cancel);
        m_btnMask?.OnClickAction(Cancel);
    }

    protected override void OnRefresh()
    {
        var datas = UserDatas ?? [];
        _hintTermKey = datas.Length > 0 && datas[0] is string key ? key : "";
        bool hasCancel = datas.Length > 1 && datas[1] is true;
        _hasInput = datas.Length > 2 && datas[2] is true;
        _callback = datas.Length > 3 ? datas[3] as Action<bool, string?> : null;
        if (m_textHint is not null) m_textHint.Text = ToastManager.Term(_hintTermKey, _hintTermKey);
        m_btnCancel?.SceneObject.SetActive(hasCancel);
        if (m_inputField is not null)
        {
            m_inputField.SceneObject.SetActive(_hasInput);
            m_inputField.Text = "";
        }
    }

    public override bool BackPressed()
    {
        Cancel();
        return true;
    }

    private void OnClickConfirm()
    {
        string? input = _hasInput ? m_inputField?.Text ?? "" : null;
        var callback = _callback;
        string key = _hintTermKey;
        Close();
        if (callback is not null) callback(true, input);
        else EventBus.Current.GetInterface<IConfirmUI>()?.OnConfirm(key, input);
    }

    private void Cancel()
    {
        var callback = _callback;
        string key = _hintTermKey;
        Close();
        if (callback is not null) callback(false, null);
        else EventBus.Current.GetInterface<IConfirmUI>()?.OnCancel(key);
    }
}
