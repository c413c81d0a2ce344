namespace GameLogic;

/// <summary>The room builder's edit-mode drag ability of an item.</summary>
public class EditItemTouchDragAbility : BaseTouchDragAbility
{
    public bool canDragMove = true;
}
