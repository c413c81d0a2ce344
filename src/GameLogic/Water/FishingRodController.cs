using Platform.Core;

namespace GameLogic;

/// <summary>A fishing rod a role holds: the cast and the reel its animation steps through. The line, float and catch come with the rest of the water subsystem.</summary>
public class FishingRodController : Behaviour
{
    public enum RodState
    {
        Idle,
        PreparingCast,
        Cast,
        PreparingReel,
        Reeled,
    }

    public RodState State { get; private set; } = RodState.Idle;

    public void PrepareCast() => State = RodState.PreparingCast;

    public void Cast() => State = RodState.Cast;

    public void PrepareReel() => State = RodState.PreparingReel;

    public void Reel() => State = RodState.Reeled;
}
