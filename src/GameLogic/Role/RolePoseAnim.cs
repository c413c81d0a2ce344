namespace GameLogic;

/// <summary>A pose animation.</summary>
public class RolePoseAnim : RoleAnim
{
}
