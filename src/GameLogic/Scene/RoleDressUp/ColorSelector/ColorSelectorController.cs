/*
 * Edits the caller's colour slots: UpdateColorSelectorData takes the list, OnClickSlot picks a
 * slot and aims the slider at it, and SelectTab fills the panel. A palette or own colour reaches
 * the slot through HSVColorSlider, while a tiled picture is written here. Both send
 * UpdateColorDataEvent, which this class also hears to redraw the slot. A colour index holds the
 * tab in its thousands and the position in the remainder. Cells take their selected look from the
 * shared selection fields and the slot, so those must be set before a cell is refreshed.
 */
using GameLogic.Module.Data;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The colour picker: edits a list of colour slots in place. A numbered list of the slots; a chosen
/// slot opens a panel with a single-colour palette, a two-colour palette, the player's own colours
/// with sliders, and tiled pictures. Every change is written into the slot and announced as an event.
/// </summary>
public class ColorSelectorController : Behaviour
{
    public const string UserHslColorSaveKey = "UserHslColorSaveKey";
    public const int UpdateColorDataMinIntervalMs = 500;
    public const int TiledTab = 3;
    /// <summary>
    /// Added to a picture's place in _tiledImgDataList: the fifth picture, k = 4, is stored as 3004
    /// and so falls under tab 3.
    /// </summary>
    public const int TiledIndexBase = 3000;
    /// <summary>
    /// Negative, so BindSlotCell hides both of the slot's icons.
    /// </summary>
    public const int WithdrawnIndex = -2;
    public const string ItemTemplate = "ItemPrefab";
    public const string PaddingTemplate = "PaddingItem";

    public static readonly int UpdateColorDataEvent = EventId.Of("UpdateColorDataEvent");
    public static readonly int ToggleColorDataEvent = EventId.Of("ToggleColorDataEvent");
    public static readonly int ColorSelectColorPanelVisibleChangeEvent = EventId.Of("ColorSelectColorPanelVisibleChange");

    private static readonly int Color1Id = Shader.PropertyToId("_Color1");
    private static readonly int Color2Id = Shader.PropertyToId("_Color2");
    private static readonly int MinId = Shader.PropertyToId("_Min");
    private static readonly int MaxId = Shader.PropertyToId("_Max");
    private static readonly int GradientModeId = Shader.PropertyToId("_GradientMode");

    public static readonly int[] _defaultSupportTabs = [0, 1, 2];
    public static readonly ColorType[] _defaultSupportColorTypes = [ColorType.Color1, ColorType.Color2X, ColorType.Color2Y];

    public ListView? colorDataListView;
    public Toggle? colorToggle;
    public SceneObject? selectColorPanel;
    public Button? btnSelectColorPanelClose;
    public Transform? colorTabPanel;
    public GridView? colorValGridView;
    public HSVCustomColorPanel? hsvCustomColorPanel;
    public GridView? tiledImgListView;
    public HSVColorSlider? hsvColorSlider;

    /// <summary>
    /// The caller's own list, not a copy, so a pick shows up in the caller's data at once.
    /// </summary>
    public List<ColorData> _colorDataList = [];
    public int[] _supportTabs = _defaultSupportTabs;
    public ColorType[] _supportColorTypes = _defaultSupportColorTypes;
    public List<BuildRoomThirdMenuData> _tiledImgDataList = [];
    /// <summary>
    /// Counts from 0, with -1 for none; the list view's item index is one higher, because item 0 is
    /// padding.
    /// </summary>
    public int _colorDataItemSelectedDataIndex = -1;
    public int _curColorTabIndex = -1;
    /// <summary>
    /// The chosen colour's index modulo 1000, not its place in the grid. The grid place is in
    /// _colorValItemSelectedDataIndex, and the two can differ once the two-colour palette is
    /// filtered.
    /// </summary>
    public int _curColorValIndex = -1;
    public int _colorValItemSelectedDataIndex = -1;
    public int _tiledImgItemSelectedDataIndex = -1;
    public List<ColorData> _valColorDatas = [];
    public bool _supportColor2X;
    public bool _supportColor2Y;
    public List<ColorData> _userHslColorDatas = [];

