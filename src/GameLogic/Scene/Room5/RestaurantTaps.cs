using Platform.Input;

namespace GameLogic.Scene.Room5;

/// <summary>What the restaurant's icons, tabs and buttons share: a tap handler kept on their own touchable while they are active.</summary>
public abstract class RestaurantTapTarget : Platform.Core.Behaviour
{
    public const string TapSound = "Audio_按钮点击";

    [NonSerialized] public TouchSelectable? _touchSelectable;

    protected override void OnWake() => _touchSelectable ??= GetComponent<TouchSelectable>();

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(HandleTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(HandleTap);

    /// <summary>Every tap here leaves the finger to the touch layer's other handlers.</summary>
    private bool HandleTap(Finger finger)
    {
        OnTap(finger);
        return false;
    }

    protected abstract void OnTap(Finger finger);

    protected static void PlayTapSound() => GameSound.Play(TapSound);
}
