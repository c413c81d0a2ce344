namespace GameLogic;

/// <summary>A dress-up animation, offered only while the role wears a part of its type.</summary>
public class RoleDressUpAnim : RoleAnim
{
    public RolePartType rolePartType;
}
