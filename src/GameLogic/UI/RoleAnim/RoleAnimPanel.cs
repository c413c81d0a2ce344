using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The role animation panel of the room window: the chosen role's preview and, behind a button, three
/// tabs (expressions, poses, clothes to take off) over a paged strip of icons that play on the role.
/// </summary>
public sealed class RoleAnimPanel : BaseRoleAnimPanel
{
    public const string TakeOffSound = "Audio_切换特效";
    public const int EmojiOptionIndex = 0;
    public const int PoseOptionIndex = 1;
    public const int DressUpOptionIndex = 2;

    /// <summary>Folds this panel's options away; sent when the item panel opens its list.</summary>
    public static readonly int CollapseRoleAnimListViewEvent = EventId.Of("CollapseRoleAnimListViewEvent");

    public Image? rolePreviewImage;
    public Button? roleAnimBtn;
    /// <summary>The options area: the tabs and the strip.</summary>
    public SceneObject? roleAnimOptionGo;
    /// <summary>0 expressions, 1 poses, 2 take-off.</summary>
    public RoleAnimOptionItem?[] roleAnimOptionItems = [];
    public RoleAnimListView? roleAnimListView;

    public bool IsOptionShown => roleAnimOptionGo != null && roleAnimOptionGo.ActiveSelf;

    protected override void OnWake()
    {
        base.OnWake();
        var bus = EventBus.Current;
        var life = DestroyCancellationToken;
        bus.AddListener<RoleData>(RolePreviewCamara.OnUpdateRolePreview, OnUpdateRolePreview, life);
        bus.AddListener(CollapseRoleAnimListViewEvent, CollapseRoleAnimListView, life);
        roleAnimBtn?.OnClickAction(SwitchShowRoleAnimOption);
        if (_selectedRoleController == null) SceneObject.SetActive(false);
    }

    public override void OnSelectRole(RoleController roleController, bool itemAnimUpdate)
    {
        if (roleController == null) return;
        if (roleController.roleDataController?.roleData is { } data && RoleManager.IsValid)
            RoleManager.Instance.RuntimeRoleLinkData.UpdateLinkTime(data.SaveKeyName);
        if (itemAnimUpdate) UpdateRoleAnimOptionView(false);
        if (roleController == _selectedRoleController) return;
        _selectedRoleController = roleController;
        if (rolePreviewImage != null && roleController.roleDataController?.roleData is { } shown) RoleManager.SetRolePreviewSprite(rolePreviewImage, shown);
        SceneObject.SetActive(true);
        UpdateRoleAnimOptionView(true);
    }

    public override void OnCollapseRoleAnimatorUI() => UpdateRoleAnimOptionView(false);

    /// <summary>A new preview of the chosen role replaces the shown one.</summary>
    public void OnUpdateRolePreview(RoleData roleData)
    {
        if (_selectedRoleController?.roleDataController?.roleData is not { } data || data.SaveKeyName != roleData.SaveKeyName) return;
        if (rolePreviewImage != null) RoleManager.SetRolePreviewSprite(rolePreviewImage, roleData);
    }

    public void SwitchShowRoleAnimOption() => UpdateRoleAnimOptionView(!IsOptionShown);

    public void UpdateRoleAnimOptionView(bool isShow)
    {
        if (!isShow)
        {
            roleAnimOptionGo?.SetActive(false);
            return;
        }
        roleAnimOptionGo?.SetActive(true);
        for (int j = 0; j < roleAnimOptionItems.Length; j++)
            roleAnimOptionItems[j]?.Init(j, GetRoleAnimsByOptionIndex(j), UpdateRoleAnimOptionItem);
        UpdateRoleAnimOptionItem(0);
        if (IsOptionShown) EventBus.Current.Send(RoleItemAnimPanel.CollapseRoleItemAnimListViewEvent);
    }

    private RoleModelDbGroup? SelectedModel =>
        _selectedRoleController?.roleDataController?.roleData is { } data && RoleManager.IsValid ? RoleManager.Instance.GetRoleModelDbGroup(data.modelType) : null;