    private Shader? _gradientShader;
    private ColorDataDb? _singleColorDataDb;
    private ColorDataDb? _doubleColorDataDb;
    private ColorDataDb? _hslCustomColorDataDb;

    private static SaveStore Store => LocalGameDataService.Instance.Store;

    public bool IsSelectColorPanelOpen => selectColorPanel != null && selectColorPanel.ActiveSelf;

    /// <summary>
    /// The range is checked on each read, so callers get null when no slot is chosen or the index
    /// lies outside the list.
    /// </summary>
    public ColorData? SelectedSlot =>
        _colorDataItemSelectedDataIndex >= 0 && _colorDataItemSelectedDataIndex < _colorDataList.Count ? _colorDataList[_colorDataItemSelectedDataIndex] : null;

    /// <summary>Announces a changed slot: through the 500 ms throttle (first at once, the latest at the interval's end) or directly.</summary>
    public static void SendUpdateColorData(bool throttled)
    {
        // Slider drags, withdrawals and tiled picks use the throttle; picking a palette or own
        // colour sends directly, through OnSliderChanged(false).
        var bus = EventBus.Current;
        if (throttled) bus.SendThrottled(UpdateColorDataEvent, UpdateColorDataMinIntervalMs);
        else bus.Send(UpdateColorDataEvent);
    }

    private bool _initialized;

    protected override void OnWake() => EnsureInit();

    /// <summary>Once: palettes, own colours, views and listeners. A list handed over before the first wake sets it up early.</summary>
    private void EnsureInit()
    {
        if (_initialized) return;
        _initialized = true;
        var assets = AssetService.Current;
        _gradientShader = assets.LoadAsset<Shader>(SceneObject, GameShaders.GradientSpriteXY);
        _singleColorDataDb = assets.LoadAsset<SingleColorDataDb>(SceneObject, SingleColorDataDb.AssetName);
        _doubleColorDataDb = assets.LoadAsset<DoubleColorDataDb>(SceneObject, DoubleColorDataDb.AssetName);
        _hslCustomColorDataDb = assets.LoadAsset<HslCustomColorDataDb>(SceneObject, HslCustomColorDataDb.AssetName);
        _userHslColorDatas = LoadUserColours();
        // The views start with 0 items; RebuildSlotList and the tab methods set the real counts,
        // and these callbacks then supply the cells.
        colorDataListView?.InitListView(0, (_, index) => ProvideSlotCell(index));
        colorValGridView?.InitGridView(0, (_, index, _, _) => ProvidePaletteCell(index));
        tiledImgListView?.InitGridView(0, (_, index, _, _) => ProvideTiledCell(index));
        btnSelectColorPanelClose?.OnClickAction(CloseSelectColorPanel);
        EventBus.Current.AddListener(UpdateColorDataEvent, OnUpdateColorDataDelivered, DestroyCancellationToken);
        colorToggle?.OnValueChanged.AddListener(OnToggleChanged);
    }

    private List<ColorData> LoadUserColours()
    {
        // Copied because closing the panel writes the player's colours into these records, which
        // would otherwise change the loaded asset's own. Without the asset the list is empty.
        var defaults = _hslCustomColorDataDb?.colorDatas.Select(c => c.DeepCopy()).ToList() ?? [];
        return SaveFileGuard.Read(Store, SaveFormat.DefaultFile, nameof(ColorSelectorController), defaults,
            () => Store.Load<List<ColorData>?>(UserHslColorSaveKey, null) ?? defaults);
    }

    public void UpdateColorSelectorData(List<ColorData> colorDatas, int[]? supportTabs, ColorType[]? supportColorTypes, bool colorToggleP, List<BuildRoomThirdMenuData>? tiledImgDataList)
    {
        // The views need their cell callbacks before RebuildSlotList sets a count.
        EnsureInit();
        _colorDataList = colorDatas;
        _supportTabs = supportTabs ?? _defaultSupportTabs;
        _supportColorTypes = supportColorTypes ?? _defaultSupportColorTypes;
        _tiledImgDataList = tiledImgDataList ?? [];
        if (colorToggle != null) colorToggle.IsOn = colorToggleP;
        RebuildSlotList();
    }

