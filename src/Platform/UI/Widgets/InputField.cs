/*
 * Edits a single line of text through a caret and an anchor, whose span is the selection. Focus is
 * held by the UI system's FocusedField, so activating one field first ends editing in another.
 * While focused, ProcessKeys turns keys into caret moves or calls to Insert, which filters the
 * characters and replaces the selection. Insert and the public setters end in SetText, which
 * applies the limit, keeps caret and anchor inside the text, updates label and placeholder, and
 * raises the change event.
 */
using System.Text;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;

namespace Platform.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// One line of editable text. A press focuses it and places the caret; while focused it takes the
/// typed text and the keys Backspace, Delete, Left/Right (Shift extends the selection), Home/End,
/// Ctrl+A/C/V/X (the clipboard is the UI system's, in-process) and Enter, which ends editing as a
/// press elsewhere does. The end-edit event carries the text; the value-changed event every change.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    private string _text = string.Empty;
    /// <summary>
    /// Caret and anchor are boundaries between characters, from 0 to the text's length. The caret
    /// is the end that moves and may lie before the anchor; when both are equal, nothing is
    /// selected.
    /// </summary>
    [NonSerialized] private int _caret;
    [NonSerialized] private int _anchor;
    [NonSerialized] private InputCaret? _caretGraphic;

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Taking keys now.</summary>
    public bool IsFocused => EngineObject.IsAlive(this) && ReferenceEquals(UISystem.Current.FocusedField, this);

    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _anchor = _caret; }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var ui = UISystem.Current;
        // The other field is ended before focus moves, because DeactivateInputField does nothing
        // for a field that no longer holds it, and its end-edit event would be lost.
        if (ui.FocusedField is { } other && !ReferenceEquals(other, this) && IsAlive(other)) other.DeactivateInputField();
        ui.FocusedField = this;
        _caret = _anchor = _text.Length;
        EnsureCaretGraphic();
    }

    /// <summary>Ends editing and raises end-edit; nothing when not focused.</summary>
    public void DeactivateInputField()
    {
        var ui = UISystem.Current;
        if (!ReferenceEquals(ui.FocusedField, this)) return;
        // Focus is cleared before the event, so listeners see the field as not focused and a
        // nested call returns at the check above.
        ui.FocusedField = null;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
        // Replaces the caret at the end of the text, set by ActivateInputField, with the boundary
        // nearest the press.
        if (TextComponent is { } label && UICoordinates.ScreenPointToLocalPoint(label.RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            CaretPosition = NearestBoundary(label, local.X);
    }

    private int NearestBoundary(Label label, float x)
    {
        int best = _text.Length;
        float bestDistance = float.MaxValue;
        // A text of n characters has n + 1 boundaries, hence the inclusive bound. On a tie the
        // earlier boundary wins.
        for (int i = 0; i <= _text.Length; i++)
        {
            float d = MathF.Abs(label.CaretX(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    internal void ProcessKeys(RawInput input)
    {
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var ui = UISystem.Current;
        if (ctrl)
        {
            if (input.WasPressed(Key.A)) { _anchor = 0; _caret = _text.Length; }
            if (input.WasPressed(Key.C) && SelectionEnd > SelectionStart) ui.Clipboard = SelectedText;
            // Inserting an empty string deletes the selection.
            if (input.WasPressed(Key.X) && SelectionEnd > SelectionStart) { ui.Clipboard = SelectedText; Insert(string.Empty); }
            if (input.WasPressed(Key.V)) Insert(ui.Clipboard);
        }
        if (input.WasPressed(Key.Backspace))
        {
            // Without a selection, the character before the caret is selected and then deleted: in
            // "abc" with the caret at 2 the anchor becomes 1, leaving "ac" and the caret at 1. At
            // position 0 Insert has nothing to do.
            if (SelectionEnd == SelectionStart && _caret > 0) _anchor = _caret - 1;
            Insert(string.Empty);
        }
        if (input.WasPressed(Key.Delete))
        {
            if (SelectionEnd == SelectionStart && _caret < _text.Length) _anchor = _caret + 1;
            Insert(string.Empty);
        }
        // Without Shift, an arrow key collapses a selection to its edge instead of moving a step:
        // with 1 to 3 selected, Left goes to 1 and Right to 3.
        if (input.WasPressed(Key.Left)) MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionStart : _caret - 1, shift);
        if (input.WasPressed(Key.Right)) MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionEnd : _caret + 1, shift);
        if (input.WasPressed(Key.Home)) MoveCaret(0, shift);
        if (input.WasPressed(Key.End)) MoveCaret(_text.Length, shift);
        // Text typed with Ctrl held is ignored, so a shortcut does not also insert its letter.
        if (!ctrl && input.TypedText.Length > 0) Insert(input.TypedText);
        // Handled last, so the end-edit event carries text typed in the same call.
        if (input.WasPressed(Key.Enter)) DeactivateInputField();
    }

    private void MoveCaret(int position, bool extend)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        if (!extend) _anchor = _caret;
    }

    /// <summary>Replaces the selection by the accepted characters of <paramref name="typed"/>.</summary>
    private void Insert(string typed)
    {
        int start = SelectionStart, end = SelectionEnd;
        // The limit is checked against the text without the selection, so replaced characters free
        // their room: with limit 5 and 2 of 5 characters selected, 2 new ones fit.
        var rest = _text.Remove(start, end - start);
        var sb = new StringBuilder();
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && rest.Length + sb.Length >= CharacterLimit) break;
            if (ContentType == InputContentType.IntegerNumber && !AcceptsInteger(ch, start + sb.Length, rest, sb)) continue;
            sb.Append(ch);
        }
        // A selection is still deleted when no typed character was accepted.
        if (sb.Length == 0 && end == start) return;
        // Set before SetText, so listeners to the change event already see the caret after the
        // inserted text.
        _caret = _anchor = start + sb.Length;
        SetText(rest.Insert(start, sb.ToString()), notify: true);
    }

    private static bool AcceptsInteger(char ch, int position, string rest, StringBuilder inserted)
    {
        // Digits are refused only in front of a leading minus that stays: with "-5" and the caret
        // at 0, typing 1 would give "1-5".
        if (ch is >= '0' and <= '9') return !(position == 0 && rest.StartsWith('-') && inserted.Length == 0);
        return ch == '-' && position == 0 && !rest.StartsWith('-');
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        // Compared after the cut to the limit, so a value that shortens to the current text raises
        // no event.
        bool changed = value != _text;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent is { } label && IsAlive(label)) label.Text = _text;
        if (Placeholder is { } p && IsAlive(p)) p.Enabled = _text.Length == 0;
    }

    protected override void OnEnabled() => Refresh();

    /// <summary>
    /// Disabling a focused field ends its editing and raises end-edit.
    /// </summary>
    protected override void OnDisabled() => DeactivateInputField();

    private void EnsureCaretGraphic()
    {
        if (_caretGraphic is { } existing && IsAlive(existing) || TextComponent is not { } label) return;
        var obj = SceneObject.Create<RectTransform>("Caret", label.Transform);
        var rt = (RectTransform)obj.Transform;
        // Stretched over the label with the same pivot, so the label's local caret positions also
        // fit the caret's own rect.
        rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, label.RectTransform.Pivot);
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        _caretGraphic = obj.AddComponent<InputCaret>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
        _caretGraphic.Color = new Color(label.Color.R, label.Color.G, label.Color.B, 1f);
    }
}
