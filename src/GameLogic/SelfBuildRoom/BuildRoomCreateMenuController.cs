/*
 * Drives three linked menu levels, where a choice on one level rebuilds those below it:
 * UpdateFirstMenuData calls UpdateSecondMenuData, which calls UpdateThirdMenuData. The menu tree
 * is built on waking, the lists are filled on start, and cell clicks come back through the OnClick
 * methods. The two row lists have a padding cell at each end, so their cell indices run one ahead
 * of the selected-index fields, while the grid uses data indices directly. A grid click either
 * starts an unlock, whose callback can repeat the click, or creates the entry's object.
 */
using System.Numerics;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tasks;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The room builder's three-level create menu: categories, sub-categories and a grid of objects and
/// pictures. A tap on an unlocked object cell creates the object in the middle of the screen; a tap on
/// a locked cell starts the goods unlock.
/// </summary>
public class BuildRoomCreateMenuController : Behaviour
{
    public const string MenuKey = "Furniture";
    public const string ItemTemplate = "ItemPrefab";
    public const string PaddingTemplate = "PaddingItem";
    public const float PopInStartScale = 0.8f;
    public const float PopInDuration = 0.5f;
    /// <summary>
    /// Largest sideways offset, in world units, of a new object from the screen centre.
    /// </summary>
    public const float CreateSpreadX = 0.5f;

    public ListView? firstListView;
    public ListView? secondListView;
    public GridView? thirdListView;

    private BuildRoomCreateMenuDb? _buildRoomCreateMenuDb;
    /// <summary>
    /// Data index from 0; the matching list cell is this plus 1, because cell 0 is padding.
    /// </summary>
    private int _firstSelectedDataIndex;
    private int _secondSelectedDataIndex;
    private int _thirdSelectedDataIndex = -1;
    /// <summary>
    /// Often the very list held by the menu tree, not a copy, so adding or removing here would
    /// change the tree.
    /// </summary>
    private List<BuildRoomSecondMenuData> _secondMenuDataList = [];
    private List<BuildRoomThirdMenuData> _thirdMenuDataList = [];
    /// <summary>
    /// False until OnStart has filled the lists, so an enable before that refreshes nothing.
    /// </summary>
    private bool _started;

    public BuildRoomCreateMenuDb? MenuDb => _buildRoomCreateMenuDb;
    public int FirstSelectedDataIndex => _firstSelectedDataIndex;
    public int SecondSelectedDataIndex => _secondSelectedDataIndex;
    public IReadOnlyList<BuildRoomSecondMenuData> SecondMenuDataList => _secondMenuDataList;
    public IReadOnlyList<BuildRoomThirdMenuData> ThirdMenuDataList => _thirdMenuDataList;

    /// <summary>Nothing selects a cell of the grid.</summary>
    public int GetSelectedRolePartItemIndex() => _thirdSelectedDataIndex;

    /// <summary>The menu built from the catalogue's "Furniture" tree, its icons held by <paramref name="linkObject"/>.</summary>
    public static BuildRoomCreateMenuDb? BuildMenuDb(SceneObject linkObject) =>
        LocalGameDataService.TryGetInstance() is { } data && data.GameData.menuMap.TryGetValue(MenuKey, out var tree)
            ? MenuDataAdapter.ToBuildRoomCreateMenuDb(tree, linkObject)
            : null;

    protected override void OnWake()
    {
        // The lists start with no cells; their callbacks read the tree only once OnStart sets the
        // counts.
        _buildRoomCreateMenuDb = BuildMenuDb(SceneObject);
        firstListView?.InitListView(0, (_, i) => OnGetFirstMenuItemByIndex(i));
        secondListView?.InitListView(0, (_, i) => OnGetSecondMenuItemByIndex(i));
        thirdListView?.InitGridView(0, (_, i, _, _) => OnGetThirdMenuItemByIndex(i));
    }

    protected override void OnStart()
    {
        _started = true;
        UpdateFirstMenuData();
    }

    protected override void OnEnabled()
    {
        // Coming back after a goods unlock elsewhere: the marks follow the wallet.
        if (_started) thirdListView?.RefreshAllShownItems();
    }

