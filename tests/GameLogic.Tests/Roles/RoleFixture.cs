using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Storage;

namespace GameLogic.Tests.Roles;

/// <summary>
/// A host with its own store folder for the role stores, a role template ("Role_Test": a saved,
/// template-made role with a "hand" child) and the cup template of the room fixture. The game it runs
/// ships no residents (an empty link table and carried-object seed), so each test places what it reads.
/// </summary>
public abstract class RoleFixture : IDisposable
{
    public const string RoleTemplate = "Role_Test";

    protected readonly HeadlessHost Host = new();
    protected readonly SaveStore Store = RoomFixture.NewStore();

    protected RoleFixture()
    {
        SceneDataManager.Store = Store;
        RoomFixture.RegisterText(Assets, RuntimeRoleLinkData.RoleLinkDataResFile, "{\"RoleLinkData\":{\"value\":{}}}"u8.ToArray());
        RoomFixture.RegisterText(Assets, RuntimeRoleItemDatas.RoleItemDataDevPath, "{}"u8.ToArray());
        RoomFixture.RegisterCup(Assets);
        RegisterRoleTemplate(RoleTemplate);
        Host.Step();
    }

    /// <summary>Registers the test role (a saved, template-made role with a "hand" child) under a template name.</summary>
    protected static void RegisterRoleTemplate(string templateId) => Assets.Catalog.RegisterTemplate(templateId, () =>
    {
        var role = new SceneObject("role");
        role.AddComponent<SavedTemplateMarker>().templateId = templateId;
        role.AddComponent<AutoSaveMarker>();
        role.AddComponent<RoleDataController>();
        role.AddComponent<RoleController>();
        role.AddComponent<RoleDressUpController>();
        role.AddComponent<SceneRoleDataKeep>();
        _ = new SceneObject("hand", role.Transform);
        return role;
    });

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Store.RootFolder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    protected static AssetService Assets => AssetService.Current;

    protected static RuntimeRoleLinkData Links => RoleManager.Instance.RuntimeRoleLinkData;

    /// <summary>A body-model group for the model, registered with the role service, holding the given built-in roles.</summary>
    protected static RoleModelDbGroup Group(RoleModelType model, params RoleData[] builtIn)
    {
        var group = new RoleModelDbGroup { roleModelType = model };
        foreach (var role in builtIn) group.rolesInnerDb.roleDataMap[role.roleName] = role;
        RoleManager.Instance.roleModelDbGroups.Add(group);
        return group;
    }

    protected static HumanRoleData Human(string name, RoleType type = RoleType.内置角色, params RolePartData[] parts)
    {
        var role = new HumanRoleData { roleName = name, roleType = type };
        role.rolePartDataList.AddRange(parts);
        return role;
    }

    protected static RolePartData Part(RolePartType type, string item, string origin, ItemOriginType originType = ItemOriginType.场景) =>
        new() { partType = type, partItemIndex = item, originData = new ItemOriginData(originType, origin) };

    /// <summary>A role object made from the template under the parent, showing the record, registered with the store.</summary>
    protected RoleController PlaceRole(Transform parent, RoleData data)
    {
        var obj = Assets.Instantiate(RoleTemplate, parent)!;
        obj.Name = data.SaveKeyName;
        obj.GetComponent<RoleDataController>()!.roleData = data;
        ReferenceManager.Current!.GetOrRegister(obj);
        Host.Step();
        return obj.GetComponent<RoleController>()!;
    }

    /// <summary>A bare role holder whose object is registered under the id, as a placed role's is.</summary>
    protected static RoleDataController Holder(string name, long refId)
    {
        var obj = new SceneObject(name);
        ReferenceManager.Current!.Register(obj, refId);
        var holder = obj.AddComponent<RoleDataController>();
        holder.roleData = Human(name);
        return holder;
    }

    protected static Transform Hand(RoleController role) => role.Transform.Find("hand")!;

    protected static List<string> Keys(string file) => [.. SceneDataManager.Store.GetKeys(new SaveSettings(file))];
}