    /// <summary>A tab's full list: every expression, every pose, or the take-off entries of what the role wears beyond its required defaults.</summary>
    public List<RoleAnim> GetRoleAnimsByOptionIndex(int index)
    {
        if (SelectedModel is not { } model) return [];
        var db = model.roleAnimDb;
        switch (index)
        {
            case EmojiOptionIndex: return [.. db.emojiAnims];
            case PoseOptionIndex: return [.. db.poseAnims];
            case DressUpOptionIndex: break;
            default: return [];
        }
        var role = _selectedRoleController!.roleDataController!.roleData!;
        var required = model.rolePartApplyRuleDb.requireOneConfigList;
        var list = new List<RoleAnim>();
        foreach (var entry in db.dressUpAnims)
        {
            var worn = role.rolePartDataList.FirstOrDefault(p => p.partType == entry.rolePartType && !string.IsNullOrEmpty(p.partItemIndex));
            if (worn == null) continue;
            if (required.Any(r => r.defaultRolePartType == worn.partType && r.defaultPartItemIndex == worn.partItemIndex)) continue;
            list.Add(entry);
        }
        return list;
    }

    /// <summary>A tab's list without what the role's current posture forbids; empty out of range or with no role chosen.</summary>
    public List<RoleAnim> GetFilterRoleAnimsByIndex(int index)
    {
        if (index < 0 || index >= roleAnimOptionItems.Length || _selectedRoleController is not { } role) return [];
        var list = roleAnimOptionItems[index]?.roleAnims ?? [];
        if (SelectedModel?.roleAnimDb.rolePostureMutexAnimSet.GetValueOrDefault(role.rolePosture) is not { } forbidden) return [.. list];
        return [.. list.Where(a => !forbidden.Contains(a.animName))];
    }

    /// <summary>
    /// Shows the first tab from <paramref name="index"/> on, going round once, that has something the role may
    /// play now; with none, no tab is marked and the strip keeps what it shows.
    /// </summary>
    public void UpdateRoleAnimOptionItem(int index)
    {
        int n = roleAnimOptionItems.Length;
        if (index < 0 || index >= n || _selectedRoleController == null) return;
        int chosen = -1;
        for (int k = 0; k < n; k++)
        {
            int j = (index + k) % n;
            var filtered = GetFilterRoleAnimsByIndex(j);
            if (filtered.Count == 0) continue;
            chosen = j;
            roleAnimListView?.Show(filtered);
            break;
        }
        for (int j = 0; j < n; j++) roleAnimOptionItems[j]?.SetSelected(j == chosen);
    }

    /// <summary>Where a part of the type comes off: the first of the role's dress-up areas that takes it, else the role itself.</summary>
    public Vector3 GetRolePartTypeTakeOffPosition(RolePartType rolePartType)
    {
        if (_selectedRoleController is not { } role) return Vector3.Zero;
        var area = role.GetComponentsInChildren<RolePartDressUpContainerArea>(includeInactive: true).FirstOrDefault(a => a.canPlaceTypes.Contains(rolePartType));
        return area != null ? area.Transform.Position : role.Transform.Position;
    }

    public void CollapseRoleAnimListView() => roleAnimOptionGo?.SetActive(false);

    /// <summary>Takes a worn part off in a puff of smoke into the room, or plays an expression or pose; item animations are the item panel's.</summary>
    public override void OnPlayRoleAnim(RoleAnim roleAnim, BaseItemController? baseItemController)
    {
        if (_selectedRoleController is not { } role || roleAnim == null) return;
        switch (roleAnim)
        {
            case RoleDressUpAnim dressUp:
                var at = GetRolePartTypeTakeOffPosition(dressUp.rolePartType);
                EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, at, null, Vector3.One);
                RoomDevices.PlaySound(TakeOffSound);
                if (role.GetComponent<RoleDressUpController>() is { } dresser)
                {
                    var takenOff = new HashSet<RolePartData>();
                    dresser.DressUpRolePartTakeOff([dressUp.rolePartType], takenOff);
                    dresser.TakeOffRolePartsToPutInScene(takenOff).Forget();
                }
                UpdateRoleAnimOptionView(false);
                break;
            case RoleEmojiAnim or RolePoseAnim when !string.IsNullOrEmpty(roleAnim.animName):
                role.CrossFadeRoleAnimation(roleAnim.animName, null, RoleItemRenderMode.FrontOfRole);
                break;
        }
    }
}
