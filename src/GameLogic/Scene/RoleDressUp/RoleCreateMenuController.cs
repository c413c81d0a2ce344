/*
 * Keeps three nested lists in step with three selected indexes: each rebuild fills its own level
 * and calls the next, from UpdateFirstMenuData down to UpdateThirdMenuData. The first two lists
 * show one padding cell at each end, so their cell index is the data index plus one, while the
 * grid uses data indexes as they are. Cells are drawn by callbacks that read the index fields, so
 * a tap changes the field first and refreshes cells afterwards. The entries apply and remove
 * themselves; this class tracks which one is selected and shows the suit buttons to match.
 */
using System.Numerics;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The three-level dress-up menu of the role-creation window: first-level entries, the second-level
/// entries of the chosen one, and a grid of the collected items of the chosen second-level entry.
/// Tapping a grid item applies it (after the goods unlock flow when it is locked), tapping the applied
/// item again takes it off where that is allowed. The entries themselves decide what they show and do.
/// </summary>
public class RoleCreateMenuController : Behaviour
{
    public const string ItemTemplate = "ItemPrefab";
    public const string PaddingTemplate = "PaddingItem";
    public const float AppearFromScale = 0.8f;
    public const float AppearSeconds = 0.5f;

    public ListView? firstListView;
    public ListView? secondListView;
    public GridView? thirdListView;
    public SceneObject? suitApplyGo;
    public Button? suitFaceApplyBtn;
    public Button? suitHairApplyBtn;
    public SceneObject? suitFaceApplyedGo;
    public SceneObject? suitHairApplyedGo;

    /// <summary>
    /// Data index without padding; -1 until the first build, which turns it into 1.
    /// </summary>
    public int _firstSelectedDataIndex = -1;
    public int _secondSelectedDataIndex;
    /// <summary>
    /// -1 means that no grid entry is selected; the grid's cell callback also writes it when an
    /// entry reports itself as selected.
    /// </summary>
    public int _thirdSelectedDataIndex = -1;
    public RoleCreateMenuDb? _roleCreateMenuDb;
    public List<SecondMenuData> _secondMenuDataList = [];
    public List<ThirdMenuData> _thirdMenuDataList = [];
    public RoleData? _dressUpRoleData;

    protected override void OnWake()
    {
        firstListView?.InitListView(0, OnGetFirstMenuItemByIndex);
        secondListView?.InitListView(0, OnGetSecondMenuItemByIndex);
        thirdListView?.InitGridView(0, OnGetThirdMenuItemByIndex);
        suitFaceApplyBtn?.OnClickAction(() => OnClickSuitApply(RoleSuitUIConfig.ApplyFace));
        suitHairApplyBtn?.OnClickAction(() => OnClickSuitApply(RoleSuitUIConfig.ApplyHair));
    }

    protected override void OnDestroyed() => _roleCreateMenuDb = null;

    /// <summary>
    /// Shows the menu for the edited role: a role of the model already shown rebuilds only the grid
    /// (the chosen entries stay); another model rebuilds the whole menu.
    /// </summary>
    public void UpdateRoleData(RoleData roleData)
    {
        SceneObject.SetActive(true);
        // The tree must exist as well as the model match: without it there would be no
        // second-level entries to build the grid from. The test has to run before the field takes
        // the new role.
        bool sameModel = _dressUpRoleData is { } shown && shown.modelType == roleData.modelType && _roleCreateMenuDb is not null;
        _dressUpRoleData = roleData;
        if (sameModel) UpdateThirdMenuData();
        else UpdateFirstMenuData();
    }

    /// <summary>The menu tree and the model it was built for; none before a role is set.</summary>
    public (RoleCreateMenuDb MenuDb, RoleModelType ModelType)? GetCurrentRoleCreateMenuDb() =>
        _roleCreateMenuDb is { } db && _dressUpRoleData is { } role ? (db, role.modelType) : null;

    /// <summary>The part reference of the selected grid entry, or none.</summary>
    public RolePartItemIndex? GetSelectedRolePartItemIndex() =>
        _thirdSelectedDataIndex >= 0 && _thirdSelectedDataIndex < _thirdMenuDataList.Count
            ? _thirdMenuDataList[_thirdSelectedDataIndex].GetRolePartItemIndex()
            : null;

    // --- rebuilding ---

    public void UpdateFirstMenuData()
    {
        // Only an unset index is replaced, so a choice survives a change of model. The default 1
        // is the second entry, drawn in cell 2.
        if (_firstSelectedDataIndex < 0) _firstSelectedDataIndex = 1;
        _roleCreateMenuDb = null;
        if (_dressUpRoleData is { } role)
        {
            var menus = GameDataManager.Instance.GameData.menuMap;
            _roleCreateMenuDb = MenuDataAdapter.ToRoleCreateMenuDb(menus.GetValueOrDefault(role.modelType.ToString()), role.modelType, SceneObject);
        }
        // The mermaid entry closes the tree where a model has it; the creation scene never offers it.
        if (_roleCreateMenuDb?.firstList is { Count: > 0 } firsts && firsts[^1].name == FirstMenuName.人鱼) firsts.RemoveAt(firsts.Count - 1);
        // Three entries give five cells: padding at 0 and 4, entries 0 to 2 in cells 1 to 3.
        Refill(firstListView, FirstCount + 2);
        UpdateSecondMenuData();
    }

