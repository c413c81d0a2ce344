namespace GameLogic;

/// <summary>The role service of a scene: the role link store and the body models' configuration groups.</summary>
public class RoleManager : SceneSingletonBehaviour<RoleManager>
{
    public RuntimeRoleLinkData RuntimeRoleLinkData = new();

    /// <summary>The configured groups, one or more per body model.</summary>
    public List<RoleModelDbGroup> roleModelDbGroups = [];

    /// <summary>The first configured group of that model, or none.</summary>
    public RoleModelDbGroup? GetRoleModelDbGroup(RoleModelType roleModelType) =>
        roleModelDbGroups.FirstOrDefault(g => g.modelType == roleModelType);
}
