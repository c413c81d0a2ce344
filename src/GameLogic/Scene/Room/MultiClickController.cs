using Platform.Core;
using Platform.Input;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A hidden message: from the tenth quick tap on (each within 2 s of the one before) every tap opens the
/// confirmation dialog with it. The message is stored scrambled and unscrambled just before it shows.
/// </summary>
public class MultiClickController : Behaviour
{
    public const int TapsToShow = 10;
    public const float QuickTapSeconds = 2f;

    public string data = "";

    [NonSerialized] public TouchSelectable? _selectable;
    [NonSerialized] public float _lastClickTime;
    [NonSerialized] public int _clickCount;

    protected override void OnWake()
    {
        _selectable = GetComponent<TouchSelectable>();
        _selectable?.OnFingerTap.AddListener(OnFingerTap);
        _selectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (!IsAlive(_selectable)) return;
        _selectable!.OnFingerTap.RemoveListener(OnFingerTap);
        _selectable.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    public bool OnFingerTap(Finger finger)
    {
        float now = (float)GameRuntime.Current.Clock.GameTime;
        _clickCount = now - _lastClickTime > QuickTapSeconds ? 1 : _clickCount + 1;
        _lastClickTime = now;
        if (_clickCount >= TapsToShow) UIModule.Instance.ShowUIAsync<UIConfirm>(Data.CryptoUtility.DecodeXorHex(data, ""), false);
        return false;
    }

    public bool OnFingerUpdate(Finger finger) => false;
}
