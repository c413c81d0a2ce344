/*
 * Records its Name per Handle call, so Calls shows how often it ran.
 */
using GameLogic;
using Platform.Input;

namespace GameLogic.Tests.Touch;

public sealed class ProbeAbility : BaseTouchDragAbility
{
    public List<string> Calls = [];

    public bool Handle(Finger finger)
    {
        Calls.Add(Name);
        return true;
    }
}