    private void RebuildSlotList()
    {
        // An index into the former list could mark the wrong slot, so the selection is dropped
        // before cells are bound.
        _colorDataItemSelectedDataIndex = -1;
        if (colorDataListView != null)
        {
            // Going through 0 makes the next call a change even when the old and new lists are
            // equally long. The 2 extra items are the padding at both ends.
            colorDataListView.SetListItemCount(0);
            colorDataListView.SetListItemCount(_colorDataList.Count + 2);
        }
        selectColorPanel?.SetActive(false);
    }

    // --- slot list ---

    private ViewCell? ProvideSlotCell(int index)
    {
        if (colorDataListView == null) return null;
        // With 3 slots the items run from 0 to 4: 0 and 4 are padding, and 1 to 3 show slots 0 to
        // 2.
        if (index == 0 || index == _colorDataList.Count + 1) return colorDataListView.NewCell(PaddingTemplate);
        var cell = colorDataListView.NewCell(ItemTemplate);
        BindSlotCell(cell, index);
        return cell;
    }

    private void BindSlotCell(ViewCell cell, int i)
    {
        if (cell.GetComponent<ColorDataItem>() is not { } item) return;
        var slot = _colorDataList[i - 1];
        // A picture path outranks the colours. The slot keeps color1 and color2 while it is tiled,
        // so the path decides which icon is shown.
        var hasTiled = !string.IsNullOrEmpty(slot.tiledSpritePath?.path);
        item.icon?.SceneObject.SetActive(slot.colorUiIndex >= 0 && !hasTiled);
        item.tiledIcon?.SceneObject.SetActive(slot.colorUiIndex >= 0 && hasTiled);
        if (slot.colorUiIndex >= 0)
        {
            if (!hasTiled) ApplySwatch(item.icon, slot);
            else if (item.tiledIcon != null) item.tiledIcon.Sprite = AssetService.Current.LoadAsset<Sprite>(cell.SceneObject, slot.tiledSpritePath!.path);
        }
        var selected = i == _colorDataItemSelectedDataIndex + 1;
        item.selectedIcon?.SetActive(selected);
        var numbers = colorDataListView?.GetComponent<ColorDataNumImageHold>();
        var list = selected ? numbers?.selectedNumSprites : numbers?.normalNumSprites;
        // Both sprite lists must reach i although one is used, so a slot without a number is
        // logged whether selected or not. It still gets its click handler.
        if (numbers == null || i < 1 || i > numbers.normalNumSprites.Count || i > numbers.selectedNumSprites.Count)
            Log.Error("ColorDataItem Num error itemIndex=" + i);
        else if (item.numImage != null) item.numImage.Sprite = list![i - 1];
        item.button?.OnClickAction(() => OnClickSlot(i));
    }

    /// <summary>Shows a colour record on a swatch through the gradient material: flat, or two colours along x or y.</summary>
    public void ApplySwatch(Image? image, ColorData data)
    {
        if (image == null || _gradientShader == null) return;
        // An image gets a material of its own the first time, since the colours set below would
        // otherwise show on other images sharing it. Later binds reuse it.
        if (image.Material == null || image.Material.Shader != _gradientShader) image.Material = new Material(_gradientShader);
        var material = image.Material;
        material.SetColor(Color1Id, data.color1);
        // A Color1 record puts its one colour at both ends, so the gradient comes out flat
        // whatever color2 holds.
        material.SetColor(Color2Id, data.colorType == ColorType.Color1 ? data.color1 : data.color2);
        material.SetFloat(MinId, 0f);
        material.SetFloat(MaxId, 1f);
        material.SetFloat(GradientModeId, data.colorType == ColorType.Color2Y ? 1f : 0f);
    }

