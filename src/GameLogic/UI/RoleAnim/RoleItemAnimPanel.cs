using Platform.Core;
using Platform.Framework;
using Platform.Tasks;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The item animation panel of the room window: shown while the chosen role holds items or sits on something
/// that offers animations; one page per item, newest first. An animation for one hand first moves the item
/// into that hand.
/// </summary>
public sealed class RoleItemAnimPanel : BaseRoleAnimPanel
{
    public const string LeftHandMarker = "左手";
    public const string RightHandMarker = "右手";
    public const string BothHandsMarker = "双手";

    /// <summary>Folds this panel's list away; sent when the role animation panel opens its options.</summary>
    public static readonly int CollapseRoleItemAnimListViewEvent = EventId.Of("CollapseRoleItemAnimListViewEvent");

    public Button? itemAnimBtn;
    public RoleItemAnimListView? roleItemAnimListView;

    /// <summary>The groups last shown.</summary>
    public List<RoleItemAnimGroup> _roleItemAnimGroups = [];

    public bool IsListShown => roleItemAnimListView != null && roleItemAnimListView.SceneObject.ActiveSelf;

    protected override void OnWake()
    {
        base.OnWake();
        EventBus.Current.AddListener(CollapseRoleItemAnimListViewEvent, CollapseRoleItemAnimListView, DestroyCancellationToken);
        itemAnimBtn?.OnClickAction(OnItemAnimBtn);
        SceneObject.SetActive(false);
    }

    private void OnItemAnimBtn()
    {
        if (IsListShown)
        {
            CollapseRoleItemAnimListView();
            return;
        }
        SetListVisible(true);
        EventBus.Current.Send(RoleAnimPanel.CollapseRoleAnimListViewEvent);
    }

    private void SetListVisible(bool visible)
    {
        if (roleItemAnimListView == null) return;
        roleItemAnimListView.SceneObject.SetActive(visible);
        roleItemAnimListView.pagePointContent?.SceneObject.SetActive(visible);
    }

    public void CollapseRoleItemAnimListView() => SetListVisible(false);

    public override void OnSelectRole(RoleController roleController, bool itemAnimUpdate)
    {
        if (roleController == null || (!itemAnimUpdate && roleController == _selectedRoleController)) return;
        _selectedRoleController = roleController;
        SwitchShowItemAnim(true);
    }

    public override void OnCollapseRoleAnimatorUI() => SwitchShowItemAnim(false);

