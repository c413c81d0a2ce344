/*
 * Asks a yes/no question whose text and callback arrive through the window's user data.
 * ScriptGenerator wires the buttons, then OnRefresh reads the hint key from the first entry and an
 * optional callback from the second. Confirm answers true, while cancel and the mask both answer
 * false.
 */
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>A two-button question with a yes/no callback.</summary>
[Window(UILayer.UI, "Goods_Prefab_UIAskLogin", false, 10)]
public sealed class UIAskLogin : UIWindow
{
    private Button? _btnMask;
    private Button? _btnCancel;
    private Button? _btnConfirm;
    private LocalizedLabel? _localizeHint;
    private string _localizeHintTermKey = "";
    private Action<bool>? _callback;

    /// <summary>Declared for callers to come; it opens nothing.</summary>
    public static void Show(string hintTermKey, Action<bool>? callback)
    {
    }

    protected override void ScriptGenerator()
    {
        _btnMask = FindChildComponent<Button>("m_btnMask");
        _btnCancel = FindChildComponent<Button>("ButtonGroup/m_btnCancel");
        _btnConfirm = FindChildComponent<Button>("ButtonGroup/m_btnConfirm");
        _localizeHint = FindChildComponent<LocalizedLabel>("m_localizeHint");
        _btnMask?.OnClick.AddListener(OnClickCancel);
        _btnCancel?.OnClick.AddListener(OnClickCancel);
        _btnConfirm?.OnClickAction(() => ConfirmAsync().Forget());
    }

    protected override void OnRefresh()
    {
        var datas = UserDatas;
        // Without a hint key entry there is no question to show, so the window closes itself.
        if (datas is not { Length: > 0 })
        {
            Close();
            return;
        }
        _localizeHintTermKey = datas[0]?.ToString() ?? "";
        TermText.Show(_localizeHint, _localizeHintTermKey);
        if (datas.Length > 1 && datas[1] is Action<bool> callback) _callback = callback;
    }

    private Task ConfirmAsync()
    {
        // Closing comes before the answer, so a callback that opens another window runs after this
        // one was told to close.
        Close();
        _callback?.Invoke(true);
        return Task.CompletedTask;
    }

    private void OnClickCancel()
    {
        Close();
        _callback?.Invoke(false);
    }

    public override bool IsModal => true;

    /// <summary>
    /// Returns true to take the key press; this path closes the window without invoking the
    /// callback.
    /// </summary>
    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
