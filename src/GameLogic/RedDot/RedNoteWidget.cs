/*
 * Finds or adds the mark component when the widget is created, hides it, and then forwards state
 * and key choices to it. Until OnCreate has run there is no mark, so those calls do nothing.
 */
using System.Numerics;
using Platform.UI;

namespace GameLogic;

/// <summary>A ready-made widget around one red-dot mark on its own object.</summary>
public sealed class RedNoteWidget : UIWidget
{
    private RedNoteBehaviour? m_redNote;
    private Image? m_image;

    public RedNoteBehaviour? RedNote => m_redNote;

    protected override void ScriptGenerator() { }

    protected override void OnCreate()
    {
        var go = gameObject!;
        // Reuses a mark already on the object, so that it does not end up with two.
        m_redNote = go.GetComponent<RedNoteBehaviour>() ?? go.AddComponent<RedNoteBehaviour>();
        m_image = go.GetComponent<Image>();
        if (rectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
        // Starts hidden until a state is set.
        m_redNote.SetRedNoteState(false);
    }

    public void SetNotifyState(bool state) => m_redNote?.SetRedNoteState(state);

    public void SetNotifyType(RedNoteNotify notify) => m_redNote?.SetNotifyType(notify);

    public void SetNotifyType(RedNoteNotify notify, ulong p1) => m_redNote?.SetNotifyType(notify, p1);

    public void SetNotifyType(RedNoteNotify notify, ulong p1, ulong p2) => m_redNote?.SetNotifyType(notify, p1, p2);

    public void SetSprite(string spriteName) { }
}