    /// <summary>False folds the list away; true reads the role's groups again and redraws only when its items changed.</summary>
    public void SwitchShowItemAnim(bool isShow)
    {
        if (!isShow)
        {
            CollapseRoleItemAnimListView();
            return;
        }
        if (_selectedRoleController == null) return;
        var groups = CollectRoleAnimGroupList();
        if (groups.Count == 0)
        {
            _roleItemAnimGroups = groups;
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        if (SameItems(groups, _roleItemAnimGroups)) return;
        _roleItemAnimGroups = groups;
        roleItemAnimListView?.Show(groups);
    }

    private static bool SameItems(List<RoleItemAnimGroup> a, List<RoleItemAnimGroup> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].ItemController != b[i].ItemController) return false;
        return true;
    }

    /// <summary>
    /// The chosen role's groups: the one of what it sits in or on, then one per item it holds directly (not
    /// items inside those), newest first.
    /// </summary>
    public List<RoleItemAnimGroup> CollectRoleAnimGroupList()
    {
        var groups = new List<RoleItemAnimGroup>();
        if (_selectedRoleController is not { } role || role.roleDataController?.roleData is not { } data || !RoleManager.IsValid) return groups;
        if (RoleManager.Instance.GetRoleModelDbGroup(data.modelType) is not { } model) return groups;
        if (role.Transform.Parent is { } parent)
        {
            var seat = parent.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true);
            var marker = parent.SceneObject.GetComponentInParent<RoleItemAnimParent>(includeInactive: true);
            if (CheckAddItemToRoleAnimGroup(seat, model, true, marker) is { } placed) groups.Add(placed);
        }
        // Our role keeps its hands and what they hold directly under its root, so every item below it is looked at.
        foreach (var item in role.GetComponentsInChildren<BaseItemController>())
        {
            if (item == role || item.Transform.Parent?.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true) != role) continue;
            if (CheckAddItemToRoleAnimGroup(item, model, false, null) is { } held) groups.Add(held);
        }
        return [.. groups.OrderByDescending(g => g.AddTime)];
    }

    /// <summary>
    /// The group offered for an item (or for what a marker stands on): with a marker, the group of its item type;
    /// otherwise the first of the item's types, from the last, that has one (food skipped while it must still be
    /// cooked), when it is of the same kind (placed on or held). Without what the role's posture forbids; a
    /// group left without animations is none.
    /// </summary>
    public RoleItemAnimGroup? CheckAddItemToRoleAnimGroup(BaseItemController? item, RoleModelDbGroup model, bool isPos, RoleItemAnimParent? marker)
    {
        var db = model.roleAnimDb;
        RoleItemAnimGroup group;
        if (marker != null)
        {
            if (!db.roleItemAnimGroups.TryGetValue(marker.itemType, out var template)) return null;
            group = template.CreateRuntimeGroup(item);
            group.AddTime = PlaceFinishTime(_selectedRoleController);
            var config = marker.roleItemAnimConfig;
            if (config.itemIcon is { } icon) group.itemIcon = icon;
            else if (config.useItemSprite && marker.itemRenderer != null) group.itemIcon = marker.itemRenderer.Sprite;
        }
        else
        {
            if (item == null || item.roleItemAnimConfig.disable) return null;
            RoleItemAnimGroup? template = null;
            for (int i = item.itemType.Count - 1; i >= 0; i--)
            {
                var type = item.itemType[i];
                if (type == ItemType.食物 && item.GetComponent<CookedEffectBaseController>() is { eatMustCooked: true, isCooked: false }) continue;
                if (db.roleItemAnimGroups.TryGetValue(type, out template)) break;
            }
            if (template == null || template.isPlaceAnim != isPos) return null;
            group = template.CreateRuntimeGroup(item);
            group.AddTime = PlaceFinishTime(isPos ? _selectedRoleController : item);
            var config = item.roleItemAnimConfig;
            if (config.itemIcon is { } icon) group.itemIcon = icon;
            else if (config.useItemSprite && ItemSprite(item) is { } sprite) group.itemIcon = sprite;
        }
        if (_selectedRoleController is { } role && db.rolePostureMutexAnimSet.GetValueOrDefault(role.rolePosture) is { } forbidden)
            group.roleItemAnims = [.. group.roleItemAnims.Where(a => !forbidden.Contains(a.animName))];
        return group.roleItemAnims.Count > 0 ? group : null;
    }

    private static float PlaceFinishTime(BaseItemController? item) => item?.GetComponent<ItemDragBaseAction>()?.PlaceFinishTime ?? 0f;

    private static Sprite? ItemSprite(BaseItemController item) =>
        (item.GetComponent<SpriteRenderer>() ?? item.GetComponentInChildren<SpriteRenderer>(includeInactive: true))?.Sprite;

    /// <summary>
    /// Plays an item animation on the chosen role. One for the left or right hand first moves the item into
    /// that hand by its grip and plays once it is there; one for both hands empties the other hand first.
    /// </summary>
    public override void OnPlayRoleAnim(RoleAnim roleAnim, BaseItemController? baseItemController)
    {
        if (_selectedRoleController is not { } role || roleAnim is not RoleItemAnim { animName.Length: > 0 } anim) return;
        var item = baseItemController;
        if (item == null)
        {
            role.CrossFadeRoleAnimation(anim.animName, null, RoleItemRenderMode.FrontOfRole);
            return;
        }
        role.TryGetHandContainerAreas(out var left, out var right);
        var leftItem = left?.GetHeldItemController();
        var rightItem = right?.GetHeldItemController();
        var name = anim.animName;
        if (name.Contains(LeftHandMarker, StringComparison.Ordinal) && item != leftItem)
        {
            if (MoveIntoHand(role, anim, item, left, leftItem, right)) return;
        }
        else if (name.Contains(RightHandMarker, StringComparison.Ordinal) && item != rightItem)
        {
            if (MoveIntoHand(role, anim, item, right, rightItem, left)) return;
        }
        else if (name.Contains(BothHandsMarker, StringComparison.Ordinal))
        {
            if (item != leftItem && item == rightItem) left?.FallHandItem();
            else if (item == leftItem) right?.FallHandItem();
        }
        role.CrossFadeRoleAnimation(name, item, anim.renderMode);
    }

    /// <summary>
    /// The hand lets go of another item it holds; then the item goes into it by its grip, and the animation plays
    /// when it is there. False when the item has no usable grip or there is no such hand.
    /// </summary>
    private static bool MoveIntoHand(RoleController role, RoleItemAnim anim, BaseItemController item, RoleHandContainerArea? hand, BaseItemController? held, RoleHandContainerArea? other)
    {
        if (held != null && held != item) hand!.FallHandItem();
        var grip = item.putAreas.FirstOrDefault(p => p != null && p.PutAreaType == PutAreaType.人手握点 && p.CanUse());
        if (grip == null || hand == null) return false;
        hand.PlaceItemWithCallBack(item, grip, PlaceActionType.吸引放入, () =>
        {
            if (IsAlive(role) && IsAlive(item)) role.CrossFadeRoleAnimation(anim.animName, item, anim.renderMode);
        }).Forget();
        other?.SetColliderContainerEnable(true);
        return true;
    }
}
