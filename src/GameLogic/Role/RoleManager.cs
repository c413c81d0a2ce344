namespace GameLogic;

/// <summary>
/// The role service of the whole game: the body models' configuration groups and the role link
/// store, which is read once when the manager loads and kept for the run.
/// </summary>
public class RoleManager : SingletonBehaviour<RoleManager>
{
    public const string RoleDataFolder = "RoleDatas";

    /// <summary>The configured groups, one or more per body model.</summary>
    public List<RoleModelDbGroup> roleModelDbGroups = [];

    public RuntimeRoleLinkData RuntimeRoleLinkData { get; private set; } = null!;

    protected override void OnLoad()
    {
        foreach (var group in roleModelDbGroups) group.InitRoleDataFromGameData();
        RuntimeRoleLinkData = new RuntimeRoleLinkData();
    }

    /// <summary>The first configured group of that model, or none.</summary>
    public RoleModelDbGroup? GetRoleModelDbGroup(RoleModelType roleModelType) =>
        roleModelDbGroups.FirstOrDefault(g => g.roleModelType == roleModelType);
}