    public void UpdateSecondMenuData()
    {
        _secondSelectedDataIndex = 0;
        // An index outside the new tree leaves ChosenFirst null, and the lower two levels then
        // come out empty.
        _secondMenuDataList = ChosenFirst?.secondList ?? [];
        Refill(secondListView, _secondMenuDataList.Count + 2);
        UpdateThirdMenuData();
    }

    public void UpdateThirdMenuData()
    {
        _thirdSelectedDataIndex = -1;
        HideColorSelector();
        // The bound check covers an empty second list, where index 0 is already out of range.
        var entries = _secondSelectedDataIndex < _secondMenuDataList.Count ? _secondMenuDataList[_secondSelectedDataIndex].thirdMenuDatas : [];
        var model = _dressUpRoleData?.modelType ?? RoleModelType.Human;
        var data = GameDataManager.Instance;
        // OrderByDescending is stable: entries of one order number keep the configuration's order.
        _thirdMenuDataList = [.. entries.Where(e => data.IsItemCollected(e.GetGoodsKey(model))).OrderByDescending(e => e.orderNum)];
        if (thirdListView is { IsInitialized: true } grid)
        {
            // Setting zero first makes the second call a real change even when the new list is as
            // long as the old one.
            grid.SetListItemCount(0);
            grid.SetListItemCount(_thirdMenuDataList.Count);
            // Scrolls to the first entry the role wears; FindIndex gives -1 when there is none,
            // and Max turns that into the top of the grid. The selected index itself is left to
            // the cell callback.
            int worn = _dressUpRoleData is { } role ? _thirdMenuDataList.FindIndex(e => e.IsSelected(role)) : -1;
            grid.MovePanelToItemIndex(Math.Max(0, worn));
            foreach (var cell in grid.ShownCells) PlayAppear(cell.Transform);
        }
        // Comes last because it reads the selected index, which the cell callback may have set
        // while the grid was filled.
        UpdateApplyButtonState();
    }

    private FirstMenuData? ChosenFirst =>
        _roleCreateMenuDb is { } db && _firstSelectedDataIndex >= 0 && _firstSelectedDataIndex < db.firstList.Count ? db.firstList[_firstSelectedDataIndex] : null;

    private int FirstCount => _roleCreateMenuDb?.firstList.Count ?? 0;

    private static void Refill(ListView? list, int count)
    {
        // An uninitialised list is skipped; the data fields behind it are already set by then.
        if (list is not { IsInitialized: true }) return;
        list.SetListItemCount(0);
        list.SetListItemCount(count);
    }

    /// <summary>A cell grows from 0.8 to full size with a slight overshoot.</summary>
    public static void PlayAppear(Transform cell)
    {
        // A reused cell may still be growing, and a second tween on its scale would fight with the
        // first.
        cell.KillTweens();
        cell.LocalScale = new Vector3(AppearFromScale, AppearFromScale, 1f);
        cell.TweenScale(Vector3.One, AppearSeconds).WithEase(Ease.OutBack);
    }

    private static void HideColorSelector()
    {
        if (UIModule.IsValid) UIModule.Instance.HideUI<UIColorSelector>();
    }

    // --- cells ---

    private ViewCell? OnGetFirstMenuItemByIndex(ListView list, int index)
    {
        if (index < 0) return null;
        if (index == 0 || index > FirstCount) return list.NewCell(PaddingTemplate);
        var cell = list.NewCell(ItemTemplate);
        var entry = _roleCreateMenuDb!.firstList[index - 1];
        cell.GetComponent<DressUpFirstMenuItem>()?.ConfigItem(index, entry.icon, index == _firstSelectedDataIndex + 1, OnClickFirstMenuItem);
        return cell;
    }

    private ViewCell? OnGetSecondMenuItemByIndex(ListView list, int index)
    {
        if (index < 0) return null;
        if (index == 0 || index > _secondMenuDataList.Count) return list.NewCell(PaddingTemplate);
        var cell = list.NewCell(ItemTemplate);
        var entry = _secondMenuDataList[index - 1];
        cell.GetComponent<DressUpSecondMenuItem>()?.ConfigItem(index, entry.icon, ChosenFirst?.selectedIcon, index == _secondSelectedDataIndex + 1, OnClickSecondMenuItem);
        return cell;
    }

