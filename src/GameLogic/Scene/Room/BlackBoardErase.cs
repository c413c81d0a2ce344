using Platform.Core;

namespace GameLogic;

/// <summary>Marks an eraser's collider: dragged over a board it clears what it covers.</summary>
public class BlackBoardErase : Behaviour
{
}
