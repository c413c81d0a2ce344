/*
 * Builds a strip of role slots, keeps the centred one raised, and turns taps and the remove button
 * into actions on it. OnRefresh rebuilds the slot data through BuildSlots, and the list view then
 * asks OnGetItemByIndex for cells. List entries are numbered one higher than slots because a
 * padding cell comes first, so handlers subtract one before they touch the data. Drag and snap
 * events lower and raise the pedestal and the centred button. Removal takes two steps: the button
 * opens a confirmation, and the confirm event comes back to OnConfirm.
 */
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The role gallery window: a snapping strip of slots, first the player's custom roles, then the free
/// and unlocked empty slots, then the slots still locked behind their goods. Tapping the centred slot
/// edits its role (or starts a new one) in the role-creation scene; the remove button deletes the
/// centred role after a confirmation.
/// </summary>
[Window(UILayer.UI, "SceneRoleDressUp_Prefab_UIRoleCreateGallery", true, 10)]
public sealed class UIRoleCreateGallery : UIWindow, IConfirmUI
{
    public const int FreeSlotNum = 5;
    public const int MaxCustomRoleNum = 20;
    public const int AdLockRoleSlotNum = 15;
    public const string RemoveRoleLocalizeHintTermKey = "Remove_Role_Confirm";
    public const string SlotGoodsPrefix = "RoleSlot_Ad_";
    public const string GalleryItemTemplate = "RoleGalleryItem";
    public const string PaddingItemTemplate = "PaddingItem";

    private const float TweenSeconds = 0.2f;
    private const float RaisedButtonY = 60f;
    private const float LoweredPedestalY = -60f;

    private Button? _btnReturn;
    private Button? _btnRemove;
    private Button? _btnShare;
    private ListView? _scrollRect;
    private RectTransform? _showCasePos;
    private RectTransform? _paddingItemTf;
    /// <summary>
    /// BuildSlots fills it on each refresh; between refreshes entries change only in place, so the
    /// list count set in OnRefresh stays right.
    /// </summary>
    private readonly List<RoleGalleryItemData> _roleGalleryItemDatas = [];

    /// <summary>The slots shown, in strip order (list entry i shows slot i - 1).</summary>
    public IReadOnlyList<RoleGalleryItemData> RoleGalleryItemDatas => _roleGalleryItemDatas;

    public ListView? ScrollRect => _scrollRect;

    protected override void ScriptGenerator()
    {
        _btnReturn = FindChildComponent<Button>("Panel/m_btn_return");
        _btnRemove = FindChildComponent<Button>("Panel/m_btn_remove");
        _btnShare = FindChildComponent<Button>("Panel/m_btn_share");
        _scrollRect = FindChildComponent<ListView>("Panel/ScrollRect");
        _showCasePos = FindChildComponent<RectTransform>("Panel/ScrollRect/Viewport/ShowCaseMask/ShowCasePos");
        _paddingItemTf = FindChildComponent<RectTransform>("Panel/ScrollRect/Viewport/Content/PaddingItem");
    }

    protected override void OnCreate()
    {
        // Half the strip's width of padding lets the first slot scroll as far as the centre, where
        // it can be tapped or removed.
        if (_paddingItemTf is not null && _scrollRect is not null)
            _paddingItemTf.SizeDelta = _paddingItemTf.SizeDelta with { X = ((RectTransform)_scrollRect.Transform).Rect.Width / 2f };
        AddUIEvent<string, string?>(IConfirmUI_Event.OnConfirm, OnConfirm);
        _btnReturn?.OnClickAction(SceneSwitchManager.Instance.GoBackToPreScene);
        _btnRemove?.OnClickAction(OnClickRemove);
        if (_scrollRect is null) return;
        // The slot data is still empty until OnRefresh, so a cell asked for before then comes out
        // as padding; OnRefresh sets the real count.
        _scrollRect.InitListView(MaxCustomRoleNum, OnGetItemByIndex);
        _scrollRect.SnapFinished += (_, cell) => OnSnapFinished(cell);
        _scrollRect.DragBegan += _ => OnDragBegin();
    }

