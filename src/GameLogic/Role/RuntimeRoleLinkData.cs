using Platform.Storage;

namespace GameLogic;

/// <summary>The role link store: for each role's save key, where that role is.</summary>
public class RuntimeRoleLinkData
{
    private readonly Dictionary<string, RoleLinkData> _links = [];

    public IReadOnlyDictionary<string, RoleLinkData> Links => _links;

    /// <summary>The links of one kind and name, as a new map from save key to link.</summary>
    public Dictionary<string, RoleLinkData> GetRoleLinkDatas(RoleLinkType linkType, string linkName) =>
        _links.Where(p => p.Value.linkType == linkType && p.Value.linkName == linkName).ToDictionary(p => p.Key, p => p.Value);

    /// <summary>Links the role to a name, replacing any earlier link, with its object's current reference id.</summary>
    public void AddLink(RoleDataController roleDataController, string linkName, RoleLinkType linkType)
    {
        if (roleDataController.roleData is not { } data) return;
        var refId = ReferenceManager.Current?.GetId(roleDataController.SceneObject) ?? -1;
        _links[data.SaveKeyName] = new RoleLinkData { linkName = linkName, linkType = linkType, refId = refId };
    }

    /// <summary>The role is no longer placed where it was linked: its reference id and time become -1.</summary>
    public void UnLinkScene(string roleSaveKeyName)
    {
        if (!_links.TryGetValue(roleSaveKeyName, out var link)) return;
        link.refId = -1;
        link.selectTime = -1;
    }
}