    public void OnClickSlot(int i)
    {
        if (i < 1 || i > _colorDataList.Count) return;
        if (i != _colorDataItemSelectedDataIndex + 1)
        {
            // With nothing chosen this is 0, so the refresh just rebuilds the leading padding.
            var old = _colorDataItemSelectedDataIndex + 1;
            _colorDataItemSelectedDataIndex = i - 1;
            colorDataListView?.RefreshItemByIndex(old);
            colorDataListView?.RefreshItemByIndex(i);
            // The slider writes into this slot from here on. This must precede SelectTab, where
            // binding the chosen cell reads the slot's tuned value through it.
            if (hsvColorSlider != null) hsvColorSlider._outputColorData = _colorDataList[i - 1];
        }
        selectColorPanel?.SetActive(true);
        EventBus.Current.Send(ColorSelectColorPanelVisibleChangeEvent, true);
        _supportColor2X = _supportColorTypes.Contains(ColorType.Color2X);
        _supportColor2Y = _supportColorTypes.Contains(ColorType.Color2Y);
        ShowTabButton(0, _supportTabs.Contains(0) && _supportColorTypes.Contains(ColorType.Color1));
        // One of the two gradient directions is enough for the two-colour tab; tab 2 and the tiled
        // tab depend on _supportTabs alone.
        ShowTabButton(1, _supportTabs.Contains(1) && (_supportColor2X || _supportColor2Y));
        ShowTabButton(2, _supportTabs.Contains(2));
        ShowTabButton(TiledTab, _supportTabs.Contains(TiledTab));
        var slot = _colorDataList[i - 1];
        // 1004 splits into tab 1, position 4. A withdrawn slot, -2, gives tab 0, position -2,
        // because integer division rounds toward zero.
        var (tab, position) = (slot.colorUiIndex / 1000, slot.colorUiIndex % 1000);
        // A tab the caller does not support gives way to the first supported one, with position -1
        // for nothing chosen.
        if (!_supportTabs.Contains(tab)) (tab, position) = (_supportTabs.Length > 0 ? _supportTabs[0] : 0, -1);
        SelectTab(tab, position);
    }

    private ColorTabItem? TabButton(int k) =>
        colorTabPanel != null && k < colorTabPanel.ChildCount ? colorTabPanel.GetChild(k).GetComponent<ColorTabItem>() : null;

    private void ShowTabButton(int k, bool visible) => TabButton(k)?.SceneObject.SetActive(visible);

    public void SelectTab(int tab, int position)
    {
        _curColorTabIndex = tab;
        _curColorValIndex = position;
        for (var k = 0; k <= TiledTab; k++)
        {
            if (TabButton(k) is not { } button) continue;
            button.selectedIcon?.SetActive(k == tab);
            // A for loop shares one k among its closures, so without this copy the buttons would
            // all act on its final value, 4.
            var target = k;
            button.button?.OnClickAction(() => OnClickTab(target));
        }
        FillTab();
    }

    private void OnClickTab(int k)
    {
        if (k == _curColorTabIndex || SelectedSlot is not { } slot) return;
        // A slot at 2003 gets position 3 on tab 2 and -1 on the others, so a palette entry that
        // also ends in 3 is not marked.
        SelectTab(k, slot.colorUiIndex / 1000 == k ? slot.colorUiIndex % 1000 : -1);
    }

    private void FillTab()
    {
        _colorValItemSelectedDataIndex = -1;
        // Hiding also clears the slider's _notifyChange, so cells bound while the tab fills show
        // the chosen colour without writing it. Binding the selected cell shows the slider again.
        hsvColorSlider?.Hide();
        switch (_curColorTabIndex)
        {
            case 0:
                _valColorDatas = _singleColorDataDb?.colorDatas ?? [];
                ShowPaletteGrid();
                break;
            case 1:
                // Filtering shifts places: if 1000 to 1004 drop out, 1005 sits at grid place 0.
                // Selection therefore compares index remainders, not grid places.
                _valColorDatas = (_doubleColorDataDb?.colorDatas ?? [])
                    .Where(c => (c.colorType == ColorType.Color2X && _supportColor2X) || (c.colorType == ColorType.Color2Y && _supportColor2Y)).ToList();
                ShowPaletteGrid();
                break;
            case 2:
                _valColorDatas = _userHslColorDatas;
                ShowOnly(own: true);
                // The panel gets WithdrawChoice, so a second click on a chosen half clears the
                // slot and the selection kept here together.
                if (hsvCustomColorPanel != null && hsvColorSlider != null)
                    hsvCustomColorPanel.Init(SelectedSlot, _userHslColorDatas, _supportColorTypes, hsvColorSlider, WithdrawChoice);
                break;
            case TiledTab:
                _valColorDatas = _userHslColorDatas;
                ShowTiledGrid();
                break;
        }
    }

