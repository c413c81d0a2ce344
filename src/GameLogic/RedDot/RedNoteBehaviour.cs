/*
 * Shows or hides a red-dot mark and keeps it registered with RedNoteMgr under one key. Binding
 * drops the previous registration, stores the new key and its parameters, registers, and then
 * pulls the current value once so that the mark starts out correct. With an image the mark is
 * shown through alpha; without one the whole object is switched on or off. Unbinding hides the
 * mark, while destruction only unregisters.
 */
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A red-dot mark on a UI object, bound to one red-dot key.</summary>
public sealed class RedNoteBehaviour : Behaviour
{
    private const float OffAlpha = 0.01f;

    public RedNoteNotify RedNoteNotifyType { get; private set; } = RedNoteNotify.None;
    public List<ulong> IdParamList { get; } = [];
    private readonly List<ulong> _tmpIdParam = [];
    private Image? _image;
    /// <summary>
    /// Remembers that the lookup was made, so a component that is absent is not searched for again
    /// on each access.
    /// </summary>
    private bool _imageLooked;
    private Label? _text;
    private bool _textLooked;
    private bool _state;

    /// <summary>Called with the new state whenever a mark with an image shows or hides.</summary>
    public Action<bool>? HaveRedNoteAction { get; set; }

    public bool CurState => _state;

    public void SetNotifyType(RedNoteNotify notify) => SetNotifyType(notify, Params());

    public void SetNotifyType(RedNoteNotify notify, ulong p1) => SetNotifyType(notify, Params(p1));

    public void SetNotifyType(RedNoteNotify notify, ulong p1, ulong p2) => SetNotifyType(notify, Params(p1, p2));

    public void SetNotifyType(RedNoteNotify notify, ulong p1, ulong p2, ulong p3) => SetNotifyType(notify, Params(p1, p2, p3));

    public void SetNotifyType(RedNoteNotify notify, IReadOnlyList<ulong> paramList)
    {
        // Copied first because RemoveNotifyBind clears IdParamList, which a caller may have passed
        // in; the parameters would otherwise be lost.
        var taken = paramList.ToArray();
        RemoveNotifyBind();
        if (notify == RedNoteNotify.None) return;
        IdParamList.Clear();
        IdParamList.AddRange(taken);
        RedNoteNotifyType = notify;
        Image?.Transform.SetAsLastSibling();
        var mgr = RedNoteMgr.Instance;
        mgr.RegisterNotify(notify, this);
        // A key with parameters is shown as a count for exactly those ids; one without is a plain
        // on/off value.
        if (IdParamList.Count > 0) SetRedNotePointNum(mgr.GetNotifyPointNum(notify, IdParamList));
        else SetRedNoteState(mgr.GetNotifyValue(notify));
    }

    public void SetRedNoteState(bool state)
    {
        _state = state;
        if (Image is { } image)
        {
            var c = image.Color;
            // Only the alpha changes and the object stays active, so its other colour channels are
            // kept for the next show.
            image.Color = c with { A = state ? 1f : OffAlpha };
            HaveRedNoteAction?.Invoke(state);
        }
        else
        {
            SceneObject.SetActive(state);
        }
    }

    public void SetRedNotePointNum(int n)
    {
        if (Text is not { } text) return;
        text.Text = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        SetRedNoteState(n > 0);
    }

    /// <summary>Unregisters from the bound key and hides the mark.</summary>
    public void RemoveNotifyBind()
    {
        if (RedNoteNotifyType != RedNoteNotify.None && RedNoteMgr.IsValid)
            RedNoteMgr.Instance.UnRegisterNotify(RedNoteNotifyType, this);
        RedNoteNotifyType = RedNoteNotify.None;
        IdParamList.Clear();
        // Unbinding may come while the object is going away, so the mark is touched only if it
        // still exists.
        if (IsAlive(SceneObject)) SetRedNoteState(false);
    }

    protected override void OnDestroyed()
    {
        if (RedNoteNotifyType != RedNoteNotify.None && RedNoteMgr.IsValid)
            RedNoteMgr.Instance.UnRegisterNotify(RedNoteNotifyType, this);
        RedNoteNotifyType = RedNoteNotify.None;
    }

    private Image? Image
    {
        get
        {
            if (!_imageLooked)
            {
                _image = GetComponent<Image>();
                _imageLooked = true;
            }
            return _image;
        }
    }

    private Label? Text
    {
        get
        {
            if (!_textLooked)
            {
                _text = Transform.FindChild("Text")?.SceneObject.GetComponent<Label>();
                _textLooked = true;
            }
            return _text;
        }
    }

    /// <summary>
    /// Returns one shared buffer that the next call overwrites, so the receiver must copy it, as
    /// SetNotifyType does.
    /// </summary>
    private List<ulong> Params(params ulong[] values)
    {
        _tmpIdParam.Clear();
        _tmpIdParam.AddRange(values);
        return _tmpIdParam;
    }
}
