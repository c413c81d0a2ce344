using Platform.Input;
using Platform.UI;

namespace GameLogic;

/// <summary>A tap through the touch layer on this object runs what the scene wired to <see cref="onTap"/> (the windmill's switch, for one).</summary>
public sealed class TouchTapEvent : TouchClickAbility
{
    public readonly UIEvent onTap = new();

    public override bool OnFingerTap(Finger finger)
    {
        onTap.Invoke();
        return true;
    }
}