    private void ShowOnly(bool palette = false, bool own = false, bool tiled = false)
    {
        colorValGridView?.SceneObject.SetActive(palette);
        hsvCustomColorPanel?.SceneObject.SetActive(own);
        tiledImgListView?.SceneObject.SetActive(tiled);
    }

    // --- palette grid ---

    private void ShowPaletteGrid()
    {
        ShowOnly(palette: true);
        if (colorValGridView == null) return;
        colorValGridView.SetListItemCount(0);
        colorValGridView.SetListItemCount(_valColorDatas.Count);
        // Scrolling to the chosen entry gets its cell bound, and that binding is what opens the
        // slider.
        var shown = _valColorDatas.FindLastIndex(c => c.colorUiIndex % 1000 == _curColorValIndex);
        if (shown >= 0) colorValGridView.MovePanelToItemIndex(shown);
    }

    private ViewCell? ProvidePaletteCell(int k)
    {
        if (colorValGridView == null || k >= _valColorDatas.Count) return null;
        var cell = colorValGridView.NewCell(ItemTemplate);
        BindPaletteCell(cell, k);
        return cell;
    }

    private void BindPaletteCell(ViewCell cell, int k)
    {
        if (cell.GetComponent<ColorValItem>() is not { } item) return;
        var entry = _valColorDatas[k];
        item.icon?.SceneObject.SetActive(entry.colorUiIndex >= 0);
        if (entry.colorUiIndex >= 0) ApplySwatch(item.icon, entry);
        var selected = entry.colorUiIndex % 1000 == _curColorValIndex;
        item.selectedIcon?.SetActive(selected);
        item.removeIcon?.SetActive(selected);
        item.button?.OnClickAction(() => OnClickPalette(k));
        // Only a selected cell goes on to the slider. After a click the call below writes the
        // slot; when a tab opens or the grid scrolls, it only sets the sliders from the slot.
        if (!selected) return;
        _colorValItemSelectedDataIndex = k;
        hsvColorSlider?.UpdateSelectColorData(entry, null);
    }

    public void OnClickPalette(int k)
    {
        if (k < 0 || k >= _valColorDatas.Count) return;
        if (k == _colorValItemSelectedDataIndex) WithdrawChoice();
        else
        {
            _curColorValIndex = _valColorDatas[k].colorUiIndex % 1000;
            // The slot is not written here. With this flag set, refreshing cell k binds it as
            // selected, and UpdateSelectColorData then copies the entry into the slot and sends
            // the event.
            if (hsvColorSlider != null) hsvColorSlider._notifyChange = true;
            var old = _colorValItemSelectedDataIndex;
            _colorValItemSelectedDataIndex = k;
            if (old >= 0) colorValGridView?.RefreshItemByIndex(old);
        }
        // Runs after both branches: it marks the cell after a pick and unmarks it after a
        // withdrawal.
        colorValGridView?.RefreshItemByIndex(k);
    }

    /// <summary>Takes the selected slot's choice back: it shows its pictures' default colours again.</summary>
    public void WithdrawChoice()
    {
        _curColorValIndex = -1;
        _colorValItemSelectedDataIndex = -1;
        hsvColorSlider?.Hide();
        if (SelectedSlot is { } slot)
        {
            // The colours stay in the record; the negative index marks them as not in use.
            // Clearing the path is what unmarks the tile in ProvideTiledCell.
            slot.colorUiIndex = WithdrawnIndex;
            slot.tiledSpritePath = null;
        }
        SendUpdateColorData(true);
    }

    // --- tiled pictures ---

    private void ShowTiledGrid()
    {
        _tiledImgItemSelectedDataIndex = -1;
        ShowOnly(tiled: true);
        if (tiledImgListView == null) return;
        tiledImgListView.SetListItemCount(0);
        tiledImgListView.SetListItemCount(_tiledImgDataList.Count);
        var path = SelectedSlot?.tiledSpritePath?.path;
        if (string.IsNullOrEmpty(path)) return;
        // Matched by picture path, not by the stored index, so the right tile is found even if the
        // list order has changed.
        var shown = _tiledImgDataList.FindIndex(t => t.uiImgPath == path);
        if (shown >= 0) tiledImgListView.MovePanelToItemIndex(shown);
    }

