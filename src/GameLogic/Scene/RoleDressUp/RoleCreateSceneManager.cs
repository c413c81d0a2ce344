using Platform.Assets;
using Platform.Core;
using Platform.Runtime;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The manager of the role-creation scene: which role is edited and under which name, the role shown
/// in the scene, one working role per body model while the player switches models, and the save of the
/// role, its skin cache and its preview when the scene is left. The scene keeps no saved objects.
/// </summary>
public class RoleCreateSceneManager : SceneDataManager
{
    public const string RoleCreateSceneName = "RoleCreate";

    /// <summary>Where the edited role's scene object is made.</summary>
    public Transform? rolePosTf;

    /// <summary>Switched on while the debugger window is active.</summary>
    public List<SceneObject> debugGos = [];

    private RoleDressUpController? _roleDressUpController;
    private readonly Dictionary<RoleModelType, RoleData> _cacheDressUpRoleDataMap = [];

    /// <summary>The source role's model when the scene was opened on an existing role; none for a new role.</summary>
    private RoleModelType? _openedRoleModelType;

    private sealed class Slot
    {
        public RoleCreateSceneManager? Instance;
        public string? CurrentCreateRoleName;
        public RoleData? SrcDressUpRoleData;
        public int CurrentMaxCustomRoleIndex;
    }

    private static Slot State => RuntimeLocal.Of<Slot>();

    /// <summary>The live manager of the role-creation scene, or none.</summary>
    public static new RoleCreateSceneManager? Instance => State.Instance is { } m && IsAlive(m) ? m : null;

    /// <summary>Every role shown in the scene is given this name; the role is saved under it.</summary>
    public static string? CurrentCreateRoleName
    {
        get => State.CurrentCreateRoleName;
        set => State.CurrentCreateRoleName = value;
    }

    /// <summary>The highest "RoleCustom_" number among the saved custom roles when a new role was started.</summary>
    public static int CurrentMaxCustomRoleIndex => State.CurrentMaxCustomRoleIndex;

    /// <summary>
    /// The role to start from or reset to, as a new copy named <see cref="CurrentCreateRoleName"/>: the
    /// role the gallery chose, or, for a new role, the Human model's template as a custom role. Writing
    /// it replaces the source (the gallery writes none for an empty slot).
    /// </summary>
    public static RoleData? SrcDressUpRoleData
    {
        get
        {
            RoleData? copy;
            if (State.SrcDressUpRoleData is { } source) copy = source.DeepCopy();
            else
            {
                // The template stays a built-in role in the configuration; only the copy becomes custom.
                copy = TemplateRole(RoleModelType.Human)?.DeepCopy();
                if (copy is not null) copy.roleType = RoleType.自定义角色;
            }
            if (copy is not null) copy.roleName = CurrentCreateRoleName ?? "";
            return copy;
        }
        set => State.SrcDressUpRoleData = value;
    }

    /// <summary>The dresser of the role shown now, or none.</summary>
    public RoleDressUpController? RoleDressUpController => _roleDressUpController;

    private static RoleData? TemplateRole(RoleModelType modelType)
    {
        var group = RoleManager.Instance.GetRoleModelDbGroup(modelType);
        return group?.rolesInnerDb.roleDataMap.GetValueOrDefault(group.templateRoleName);
    }

    private static bool IsDebugMode => GameModule.Debugger?.ActiveWindow ?? false;

    protected override void OnWake()
    {
        base.OnWake();
        State.Instance = this;
        bool debug = IsDebugMode;
        foreach (var go in debugGos)
            if (go != null) go.SetActive(debug);
        GameModule.Analytics?.LogEvent(IAnalyticsModule.UserPlayRoleCreate);
    }