    protected override void OnRefresh()
    {
        _roleGalleryItemDatas.Clear();
        var (customRoles, _) = RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human, RoleModelType.Baby]);
        _roleGalleryItemDatas.AddRange(BuildSlots(customRoles, GameDataManager.Instance.IsGoodsItemLocked));
        if (_scrollRect is null) return;
        _scrollRect.SetListItemCount(0);
        // The two extra entries are the paddings at both ends: 20 slots make 22 entries, with
        // slots at 1 to 20 and padding at 0 and 21.
        _scrollRect.SetListItemCount(_roleGalleryItemDatas.Count + 2);
    }

    /// <summary>
    /// The strip's slots: one per custom role, then the empty slots (the free ones left, then one per slot
    /// goods already unlocked, marked as such), then one locked slot per slot goods still locked, in order.
    /// </summary>
    public static List<RoleGalleryItemData> BuildSlots(IReadOnlyList<RoleData> customRoles, Func<string, bool> isGoodsLocked)
    {
        // With 2 roles and 4 unlocked goods this gives 2 role slots, 3 free and 4 unlocked empty
        // ones, and 11 locked: 20 in all. Locked keys are set aside in the loop so that they land
        // behind the empty slots.
        var slots = customRoles.Select(role => new RoleGalleryItemData { roleData = role }).ToList();
        var lockedKeys = new List<string>();
        int unlocked = 0;
        for (int n = 0; n < AdLockRoleSlotNum; n++)
        {
            string key = SlotGoodsKey(n);
            if (isGoodsLocked(key)) lockedKeys.Add(key);
            else unlocked++;
        }
        // Goes negative once roles outnumber the free slots, and so eats into the unlocked ones: 7
        // roles and 4 unlocked goods give -2, leaving 2 empty slots, both with the unlock icon. If
        // the sum is zero or less, no empty slot is added.
        int free = FreeSlotNum - customRoles.Count;
        for (int i = 0; i < free + unlocked; i++) slots.Add(new RoleGalleryItemData { showAdUnlockIcon = i >= free });
        foreach (var key in lockedKeys) slots.Add(new RoleGalleryItemData { goodsKey = key, isLocked = true, showAdUnlockIcon = true });
        return slots;
    }

    public static string SlotGoodsKey(int n) =>
        Goods.GoodsKeyHelper.ToGoodsKey(Goods.GoodsType.角色槽位, SlotGoodsPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Supplies the cell for a list entry; an index past the last slot gets padding, a negative one
    /// gets no cell.
    /// </summary>
    private ViewCell? OnGetItemByIndex(ListView list, int index)
    {
        if (index < 0) return null;
        if (index == 0 || index > _roleGalleryItemDatas.Count) return list.NewCell(PaddingItemTemplate);
        var cell = list.NewCell(GalleryItemTemplate);
        cell.SceneObject.Name = GalleryItemTemplate + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The item receives its list index, not its slot number, because OnClickGalleryItem
        // compares it with the list's centred index.
        cell.GetComponent<RoleGalleryItem>()?.Init(index, _roleGalleryItemDatas[index - 1], OnClickGalleryItem);
        return cell;
    }

    private RoleGalleryItem? CentredItem() => _scrollRect?.NearestToCenterCell()?.GetComponent<RoleGalleryItem>();

    /// <summary>
    /// Null for a padding cell, which carries no gallery item, so callers can pass any shown cell.
    /// </summary>
    private static RectTransform? ButtonRect(ViewCell? cell) =>
        cell?.GetComponent<RoleGalleryItem>()?.button?.Transform as RectTransform;

    /// <summary>The centred slot rises on its pedestal.</summary>
    private void OnSnapFinished(ViewCell cell)
    {
        if (_showCasePos is not null)
        {
            // Completing the old tween puts the pedestal at its end position first, so the new one
            // starts from a resting height and the two don't pull against each other.
            _showCasePos.KillTweens(complete: true);
            _showCasePos.TweenAnchorPosY(0f, TweenSeconds).WithEase(Ease.InQuad);
        }
        // Must run before the raise below: it goes over the shown cells, so it would also finish a
        // tween just started on this one.
        KillEntryTweens();
        ButtonRect(cell)?.TweenAnchorPosY(RaisedButtonY, TweenSeconds).WithEase(Ease.InQuad);
    }

    /// <summary>The pedestal and the centred slot go down while the strip moves.</summary>
    private void OnDragBegin()
    {
        if (_showCasePos is not null)
        {
            _showCasePos.KillTweens(complete: true);
            _showCasePos.TweenAnchorPosY(LoweredPedestalY, TweenSeconds).WithEase(Ease.InQuad);
        }
        if (_scrollRect?.NearestToCenterCell() is not { } centred) return;
        KillEntryTweens();
        ButtonRect(centred)?.TweenAnchorPosY(0f, TweenSeconds).WithEase(Ease.InQuad);
    }

    private void KillEntryTweens()
    {
        if (_scrollRect is null) return;
        foreach (var shown in _scrollRect.ShownCells)
            ButtonRect(shown)?.KillTweens(complete: true);
    }

    public void OnClickGalleryItem(int clickItemIndex)
    {
        if (_scrollRect is null) return;
        // A tap off the centre only brings that slot to the middle; acting on it takes another
        // tap. The pedestal is lowered by hand here, as at the start of a drag, and OnSnapFinished
        // raises it again.
        if (_scrollRect.NearestToCenterIndex() != clickItemIndex)
        {
            OnDragBegin();
            _scrollRect.SnapToIndex(clickItemIndex);
            return;
        }
        int slot = clickItemIndex - 1;
        // Turns away the paddings, whose slot numbers are -1 and the slot count.
        if (slot < 0 || slot >= _roleGalleryItemDatas.Count) return;
        var data = _roleGalleryItemDatas[slot];
        if (data.isLocked)
        {
            UIGoodsUnlock.TryUnlockGoods(data.goodsKey, gameObject, success =>
            {
                if (!success) return;
                // The lock is read again from the game data rather than taken from the reported
                // success. An opened slot stays in the strip as an empty one, and a further tap
                // starts a role in it.
                data.isLocked = GameDataManager.Instance.IsGoodsItemLocked(data.goodsKey);
                if (data.isLocked) return;
                data.showAdUnlockIcon = true;
                _scrollRect.RefreshItemByIndex(clickItemIndex);
            }, false);
            return;
        }
        // An unnamed role marks an empty slot, and null then stands for a new role. This is set
        // before the scene switch so that the role-creation scene can find it.
        RoleCreateSceneManager.SrcDressUpRoleData = string.IsNullOrEmpty(data.roleData.roleName) ? null : data.roleData;
        Close();
        SceneSwitchManager.Instance.SwitchScene(RoleCreateSceneManager.RoleCreateSceneName);
    }

    private void OnClickRemove()
    {
        // Covers a missing centred item as well as one without a role; the removal itself waits
        // for OnConfirm.
        if (CentredItem() is not { ShowsRole: true }) return;
        UIConfirm.Show(RemoveRoleLocalizeHintTermKey, true, false, null);
    }

    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        // The confirm event carries the key of the question asked, so answers to other
        // confirmations are dropped here.
        if (localizeHintTermKey != RemoveRoleLocalizeHintTermKey || _scrollRect is null) return;
        // The event brings no slot number, so the centred slot is looked up again and checked
        // again for a lock and a role.
        int centred = _scrollRect.NearestToCenterIndex();
        int slot = centred - 1;
        if (slot < 0 || slot >= _roleGalleryItemDatas.Count || _roleGalleryItemDatas[slot].isLocked) return;
        var role = _roleGalleryItemDatas[slot].roleData;
        if (string.IsNullOrEmpty(role.roleName)) return;
        RoleManager.Instance.RemoveRole(role);
        // The entry is replaced rather than removed, which keeps the strip's length and the other
        // slots' indexes. The role was taken into a local first because the cache call below still
        // needs it.
        _roleGalleryItemDatas[slot] = new RoleGalleryItemData();
        _scrollRect.RefreshItemByIndex(centred);
        RoleGallerySceneManager.Instance?.RemoveHideRoleUICache(role);
    }

    /// <summary>
    /// Nothing is changed before the player confirms, so there is nothing to undo.
    /// </summary>
    public void OnCancel(string localizeHintTermKey)
    {
    }

    public override bool BackPressed()
    {
        SceneSwitchManager.Instance.GoBackToPreScene();
        return true;
    }
}
