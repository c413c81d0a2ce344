using Platform.Core;
using Platform.Tasks;

namespace GameLogic.Scene.Room10;

/// <summary>The garden's arrays look at their container a tenth of a second after it tells them of a change, so the drop has settled.</summary>
internal static class ContentCheck
{
    public const float Delay = 0.1f;

    /// <summary>Runs <paramref name="check"/> <see cref="Delay"/> seconds of unscaled time on, unless <paramref name="owner"/> is gone by then.</summary>
    public static DelayedCall Schedule(Behaviour owner, Action check) =>
        Timers.DelayedCall(Delay, () =>
        {
            if (EngineObject.IsAlive(owner)) check();
        }, TimeKind.Unscaled);
}
