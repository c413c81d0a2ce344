namespace GameLogic;

/// <summary>An item that moves only while the room is edited.</summary>
public class BaseItemMoveController : BaseItemController
{
    public override bool isOnlyEditMove() => true;
}