    /// <summary>
    /// Code that still reads the tree after this falls back to an empty list.
    /// </summary>
    protected override void OnDestroyed() => _buildRoomCreateMenuDb = null;

    /// <summary>
    /// Selects the first category and refills all three levels; without a tree the row holds only
    /// its two padding cells.
    /// </summary>
    public void UpdateFirstMenuData()
    {
        _firstSelectedDataIndex = 0;
        int count = _buildRoomCreateMenuDb?.firstList.Count ?? 0;
        // Passing through 0 makes the next call a change of count even when the number of entries
        // is the same as before.
        firstListView?.SetListItemCount(0);
        // Two more cells than categories, for the padding at both ends: 5 categories give 7 cells,
        // with 0 and 6 as padding.
        firstListView?.SetListItemCount(count + 2);
        UpdateSecondMenuData();
    }

    /// <summary>
    /// Goes back to the first sub-category of the selected category, then refills the grid. The
    /// picture category is narrowed to its one named kind of sub-category; an index out of range
    /// gives an empty row.
    /// </summary>
    public void UpdateSecondMenuData()
    {
        _secondSelectedDataIndex = 0;
        var firsts = _buildRoomCreateMenuDb?.firstList ?? [];
        if (_firstSelectedDataIndex >= 0 && _firstSelectedDataIndex < firsts.Count && firsts[_firstSelectedDataIndex] is { } first)
            _secondMenuDataList = first.name == BuildRoomCreateMenuDb.TiledFirstMenuName
                ? [.. first.secondList.Where(s => s?.name == BuildRoomCreateMenuDb.TiledSecondMenuName)]
                : first.secondList;
        else _secondMenuDataList = [];
        secondListView?.SetListItemCount(0);
        secondListView?.SetListItemCount(_secondMenuDataList.Count + 2);
        UpdateThirdMenuData();
    }

    public void UpdateThirdMenuData()
    {
        // No cell stays selected when the entries change.
        _thirdSelectedDataIndex = -1;
        List<BuildRoomThirdMenuData> source;
        // The picture sub-category shows the pictures gathered from the whole category, each path
        // once, instead of its own entries. An empty row or an index out of range gives an empty
        // grid.
        if (_secondMenuDataList.Count == 0 || _secondSelectedDataIndex < 0 || _secondSelectedDataIndex >= _secondMenuDataList.Count) source = [];
        else if (_secondMenuDataList[_secondSelectedDataIndex].name == BuildRoomCreateMenuDb.TiledSecondMenuName)
            source = _buildRoomCreateMenuDb?.GetTiledImgDataList(null) ?? [];
        else source = _secondMenuDataList[_secondSelectedDataIndex].thirdMenuDatas ?? [];
        _thirdMenuDataList = FilterAndOrder(source);
        // The data list is already up to date here, so it can be read even when no grid is set.
        if (thirdListView is null) return;
        thirdListView.SetListItemCount(0);
        thirdListView.SetListItemCount(_thirdMenuDataList.Count);
        thirdListView.MovePanelToItemIndex(0);
        // Runs last, since it animates cells that the new count and the scroll to the top have put
        // on show.
        PlayGridViewItemAnimal(thirdListView);
    }

    /// <summary>The entries the player may see (collectables only once collected), larger <c>orderNum</c> first, ties in data order.</summary>
    public static List<BuildRoomThirdMenuData> FilterAndOrder(IEnumerable<BuildRoomThirdMenuData?> source)
    {
        // Without the data service every entry that is not null passes. The sort is stable: order
        // numbers 1, 3, 3 come out as the first 3, the second 3, then 1.
        var data = LocalGameDataService.TryGetInstance();
        return [.. source.Where(e => e is not null && (data?.IsItemCollected(e.GetGoodsKey()) ?? true)).Select(e => e!).OrderByDescending(e => e.orderNum)];
    }

