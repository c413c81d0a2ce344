/*
 * Sizes a background to its label's text within the parent's width, keeping the full text in
 * _originalText while the label may show a shortened one. SetText, SetParameters and enabling lead
 * straight to UpdateSize; OnUpdate polls for changes made to the label, its visibility or the
 * parent's width from elsewhere. UpdateSize records what it last produced in the _last fields, so
 * its own output is not mistaken for a new text on the next frame. Shorten measures by writing
 * trial texts into the label itself.
 */
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>A label background that fits its width to the label's text and shortens the text with an ellipsis.</summary>
public sealed class AdaptiveWidthBackground : Behaviour
{
    public Label? textComponent;
    public float leftPadding = 16f;
    public float rightPadding = 16f;
    public float minWidth = 50f;
    public string ellipsis = "...";

    private RectTransform? _rectTransform;
    private RectTransform? _textRectTransform;
    private Graphic? _backgroundGraphic;
    /// <summary>
    /// The full text; null until the component is enabled with a label or SetText is called.
    /// </summary>
    private string? _originalText;
    private string? _lastText;
    private float _lastMaxWidth;
    private bool _lastTextVisibleState;
    private bool _isUpdating;

    /// <summary>
    /// Read anew at each use, so a resized parent is noticed; 280 applies when the parent is no
    /// RectTransform.
    /// </summary>
    public float maxWidth => Transform.Parent is RectTransform parent ? parent.Rect.Width : 280f;

    protected override void OnWake()
    {
        _rectTransform = Transform as RectTransform;
        _backgroundGraphic = GetComponent<Graphic>();
        if (textComponent is not null) _textRectTransform = textComponent.RectTransform;
    }

    protected override void OnEnabled()
    {
        if (textComponent is null) return;
        _originalText = textComponent.Text;
        UpdateSize();
    }

    public void SetText(string? text)
    {
        _originalText = text ?? "";
        if (textComponent is not null) textComponent.Text = _originalText;
        UpdateSize();
    }

    /// <summary>
    /// Gives the text before shortening, where the label itself may hold the cut one.
    /// </summary>
    public string GetOriginalText() => _originalText ?? textComponent?.Text ?? "";

    /// <summary>
    /// Sets the fields and resizes at once; OnUpdate does not watch paddings or minimum width, so
    /// writing the fields directly changes nothing until another update.
    /// </summary>
    public void SetParameters(float left, float right, float min)
    {
        leftPadding = left;
        rightPadding = right;
        minWidth = min;
        UpdateSize();
    }

    /// <summary>
    /// Looks only at the first child and keeps the present label when that child has none. It does
    /// not resize.
    /// </summary>
    public void AutoFindTextComponent()
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0).GetComponent<Label>() is not { } label) return;
        textComponent = label;
        _textRectTransform = label.RectTransform;
        Log.Info("找到Text组件: " + label.SceneObject.Name);
    }

    private bool IsTextVisible()
    {
        if (textComponent is null || !textComponent.IsActiveAndEnabled) return false;
        return !string.IsNullOrWhiteSpace(_originalText ?? textComponent.Text);
    }

    protected override void OnUpdate()
    {
        if (_isUpdating || textComponent is null) return;
        bool visible = IsTextVisible();
        float max = maxWidth;
        string text = textComponent.Text;
        if (text == _lastText && max == _lastMaxWidth && visible == _lastTextVisibleState) return;
        // A text ending in the ellipsis is taken for this component's own shortened output and
        // does not replace the full text. A text that really ends that way has to come through
        // SetText.
        if (text != _lastText && !text.EndsWith(ellipsis, StringComparison.Ordinal)) _originalText = text;
        _lastText = text;
        _lastMaxWidth = max;
        _lastTextVisibleState = visible;
        UpdateSize();
    }

    private void UpdateSize()
    {
        if (textComponent is null || _rectTransform is null) return;
        _isUpdating = true;
        try
        {
            bool visible = IsTextVisible();
            if (_backgroundGraphic is not null) _backgroundGraphic.Enabled = visible;
            if (!visible)
            {
                // Recorded here too, or OnUpdate would see a difference every frame while the
                // label is hidden.
                _lastText = textComponent.Text;
                _lastMaxWidth = maxWidth;
                _lastTextVisibleState = false;
                return;
            }
            if (_originalText is null)
            {
                string current = textComponent.Text;
                _originalText = current.EndsWith(ellipsis, StringComparison.Ordinal) ? current[..^ellipsis.Length] : current;
            }
            float max = maxWidth;
            // The full text goes back first, so that a wider parent can show again what was cut
            // before.
            textComponent.Text = _originalText;
            float available = max - leftPadding - rightPadding;
            if (available > 0f && textComponent.PreferredWidth > available) textComponent.Text = Shorten(_originalText, available);
            // Math.Clamp throws when its lower bound exceeds the upper, hence the Math.Max: a
            // parent 40 wide with a minimum of 50 gives 50. With paddings of 16, a text 100 wide
            // gives 132, and one 10 wide gives 42, raised to 50.
            float width = Math.Clamp(textComponent.PreferredWidth + leftPadding + rightPadding, minWidth, Math.Max(minWidth, max));
            _rectTransform.SizeDelta = new System.Numerics.Vector2(width, _rectTransform.SizeDelta.Y);
            var textRect = _textRectTransform ?? textComponent.RectTransform;
            // Stretches the label across the background horizontally and vertically; the right
            // offset is negative because it moves that edge inwards.
            textRect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
            textRect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            textRect.OffsetMin = new System.Numerics.Vector2(leftPadding, textRect.OffsetMin.Y);
            textRect.OffsetMax = new System.Numerics.Vector2(-rightPadding, textRect.OffsetMax.Y);
            _lastText = textComponent.Text;
            _lastMaxWidth = max;
            _lastTextVisibleState = true;
        }
        finally
        {
            _isUpdating = false;
        }
    }

    /// <summary>
    /// Finds the longest prefix that fits beside the ellipsis by binary search, which relies on
    /// width growing with length. If the ellipsis alone fills the space, it is returned even when
    /// too wide.
    /// </summary>
    private string Shorten(string text, float available)
    {
        var label = textComponent!;
        string saved = label.Text;
        float Width(string s)
        {
            label.Text = s;
            return label.PreferredWidth;
        }
        try
        {
            float ellipsisWidth = Width(ellipsis);
            if (ellipsisWidth >= available) return ellipsis;
            int low = 0, high = text.Length;
            while (low < high)
            {
                // Rounds up so that low = mid always advances; rounding down would loop forever at
                // high = low + 1. With 10 characters of which 6 fit, mid runs 5, 8, 6, 7 and low
                // ends at 6.
                int mid = (low + high + 1) / 2;
                if (mid == 0) { low = 1; continue; }
                if (Width(text[..mid]) <= available - ellipsisWidth) low = mid;
                else high = mid - 1;
            }
            if (low < text.Length) return text[..low] + ellipsis;
            return Width(text) > available ? ellipsis : text;
        }
        finally
        {
            // Undoes the trial texts; the caller assigns the result afterwards.
            label.Text = saved;
        }
    }
}
