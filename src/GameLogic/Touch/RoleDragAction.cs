namespace GameLogic;

/// <summary>The drag action of a role: the standard item drag plus what a carried character needs.</summary>
public class RoleDragAction : ItemDragCommonAction
{
    protected override bool HasScaleFeedback => false;
}
