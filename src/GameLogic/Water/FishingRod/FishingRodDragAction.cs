namespace GameLogic;

/// <summary>The fishing rod's drag action: the rod drags and drops like any item.</summary>
public class FishingRodDragAction : ItemDragCommonAction
{
}
