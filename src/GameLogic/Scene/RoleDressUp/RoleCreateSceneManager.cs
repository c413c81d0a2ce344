using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// The manager of the role-creation scene. Here the part the menu entries need: the scene's live
/// instance, the name the edited role is saved under, and one working role per body model.
/// </summary>
public class RoleCreateSceneManager : SceneDataManager
{
    public const string RoleCreateSceneName = "RoleCreate";

    private readonly Dictionary<RoleModelType, RoleData> _cacheDressUpRoleDataMap = [];

    private sealed class Slot
    {
        public RoleCreateSceneManager? Instance;
        public string? CurrentCreateRoleName;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>The live manager of the role-creation scene, or none.</summary>
    public static new RoleCreateSceneManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    /// <summary>Every role shown in the scene is given this name.</summary>
    public static string? CurrentCreateRoleName
    {
        get => State.CurrentCreateRoleName;
        set => State.CurrentCreateRoleName = value;
    }

    protected override void OnWake()
    {
        base.OnWake();
        State.Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(State.Instance, this)) State.Instance = null;
        _cacheDressUpRoleDataMap.Clear();
        base.OnDestroyed();
    }

    /// <summary>
    /// The working role of a model: a copy of the model's template on the first call, then the same
    /// object, so edits survive switching to another model and back.
    /// </summary>
    public RoleData GetDressUpRoleData(RoleModelType modelType)
    {
        if (_cacheDressUpRoleDataMap.TryGetValue(modelType, out var cached)) return cached;
        var group = RoleManager.Instance.GetRoleModelDbGroup(modelType);
        var template = group?.rolesInnerDb.roleDataMap.GetValueOrDefault(group.templateRoleName);
        var role = template?.DeepCopy() ?? RoleData.CreateRoleDataByModelType(modelType);
        _cacheDressUpRoleDataMap[modelType] = role;
        return role;
    }
}