    protected override void OnStart()
    {
        var source = State.SrcDressUpRoleData;
        string name;
        if (source is not null && !string.IsNullOrEmpty(source.roleName))
        {
            name = source.roleName;
            _openedRoleModelType = source.modelType;
        }
        else
        {
            State.CurrentMaxCustomRoleIndex = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]).MaxCustomIndex;
            name = RoleData.CreateNewCustomRoleName(State.CurrentMaxCustomRoleIndex);
        }
        CurrentCreateRoleName = name;
        if (SrcDressUpRoleData is { } role) UpdateRoleShow(role);
        UIModule.Instance.ShowUIAsync<UIRoleCreate>();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (UIModule.IsValid)
        {
            UIModule.Instance.CloseUI<UIColorSelector>();
            UIModule.Instance.CloseUI<UIRoleCreate>();
        }
        _cacheDressUpRoleDataMap.Clear();
        if (ReferenceEquals(State.Instance, this)) State.Instance = null;
        State.SrcDressUpRoleData = null;
        CurrentCreateRoleName = null;
    }

    /// <summary>
    /// The working role of a model: on the first call a copy of the model's template, then the same
    /// object, so edits survive switching to another model and back. The role shown in a model is that
    /// model's working role, so the role the scene opened on comes back as edited.
    /// </summary>
    public RoleData GetDressUpRoleData(RoleModelType modelType)
    {
        if (_cacheDressUpRoleDataMap.TryGetValue(modelType, out var cached)) return cached;
        var role = TemplateRole(modelType)?.DeepCopy() ?? RoleData.CreateRoleDataByModelType(modelType);
        _cacheDressUpRoleDataMap[modelType] = role;
        return role;
    }

    /// <summary>Makes <paramref name="roleData"/> the working role of its model (the role shown now).</summary>
    internal void KeepDressUpRoleData(RoleData roleData) => _cacheDressUpRoleDataMap[roleData.modelType] = roleData;

    /// <summary>Shows a role of the data's model under <see cref="rolePosTf"/>; it dresses itself from the data.</summary>
    public void UpdateRoleShow(RoleData roleData)
    {
        var roleObject = AssetService.Current.Instantiate(roleData.GetPrefabPath(true), rolePosTf);
        if (roleObject is null) return;
        if (roleObject.GetComponent<RoleDataController>() is { } holder) holder.roleData = roleData;
        _roleDressUpController = roleObject.GetComponent<RoleDressUpController>();
        KeepDressUpRoleData(roleData);
    }

    /// <summary>Pins a role view to the bottom centre of its parent.</summary>
    public static RectTransform ResetRoleUIPosition(Transform transform)
    {
        var rect = transform as RectTransform ?? transform.SceneObject.UseTransform<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        return rect;
    }

    /// <summary>Loads no saved objects: scene objects take touches only in debug mode.</summary>
    public override void LoadSceneData(string sceneName) => TouchSelectManager.Instance?.SetCanTouch(IsDebugMode);

    /// <summary>
    /// Saves the edited role when the scene is left: its preview, then its record and skin cache. A role
    /// opened under another body model is removed only once the new one is saved, so a failed save keeps
    /// the player's role; touch is switched on again for the next scene whatever happens.
    /// </summary>
    public override async Task SaveSceneData(string sceneName, bool isQuitScene)
    {
        if (_roleDressUpController is not { } dresser || !IsAlive(dresser) || dresser.roleDataController?.roleData is not { } role) return;
        try
        {
            if (RolePreviewCamara.Instance is { } preview) await preview.ConfigRolePreviewImg(role, dresser.GetRuntimeSkin(), false);
            await RuntimeRoleDatas.SaveRoleDataAndSkin(dresser, true);
            // The role opened under another body model goes only once the new one is in the store.
            if (_openedRoleModelType is { } opened && opened != role.modelType)
            {
                if (RuntimeRoleDatas.LoadRoleData(role.modelType, role.roleName) is null)
                    Platform.Framework.Log.Error("The role " + role.SaveKeyName + " could not be saved; its " + opened + " form is kept.");
                else
                {
                    var old = RoleData.CreateRoleDataByModelType(opened);
                    old.roleName = role.roleName;
                    RoleManager.Instance.RemoveRole(old);
                }
            }
            GameModule.Analytics?.DressUpCharacter();
            ResetDataManager.Instance.ResetRecyclingItems();
        }
        finally
        {
            TouchSelectManager.Instance?.SetCanTouch(true);
        }
    }
}
