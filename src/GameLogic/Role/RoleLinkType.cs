namespace GameLogic;

/// <summary>What a role is linked to; stored in the link file.</summary>
public enum RoleLinkType
{
    None = 0,
    Scene = 1,
    Role = 2,
}
