/*
 * Numbers the states of a drag: none, moving or ended.
 */
namespace GameLogic;

public enum TouchDragState
{
    None = 0,
    DragMove = 1,
    DragEnd = 2,
}
