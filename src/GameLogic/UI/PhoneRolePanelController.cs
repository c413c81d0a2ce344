using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Mathematics;
using Platform.Storage;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The phone's role page: the player's custom roles (after an entry that opens the gallery) and the
/// collected built-in roles, in two tabs. Tapping a role calls it into the room, or sends it away when
/// it is there; a locked role goes through the goods unlock flow first.
/// </summary>
public sealed class PhoneRolePanelController : Behaviour
{
    public const string RoleItemTemplate = "RoleItem";
    public const string RoleAddItemTemplate = "RoleAddItem";
    public static readonly Color NpcBgColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public UISelectBtnItem?[] roleTabs = [];
    public GridView? roleGridView;

    public int _selectedTab;
    public List<RoleData> _customRoleDatas = [];
    public List<RoleData> _innerRoleDatas = [];

    private static readonly RoleModelType[] Models = [RoleModelType.Human, RoleModelType.Baby];

    protected override void OnWake()
    {
        for (int i = 0; i < roleTabs.Length; i++)
        {
            int tab = i;
            roleTabs[i]?.button?.OnClickAction(() => SelectTab(tab));
        }
        roleGridView?.InitGridView(0, OnGetItemByIndex);
        _customRoleDatas = RuntimeRoleDatas.GetCustomRoleDatas(Models).RoleDatas;
        Platform.Framework.EventBus.Current.AddListener<RoleData>(RolePreviewCamara.OnUpdateRolePreview, OnUpdateRolePreview, DestroyCancellationToken);
        _innerRoleDatas = RuntimeRoleDatas.GetInnerRoleDatas(Models, [RoleType.内置角色]);
        if (GameModule.Debugger?.ActiveWindow ?? false) _innerRoleDatas.AddRange(RuntimeRoleDatas.GetInnerRoleDatas(Models, [RoleType.Npc]));
        var data = GameDataManager.Instance;
        _innerRoleDatas.RemoveAll(role => !data.IsItemCollected(role.GetGoodsKey()));
        _innerRoleDatas = [.. _innerRoleDatas.OrderByDescending(role => role.orderNum)];
        SelectTab(0);
    }

    protected override void OnEnabled() => roleGridView?.RefreshAllShownItems();

    public IReadOnlyList<RoleData> TabRoles(int tab) => tab == 0 ? _customRoleDatas : _innerRoleDatas;

    public void SelectTab(int index)
    {
        for (int i = 0; i < roleTabs.Length; i++) roleTabs[i]?.selectedImg?.SceneObject.SetActive(i == index);
        _selectedTab = index;
        if (roleGridView is not { IsInitialized: true } grid) return;
        grid.SetListItemCount(0);
        grid.SetListItemCount(index == 0 ? _customRoleDatas.Count + 1 : _innerRoleDatas.Count);
        grid.MovePanelToItemIndex(0);
    }

    private ViewCell? OnGetItemByIndex(GridView grid, int index, int row, int column)
    {
        int dataIndex = index;
        if (_selectedTab == 0)
        {
            if (index < 0 || index > _customRoleDatas.Count) return null;
            if (index == 0)
            {
                var add = grid.NewCell(RoleAddItemTemplate);
                add.GetComponent<Button>()?.OnClickAction(OpenGallery);
                return add;
            }
            dataIndex = index - 1;
        }
        else if (index < 0 || index >= _innerRoleDatas.Count) return null;
        var cell = grid.NewCell(RoleItemTemplate);
        cell.SceneObject.Name = RoleItemTemplate + "_" + dataIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cell.GetComponent<PhoneRoleItem>() is { } item) ConfigItem(item, dataIndex);
        return cell;
    }

    /// <summary>The add entry leads to the gallery, where new roles are made.</summary>
    private static void OpenGallery() => SceneSwitchManager.Instance.SwitchScene(RoleGallerySceneManager.RoleGallerySceneName);

    private void ConfigItem(PhoneRoleItem item, int dataIndex)
    {
        var role = TabRoles(_selectedTab)[dataIndex];
        item.button?.OnClickAction(() => OnClickRoleItem(dataIndex, item).Forget());
        if (item.iconImg != null) RoleManager.SetRolePreviewSprite(item.iconImg, role);
        if (item.bgImg != null) item.bgImg.Color = role.roleType == RoleType.Npc ? NpcBgColor : Color.White;
        item.selectIcon?.SceneObject.SetActive(IsInLoadedScene(role));
        item.UpdateLockStatusShow(role.GetGoodsKey());
    }

    /// <summary>Whether the role's location link names a live object of the loaded scenes.</summary>
    public static bool IsInLoadedScene(RoleData role) =>
        RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(role) is { } link && link.refId != SaveFormat.NoReference
        && ReferenceManager.Current?.Get(link.refId) is { } placed && IsAlive(placed);

    /// <summary>
    /// A role's new preview: its entries take the new record. Entries are matched by save key, so a Human
    /// and a Baby of one name stay apart. The old picture is left to whoever made it: the preview camera
    /// frees the captures it replaces, and a picture still shown by another record must not die here.
    /// </summary>
    public void OnUpdateRolePreview(RoleData roleData)
    {
        var list = roleData.roleName.StartsWith(RoleData.RoleNameCustomPrefix, StringComparison.Ordinal) ? _customRoleDatas : _innerRoleDatas;
        for (int i = 0; i < list.Count; i++)
            if (list[i].SaveKeyName == roleData.SaveKeyName) list[i] = roleData;
    }

    public async Task OnClickRoleItem(int dataIndex, PhoneRoleItem phoneRoleItem)
    {
        var data = GameDataManager.Instance;
        if (data.IsGoodsItemLocked(phoneRoleItem.GoodsKey))
        {
            UIGoodsUnlock.TryUnlockGoods(phoneRoleItem.GoodsKey, SceneObject, success =>
            {
                if (success && IsAlive(phoneRoleItem)) phoneRoleItem.UpdateLockStatusShow(phoneRoleItem.GoodsKey);
            }, false);
            return;
        }
        var roles = TabRoles(_selectedTab);
        if (dataIndex < 0 || dataIndex >= roles.Count) return;
        RoleManager.Instance.SceneRoleHideShow(roles[dataIndex]);
        await GameTask.Frames(2);
        if (IsAlive(this) && roleGridView is { } grid && IsAlive(grid)) grid.RefreshAllShownItems();
    }
}
