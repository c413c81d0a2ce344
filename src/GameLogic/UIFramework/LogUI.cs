/*
 * Displays the user data of each opening as text and stacks it, so one window can hold several
 * reports. OnRefresh fills the stack; the close button takes one entry per click and closes the
 * window when a click finds the stack empty.
 */
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>Shows reported exception texts; the close button pages back through them and then closes.</summary>
[Window(UILayer.System, fromResources: true)]
public sealed class LogUI : UIWindow
{
    private readonly Stack<string> _errorTextString = new();
    private Label? m_textError;
    private Button? m_btnClose;

    protected override void ScriptGenerator()
    {
        m_textError = FindChildComponent<Label>("m_textError");
        m_btnClose = FindChildComponent<Button>("m_btnClose");
        m_btnClose?.OnClick.AddListener(OnClickCloseBtn);
    }

    protected override void OnRefresh()
    {
        // User data that is missing or not a string is stacked as an empty text.
        string text = UserData as string ?? "";
        _errorTextString.Push(text);
        if (m_textError is not null) m_textError.Text = text;
    }

    /// <summary>
    /// Closes at once, even with texts still stacked.
    /// </summary>
    public override bool BackPressed()
    {
        Close();
        return true;
    }

    public void OnClickCloseBtn() => PopErrorLog().Forget();

    private async Task PopErrorLog()
    {
        if (_errorTextString.Count > 0)
        {
            string text = _errorTextString.Pop();
            if (m_textError is not null) m_textError.Text = text;
            return;
        }
        await GameTask.NextFrame();
        Close();
    }
}
