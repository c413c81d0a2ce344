/*
 * Numbers the phases of a finger's touch, from down to tap.
 */
namespace GameLogic;

public enum TouchDispatchPhase
{
    Down = 0,
    Update = 1,
    Up = 2,
    Tap = 3,
}