    private ViewCell? OnGetFirstMenuItemByIndex(int i)
    {
        if (firstListView is null || i < 0) return null;
        var firsts = _buildRoomCreateMenuDb?.firstList ?? [];
        // Cell 0 and the cells past the last category are padding; cell i shows entry i - 1, so
        // with data index 0 selected it is cell 1 that carries the mark.
        if (i == 0 || i > firsts.Count) return firstListView.NewCell(PaddingTemplate);
        var cell = firstListView.NewCell(ItemTemplate);
        cell.GetComponent<BuildRoomFirstMenuItem>()?.ConfigItem(i, firsts[i - 1].icon, i == _firstSelectedDataIndex + 1, OnClickFirstMenuItem);
        return cell;
    }

    private ViewCell? OnGetSecondMenuItemByIndex(int i)
    {
        if (secondListView is null || i < 0) return null;
        if (i == 0 || i > _secondMenuDataList.Count) return secondListView.NewCell(PaddingTemplate);
        var cell = secondListView.NewCell(ItemTemplate);
        var firsts = _buildRoomCreateMenuDb?.firstList ?? [];
        // The selection mark's picture comes from the category, so the cells of one row share it.
        var selectedIcon = _firstSelectedDataIndex >= 0 && _firstSelectedDataIndex < firsts.Count ? firsts[_firstSelectedDataIndex].selectedIcon : null;
        cell.GetComponent<BuildRoomSecondMenuItem>()?.ConfigItem(i, _secondMenuDataList[i - 1].icon, selectedIcon, i == _secondSelectedDataIndex + 1, OnClickSecondMenuItem);
        return cell;
    }

    private ViewCell? OnGetThirdMenuItemByIndex(int i)
    {
        // The grid has no padding, so i is the data index and goes back unchanged to the click
        // handler.
        if (thirdListView is null || i < 0 || i >= _thirdMenuDataList.Count) return null;
        var cell = thirdListView.NewCell(ItemTemplate);
        cell.GetComponent<BuildRoomThirdMenuItem>()?.ConfigItem(i, _thirdMenuDataList[i], OnClickThirdMenuItem, canRemove: false, isSelected: false);
        return cell;
    }

    /// <summary>
    /// Takes a cell index, so a click on cell 3 selects data index 2. A click on the category
    /// already selected is ignored, which keeps the current sub-category and grid.
    /// </summary>
    public void OnClickFirstMenuItem(int clickItemIndex)
    {
        if (clickItemIndex == _firstSelectedDataIndex + 1) return;
        // Kept before the field is overwritten, so that the old cell can lose its mark and the new
        // one gain it.
        int old = _firstSelectedDataIndex + 1;
        _firstSelectedDataIndex = clickItemIndex - 1;
        firstListView?.RefreshItemByIndex(old);
        firstListView?.RefreshItemByIndex(clickItemIndex);
        UpdateSecondMenuData();
    }

    public void OnClickSecondMenuItem(int clickItemIndex)
    {
        // Same offset of one as in the first row; clicking the selected sub-category again leaves
        // the grid as it is.
        if (clickItemIndex == _secondSelectedDataIndex + 1) return;
        int old = _secondSelectedDataIndex + 1;
        _secondSelectedDataIndex = clickItemIndex - 1;
        secondListView?.RefreshItemByIndex(old);
        secondListView?.RefreshItemByIndex(clickItemIndex);
        UpdateThirdMenuData();
    }

    /// <summary>
    /// Takes a data index from 0. Called by the grid cells and again by OnUnlockResult once the
    /// goods are open.
    /// </summary>
    public void OnClickThirdMenuItem(int clickDataIndex)
    {
        if (clickDataIndex < 0 || clickDataIndex >= _thirdMenuDataList.Count) return;
        var entry = _thirdMenuDataList[clickDataIndex];
        var goodsKey = entry.GetGoodsKey();
        var data = LocalGameDataService.TryGetInstance();
        // Without the data service nothing counts as locked and the click goes on to create the
        // object.
        if (data is not null && data.IsGoodsItemLocked(goodsKey, out _))
        {
            UIGoodsUnlock.TryUnlockGoods(goodsKey, SceneObject, ok => OnUnlockResult(clickDataIndex, goodsKey, ok));
            return;
        }
        thirdListView?.RefreshItemByIndex(clickDataIndex);
        // An entry without a template, such as one with only a picture, creates nothing; so does a
        // missing room manager or a failed count check.
        if (string.IsNullOrEmpty(entry.prefabPath) || SelfBuildRoomManager.Instance is not { } manager || !manager.CheckSceneItemCountLimit(true)) return;
        CreateAtScreenCentre(entry.prefabPath, manager);
    }

