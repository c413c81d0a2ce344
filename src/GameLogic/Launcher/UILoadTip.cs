/*
 * Shows a message with a choice of buttons and runs the action that belongs to the one clicked.
 * Showtype and the three actions are plain properties that OnEnter does not take as arguments:
 * Showtype must be set before OnEnter, which reads it to pick the buttons, while the actions are
 * read only at the click. Each click goes through Run, which hides the box and then calls the
 * action.
 */
using Platform.UI;

namespace Launcher;

/// <summary>The launch's message box with up to three buttons.</summary>
public sealed class UILoadTip : UIBase
{
    /// <summary>
    /// Run shows this in place of the message when the clicked button has no action.
    /// </summary>
    public const string NoActionText = "<color=#BA3026>该按钮不应该存在</color>";

    public Button? _btn_update;
    public Button? _btn_ignore;
    public Button? _btn_package;
    public Label? _label_desc;

    public Action? OnOk { get; set; }

    public Action? OnCancel { get; set; }

    public Action? OnPackage { get; set; }

    public MessageShowType Showtype { get; set; }

    /// <summary>
    /// The listeners call methods that read the action properties at click time, so the actions can
    /// be replaced without registering again.
    /// </summary>
    protected override void OnStart()
    {
        _btn_update?.OnClick.AddListener(OnGameUpdate);
        _btn_ignore?.OnClick.AddListener(OnGameIgnore);
        _btn_package?.OnClick.AddListener(OnInvoke);
    }

    public override void OnEnter(object? data)
    {
        base.OnEnter(data);
        // All buttons are hidden first, because the window may still show those of its previous
        // message.
        SetShown(_btn_update, false);
        SetShown(_btn_ignore, false);
        SetShown(_btn_package, false);
        switch (Showtype)
        {
            case MessageShowType.ThreeButton:
                SetShown(_btn_ignore, true);
                SetShown(_btn_package, true);
                break;
            case MessageShowType.TwoButton:
                SetShown(_btn_update, true);
                SetShown(_btn_ignore, true);
                break;
            case MessageShowType.OneButton:
                SetShown(_btn_update, true);
                break;
        }
        // A null message gives an empty label instead of leaving the former text.
        if (_label_desc is not null) _label_desc.Text = data?.ToString() ?? "";
    }

    public void OnGameUpdate() => Run(OnOk);

    public void OnGameIgnore() => Run(OnCancel);

    public void OnInvoke() => Run(OnPackage);

    // The box closes before its action runs, so an action that shows another box at once keeps it.
    private void Run(Action? action)
    {
        // With no action the box stays open and shows the notice. A caller that wants a button
        // only to close the box must therefore pass an empty action, not null.
        if (action is null)
        {
            if (_label_desc is not null) _label_desc.Text = NoActionText;
            return;
        }
        _OnClose();
        action();
    }

    private static void _OnClose() => LauncherMgr.Hide(UIDefine.UILoadTip);

    private static void SetShown(Button? button, bool shown) => button?.SceneObject.SetActive(shown);
}
