namespace GameLogic;

/// <summary>The kind of a role. Stored by number: the values must not change.</summary>
public enum RoleType
{
    内置角色 = 0,
    Npc = 1,
    自定义角色 = 2,
    /// <summary>A model: dressing skips the require-one rules and the scene save skips what it carries.</summary>
    模型 = 3,
}
