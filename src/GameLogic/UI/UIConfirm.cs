using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The shared confirmation dialog: a localized hint, an optional cancel button and text input. It
/// answers through the callback it was given or, without one, through <see cref="IConfirmUI"/> events
/// carrying the hint key. It closes before it answers, so an answer may ask a new question at once.
/// </summary>
[Window(UILayer.Tips, "Common_Prefab_UIConfirm", false, 10)]
public sealed class UIConfirm : UIWindow
{
    private Button? _btnMask;
    private Button? _btnCancel;
    private Button? _btnConfirm;
    private LocalizedLabel? _localizeHint;
    private InputField? _input;
    private string _localizeHintTermKey = "";
    private Action<bool, string?>? _callback;

    /// <summary>Opens the dialog; without a callback the answer is raised as the confirmation event group.</summary>
    public static void Show(string hintTermKey, bool hasCancel, bool hasInput, Action<bool, string?>? callback) =>
        UIModule.Instance.ShowUI<UIConfirm>(hintTermKey, hasCancel, hasInput, callback);

    /// <summary>The hint key of the question on show.</summary>
    public string LocalizeHintTermKey => _localizeHintTermKey;

    protected override void ScriptGenerator()
    {
        _btnMask = FindChildComponent<Button>("m_btnMask");
        _btnCancel = FindChildComponent<Button>("ButtonGroup/m_btnCancel");
        _btnConfirm = FindChildComponent<Button>("ButtonGroup/m_btnConfirm");
        _localizeHint = FindChildComponent<LocalizedLabel>("m_localizeHint");
        _input = FindChildComponent<InputField>("m_input");
        _btnMask?.OnClick.AddListener(OnClickCancel);
        _btnCancel?.OnClick.AddListener(OnClickCancel);
        _btnConfirm?.OnClick.AddListener(OnClickConfirm);
    }

    protected override void OnRefresh()
    {
        var datas = UserDatas;
        if (datas is not { Length: > 0 })
        {
            Close();
            return;
        }
        _input?.SceneObject.SetActive(false);
        _localizeHintTermKey = datas[0]?.ToString() ?? "";
        TermText.Show(_localizeHint, _localizeHintTermKey);
        // Each question states its own buttons and answer target: a dialog reused while open must not
        // keep an earlier question's hidden cancel button or answer into an earlier caller's callback.
        _btnCancel?.SceneObject.SetActive(!(datas.Length > 1 && datas[1] is false));
        if (datas.Length > 2 && _input is not null)
        {
            _input.SceneObject.SetActive(datas[2] is true);
            _input.Text = "";
        }
        _callback = datas.Length > 3 ? datas[3] as Action<bool, string?> : null;
    }

    public override bool IsModal => true;

    public override bool BackPressed()
    {
        OnClickCancel();
        return true;
    }

    private void OnClickConfirm()
    {
        // Read before the window goes: its parts are destroyed with it.
        string? input = _input is { } field && field.SceneObject.ActiveSelf ? field.Text : null;
        Close();
        if (_callback is { } callback) callback(true, input);
        else EventBus.Current.GetInterface<IConfirmUI>()?.OnConfirm(_localizeHintTermKey, input);
    }

    private void OnClickCancel()
    {
        Close();
        if (_callback is { } callback) callback(false, null);
        else EventBus.Current.GetInterface<IConfirmUI>()?.OnCancel(_localizeHintTermKey);
    }
}
