namespace GameLogic;

/// <summary>An animation played with an item; says where the item is drawn meanwhile.</summary>
public class RoleItemAnim : RoleAnim
{
    public RoleItemRenderMode renderMode;
}
