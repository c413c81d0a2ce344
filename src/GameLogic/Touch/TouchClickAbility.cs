/*
 * Finds the object's TouchSelectable on wake and listens to its taps only while enabled. The base
 * handler just logs an error and returns true, so a derived class must override it to react.
 */
using Platform.Framework;
using Platform.Input;

namespace GameLogic;

/// <summary>The tap base of room scripts.</summary>
public class TouchClickAbility : Platform.Core.Behaviour
{
    protected TouchSelectable? _touchSelectable;

    protected override void OnWake() => _touchSelectable = GetComponent<TouchSelectable>();

    protected override void OnEnabled() => _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);

    public virtual bool OnFingerTap(Finger finger)
    {
        Log.Error("OnFingerTap");
        return true;
    }
}
