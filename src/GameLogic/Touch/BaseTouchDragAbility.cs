using System.Numerics;
using Platform.Core;

namespace GameLogic;

/// <summary>What the drag abilities share: their drag actions, the drag's start positions and state, and the screen-edge camera pan.</summary>
public class BaseTouchDragAbility : Behaviour
{
    public const float SmoothFactor = 3f;
    public const float MoveCameraSpeed = 15f;

    public readonly List<DragBaseAction> Actions = [];
    public Vector3 StartItemPosition;
    public Vector3 StartFingerPosition;
    public TouchDragState DragState;
}