    /// <summary>
    /// Asks for the lock state again instead of relying on ok alone. Still locked and not ok:
    /// nothing happens. Still locked but ok: only the marks are refreshed. No longer locked: the
    /// marks are refreshed and the click is repeated, which now gets past the lock check and can
    /// create the object.
    /// </summary>
    private void OnUnlockResult(int clickDataIndex, string goodsKey, bool ok)
    {
        bool stillLocked = LocalGameDataService.TryGetInstance()?.IsGoodsItemLocked(goodsKey, out _) ?? false;
        if (stillLocked && !ok) return;
        SelfBuildRoomManager.RefreshSceneItemLockControllers();
        if (!stillLocked) OnClickThirdMenuItem(clickDataIndex);
        thirdListView?.RefreshAllShownItems();
    }

    /// <summary>Creates an object from its template in the middle of the screen and lets it settle there as after a drag.</summary>
    public static SceneObject? CreateAtScreenCentre(string prefabPath, SelfBuildRoomManager manager)
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var obj = AssetService.Current.Instantiate(prefabPath, root);
        // A template that yields no object leaves the item count untouched.
        if (obj is null) return null;
        if (Camera.Main is { } camera)
        {
            var centre = camera.ScreenToWorldPoint(new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f));
            // The random number lies from 0 up to 1, so the offset runs from -0.5 up to 0.5: 0.75
            // gives (1.5 - 1) * 0.5 = 0.25. Without a main camera the object stays where it was
            // instantiated.
            obj.Transform.Position = new Vector3(centre.X + (global::Platform.Runtime.RandomSource.Current.Generator.NextSingle() * 2f - 1f) * CreateSpreadX, centre.Y, 0f);
        }
        // Brings the colliders to the position just set, before the settling code below runs.
        Physics2D.SyncTransforms();
        if (obj.GetComponent<EditItemTouchDragAbility>() is { } edit)
        {
            // The object is registered with the manager before its drag is ended; null is passed
            // because no finger took part.
            manager.CheckInvalidItemCountLimit();
            manager.AddInvalidItemDragAbility(edit);
            edit.EndDragMove(null);
        }
        else if (obj.GetComponent<ItemTouchDragAbility>() is not null)
            SceneDataManager.DelayFallItemToScreenCenter(obj.Transform, 0f, true, false, false).Forget();
        // One template can count as several items: each drag ability in it adds one, inactive
        // children included, so a template holding three adds 3.
        manager.AddSceneItemCount(obj.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true).Count);
        return obj;
    }

    /// <summary>The cell grows from 0.8 to full size.</summary>
    public static void PlayItemAnimal(ViewCell? cell)
    {
        if (cell is null) return;
        var tf = cell.Transform;
        // Stops a pop-in still running on this cell, which would otherwise go on changing the
        // scale set next.
        Tweens.Kill(tf);
        tf.LocalScale = new Vector3(PopInStartScale, PopInStartScale, 1f);
        // OutBack overshoots full size a little before it settles.
        tf.TweenScale(Vector3.One, PopInDuration).WithEase(Ease.OutBack).LinkTo(cell);
    }

    public static void PlayGridViewItemAnimal(GridView grid)
    {
        // Walks the indices of all items, shown or not; PlayItemAnimal skips an index that gives
        // no cell.
        for (int i = 0; i < grid.ItemCount; i++) PlayItemAnimal(grid.GetShownCellByIndex(i));
    }

    public static void PlayListViewItemAnimal(ListView list)
    {
        // Loops over a copy, so a change to the shown cells meanwhile cannot disturb the loop.
        foreach (var cell in list.ShownCells.ToArray()) PlayItemAnimal(cell);
    }
}