    private ViewCell? ProvideTiledCell(int k)
    {
        if (tiledImgListView == null || k >= _tiledImgDataList.Count) return null;
        var cell = tiledImgListView.NewCell(ItemTemplate);
        var data = _tiledImgDataList[k];
        // The empty check keeps an entry without a picture from matching a slot without one, where
        // both sides would be null.
        var selected = !string.IsNullOrEmpty(data.uiImgPath) && SelectedSlot?.tiledSpritePath?.path == data.uiImgPath;
        if (selected) _tiledImgItemSelectedDataIndex = k;
        cell.GetComponent<BuildRoomThirdMenuItem>()?.ConfigItem(k, data, OnClickTiled, true, selected);
        return cell;
    }

    public void OnClickTiled(int k)
    {
        if (k < 0 || k >= _tiledImgDataList.Count || SelectedSlot is not { } slot) return;
        var data = _tiledImgDataList[k];
        var key = data.GetGoodsKey();
        var goods = LocalGameDataService.Instance;
        if (!string.IsNullOrEmpty(key) && goods.IsGoodsItemLocked(key, out _))
        {
            // The callback asks for the lock state again instead of relying on ok. If the goods
            // are now unlocked, the click is repeated from the top; if still locked and ok is
            // false, the cells are left alone.
            Goods.UIGoodsUnlock.TryUnlockGoods(key, SceneObject, ok =>
            {
                if (!goods.IsGoodsItemLocked(key, out _)) OnClickTiled(k);
                else if (!ok) return;
                tiledImgListView?.RefreshAllShownItems();
            });
            return;
        }
        // Picking the slot's current picture again withdraws it. The path must be cleared before
        // the refresh, because the cell's mark is worked out from it.
        if (slot.tiledSpritePath?.path == data.uiImgPath)
        {
            WithdrawChoice();
            tiledImgListView?.RefreshItemByIndex(k);
            return;
        }
        slot.colorUiIndex = TiledIndexBase + k;
        slot.tiledSpritePath ??= new SpritePath();
        slot.tiledSpritePath.path = data.uiImgPath;
        SendUpdateColorData(true);
        var old = _tiledImgItemSelectedDataIndex;
        _tiledImgItemSelectedDataIndex = k;
        // The slot already holds the new path, so the former cell is rebuilt unmarked and cell k
        // marked.
        if (old >= 0) tiledImgListView?.RefreshItemByIndex(old);
        tiledImgListView?.RefreshItemByIndex(k);
    }

    // --- events, switch and closing ---

    private void OnUpdateColorDataDelivered()
    {
        // Redraws the slot from its data, with 1 added for the leading padding. Each delivery also
        // turns the switch on, even after a withdrawal.
        if (_colorDataItemSelectedDataIndex >= 0) colorDataListView?.RefreshItemByIndex(_colorDataItemSelectedDataIndex + 1);
        if (colorToggle != null) colorToggle.IsOn = true;
    }

    private void OnToggleChanged(bool isOn)
    {
        // The switch's first child is its "off" picture.
        if (colorToggle != null && colorToggle.Transform.ChildCount > 0 && colorToggle.Transform.GetChild(0).GetComponent<Image>() is { } off)
            off.Enabled = !isOn;
        EventBus.Current.Send(ToggleColorDataEvent, isOn);
    }

    /// <summary>Writes the own colours from their items, saves them and hides the panel; also when it is closed already.</summary>
    public void CloseSelectColorPanel()
    {
        // Tuned own colours live only in the items' images until now, so they must be copied into
        // the list before it is saved.
        hsvCustomColorPanel?.SaveUIColorToList(_userHslColorDatas);
        Store.Save(UserHslColorSaveKey, _userHslColorDatas);
        selectColorPanel?.SetActive(false);
        EventBus.Current.Send(ColorSelectColorPanelVisibleChangeEvent, false);
    }

    /// <summary>The back key closes the panel when it is open, else goes back a scene.</summary>
    public bool BackPressed()
    {
        if (IsSelectColorPanelOpen) CloseSelectColorPanel();
        else SceneSwitchManager.Instance.GoBackToPreScene();
        // True in both cases, whether the panel was closed or the scene left.
        return true;
    }

    public void OnClickCloseAllBtn() => UIModule.Instance.HideUI<UIColorSelector>();
}
