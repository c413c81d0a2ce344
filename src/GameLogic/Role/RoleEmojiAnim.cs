namespace GameLogic;

/// <summary>An expression animation.</summary>
public class RoleEmojiAnim : RoleAnim
{
}