    private ViewCell? OnGetThirdMenuItemByIndex(GridView grid, int index, int row, int column)
    {
        if (index < 0 || index >= _thirdMenuDataList.Count || _dressUpRoleData is not { } role) return null;
        var cell = grid.NewCell(ItemTemplate);
        // The entry gets the role and the index and reports whether it is selected, so a worn item
        // can be found again after a rebuild has reset the index to -1. Storing it makes the next
        // tap on that item a removal.
        _thirdMenuDataList[index].ConfigItem(cell, index, role, OnClickThirdMenuItem, _thirdSelectedDataIndex, out bool isSelected);
        if (isSelected) _thirdSelectedDataIndex = index;
        return cell;
    }

    // --- taps ---

    public void OnClickFirstMenuItem(int cellIndex)
    {
        int old = _firstSelectedDataIndex + 1;
        if (cellIndex == old) return;
        // The field changes before the refreshes, because the cell callback compares against it:
        // the old cell loses its mark and the new one gains it.
        _firstSelectedDataIndex = cellIndex - 1;
        firstListView?.RefreshItemByIndex(old);
        firstListView?.RefreshItemByIndex(cellIndex);
        UpdateSecondMenuData();
    }

    public void OnClickSecondMenuItem(int cellIndex)
    {
        int old = _secondSelectedDataIndex + 1;
        if (cellIndex == old) return;
        _secondSelectedDataIndex = cellIndex - 1;
        secondListView?.RefreshItemByIndex(old);
        secondListView?.RefreshItemByIndex(cellIndex);
        UpdateThirdMenuData();
    }

    public void OnClickThirdMenuItem(int clickDataIndex)
    {
        if (clickDataIndex < 0 || clickDataIndex >= _thirdMenuDataList.Count || _dressUpRoleData is not { } role) return;
        var entry = _thirdMenuDataList[clickDataIndex];
        var goodsKey = entry.GetGoodsKey(role.modelType);
        var data = GameDataManager.Instance;
        // An entry without a goods key skips the unlock flow.
        if (!string.IsNullOrEmpty(goodsKey) && data.IsGoodsItemLocked(goodsKey))
        {
            UIGoodsUnlock.TryUnlockGoods(goodsKey, SceneObject, success =>
            {
                // The lock is asked again instead of going by the result: once the goods are open,
                // the repeated tap gets past the lock check and handles the entry, and the refresh
                // redraws the shown cells.
                if (!data.IsGoodsItemLocked(goodsKey))
                {
                    OnClickThirdMenuItem(clickDataIndex);
                    thirdListView?.RefreshAllShownItems();
                }
                else if (success) thirdListView?.RefreshAllShownItems();
            }, false);
            return;
        }
        if (clickDataIndex != _thirdSelectedDataIndex)
        {
            entry.Apply(role);
            // Read after Apply, because applying can raise a role change that comes back through
            // UpdateRoleData and resets the index.
            int old = _thirdSelectedDataIndex;
            _thirdSelectedDataIndex = clickDataIndex;
            if (old >= 0) thirdListView?.RefreshItemByIndex(old);
            thirdListView?.RefreshItemByIndex(clickDataIndex);
            if (entry is RoleSuitUIConfig) UpdateApplyButtonState();
            return;
        }
        // Tapping the selected entry again lands here; when Remove returns false the entry stays
        // selected.
        if (!entry.Remove()) return;
        _thirdSelectedDataIndex = -1;
        thirdListView?.RefreshItemByIndex(clickDataIndex);
        HideColorSelector();
    }

    /// <summary>
    /// Null also when the selected entry is of another kind, which makes UpdateApplyButtonState
    /// hide the suit buttons.
    /// </summary>
    private RoleSuitUIConfig? SelectedSuit =>
        _thirdSelectedDataIndex >= 0 && _thirdSelectedDataIndex < _thirdMenuDataList.Count ? _thirdMenuDataList[_thirdSelectedDataIndex] as RoleSuitUIConfig : null;

    /// <summary>The face and hair buttons of a selected suit, each shown when the suit has that part for the role.</summary>
    public void UpdateApplyButtonState()
    {
        if (SelectedSuit is not { } suit || _dressUpRoleData is not { } role)
        {
            suitApplyGo?.SetActive(false);
            return;
        }
        suitApplyGo?.SetActive(true);
        suitFaceApplyedGo?.SetActive(false);
        suitHairApplyedGo?.SetActive(false);
        var types = suit.GetSupportApplyType(role);
        suitFaceApplyBtn?.SceneObject.SetActive(types.Contains(RoleSuitUIConfig.ApplyFace));
        suitHairApplyBtn?.SceneObject.SetActive(types.Contains(RoleSuitUIConfig.ApplyHair));
    }

    private void OnClickSuitApply(int type)
    {
        if (SelectedSuit is not { } suit || _dressUpRoleData is not { } role) return;
        suitApplyGo?.SetActive(true);
        (type == RoleSuitUIConfig.ApplyFace ? suitFaceApplyedGo : suitHairApplyedGo)?.SetActive(true);
        // The applied mark is already on at this point and stays until UpdateApplyButtonState
        // clears it.
        suit.ApplySuit(role, type);
    }
}
