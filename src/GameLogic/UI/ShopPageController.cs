using System.Numerics;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Audio;
using Platform.Core;
using Platform.Framework;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The shop's content: the goods list (a header row per category, then its goods two to a row), the
/// category menu that follows the scroll, the detail panel of one goods, and the shop's music.
/// </summary>
public sealed class ShopPageController : Behaviour
{
    public const string GoodsDoubleItemTemplate = "GoodsDoubleItem";
    public const string ClassifySplitItemTemplate = "ClassifySplitItem";
    public const string MenuItemTemplate = "ShopClassifyMenuItem";
    public const string PaddingItemTemplate = "PaddingItem";
    private const float Gap = 30f;

    public string bgmPath = "";
    public Button? btnClose;
    public ListView? classifyListView;
    public ListView? goodsListView;
    public GoodsDetailPanel? goodsDetailPanel;

    private List<ShopClassifyData> _shopClassifyList = [];
    private readonly List<object> _classifyGoodsList = [];
    private int _currentClassifyIndex;
    private bool _directShowDetail;

    /// <summary>The rows of the goods list: each a <see cref="ShopClassifyData"/> header or a <see cref="GoodsDoubleData"/>.</summary>
    public IReadOnlyList<object> Rows => _classifyGoodsList;

    public int CurrentClassifyIndex => _currentClassifyIndex;

    public bool DirectShowDetail => _directShowDetail;

    public bool IsDetailShown => goodsDetailPanel is { } panel && panel.SceneObject.ActiveSelf;

    protected override void OnWake()
    {
        btnClose?.OnClickAction(OnClickClose);
        goodsDetailPanel?.SceneObject.SetActive(false);
        goodsListView?.SceneObject.SetActive(true);
        classifyListView?.SceneObject.SetActive(false);
        _shopClassifyList = GameDataManager.Instance.GameData.shopClassifyList ?? [];
        classifyListView?.InitListView(0, OnGetClassifyItem);
        LayOutRowTemplates();
        goodsListView?.InitListView(0, OnGetGoodsItem);
        BuildRows(_shopClassifyList, _classifyGoodsList);
    }

    protected override void OnStart()
    {
        if (classifyListView is { } menu)
        {
            menu.SetListItemCount(_shopClassifyList.Count + 2);
            menu.RefreshAllShownItems();
        }
        RebuildRows();
        PlayMusic(atStart: true);
    }

    /// <summary>Rows again from the catalogue's categories, every shown row rebuilt.</summary>
    public void RebuildRows()
    {
        _shopClassifyList = GameDataManager.Instance.GameData.shopClassifyList ?? [];
        BuildRows(_shopClassifyList, _classifyGoodsList);
        goodsListView?.SetListItemCount(0);
        goodsListView?.SetListItemCount(_classifyGoodsList.Count);
    }

    protected override void OnDestroyed() => PlayMusic(atStart: false);

    // Goods names and descriptions come from the catalogue's texts of the language: a switch redraws them.
    private LocalizationService? _language;

    protected override void OnEnabled()
    {
        if (Platform.Runtime.GameRuntime.TryGetCurrent() is not { } runtime || ModuleRegistry.For(runtime).Get<LocalizationService>() is not { } service) return;
        _language = service;
        service.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDisabled()
    {
        if (_language is not null) _language.LanguageChanged -= OnLanguageChanged;
        _language = null;
    }

    private void OnLanguageChanged(string language)
    {
        if (goodsListView is { IsInitialized: true } list) list.RefreshAllShownItems();
        if (IsDetailShown && goodsDetailPanel!.Goods is { } goods) goodsDetailPanel.ConfigUI(goods);
    }

    /// <summary>A header row per category in catalogue order, then its goods keys two to a row.</summary>
    public static void BuildRows(IEnumerable<ShopClassifyData> categories, List<object> rows)
    {
        rows.Clear();
        foreach (var category in categories)
        {
            rows.Add(category);
            var keys = category.classifyGoodsKeys ?? [];
            for (int i = 0; i < keys.Count; i += 2)
                rows.Add(new GoodsDoubleData { goodsKey1 = keys[i], goodsKey2 = i + 1 < keys.Count ? keys[i + 1] : null });
        }
    }

    /// <summary>
    /// Cell and row sizes for a list <paramref name="listWidth"/> wide: the row 30 narrower than the
    /// list, two cells with 30 between them, each keeping the template cell's aspect.
    /// </summary>
    public static (Vector2 Row, Vector2 Cell, float SecondCellX) RowGeometry(float listWidth, Vector2 templateCell)
    {
        float d = listWidth - Gap;
        float f = (d - Gap) * 0.5f;
        float h = f / (templateCell.X / templateCell.Y);
        return (new Vector2(d, h), new Vector2(f, h), f + Gap);
    }

    private void LayOutRowTemplates()
    {
        if (goodsListView?.Content is not { } content) return;
        float width = goodsListView.RectTransform.Rect.Width;
        for (int i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).SceneObject.GetComponent<GoodsDoubleItem>() is not { } row) continue;
            if (row.goodsSingleItem1?.Transform is not RectTransform cell1) continue;
            var (rowSize, cellSize, secondX) = RowGeometry(width, cell1.SizeDelta);
            Place(cell1, cellSize, 0f);
            if (row.goodsSingleItem2?.Transform is RectTransform cell2) Place(cell2, cellSize, secondX);
            ((RectTransform)row.Transform).SizeDelta = rowSize;
        }
    }

    private static void Place(RectTransform cell, Vector2 size, float x)
    {
        cell.SizeDelta = size;
        cell.AnchoredPosition = new Vector2(x, 0f);
    }

    private ViewCell? OnGetGoodsItem(ListView list, int index)
    {
        if (index < 0 || index >= _classifyGoodsList.Count) return null;
        switch (_classifyGoodsList[index])
        {
            case GoodsDoubleData pair:
            {
                var cell = list.NewCell(GoodsDoubleItemTemplate);
                cell.GetComponent<GoodsDoubleItem>()?.ConfigUI(pair, OnClickGoodsItem);
                return cell;
            }
            case ShopClassifyData header:
            {
                var cell = list.NewCell(ClassifySplitItemTemplate);
                cell.GetComponent<ClassifySplitItem>()?.ConfigUI(header);
                return cell;
            }
            default:
                return null;
        }
    }

    private ViewCell? OnGetClassifyItem(ListView list, int index)
    {
        if (index < 0) return null;
        if (index == 0 || index > _shopClassifyList.Count) return list.NewCell(PaddingItemTemplate);
        var cell = list.NewCell(MenuItemTemplate);
        cell.GetComponent<ShopClassifyMenuItem>()?.ConfigUI(index, _shopClassifyList[index - 1], index == _currentClassifyIndex + 1, OnClickClassifyItem);
        return cell;
    }

    /// <summary>Opens the goods' detail page over the list.</summary>
    public void OnClickGoodsItem(GoodsItemData goods, bool directShowDetail)
    {
        _directShowDetail = directShowDetail;
        goodsDetailPanel?.SceneObject.SetActive(true);
        goodsDetailPanel?.ConfigUI(goods);
        goodsListView?.SceneObject.SetActive(false);
        classifyListView?.SceneObject.SetActive(false);
    }

    /// <summary>The menu's entry <paramref name="index"/> (categories start at 1) scrolls its header row to the top.</summary>
    public void OnClickClassifyItem(int index, ShopClassifyData classify)
    {
        if (index == _currentClassifyIndex) return;
        _currentClassifyIndex = index;
        classifyListView?.RefreshAllShownItems();
        int row = _classifyGoodsList.FindIndex(r => r is ShopClassifyData c && c.name == classify.name);
        if (row >= 0) goodsListView?.MovePanelToItemIndex(row);
    }

    protected override void OnUpdate()
    {
        if (classifyListView is null || goodsListView is null || classifyListView.IsDragging || goodsListView.ShownCount == 0) return;
        if (goodsListView.GetShownCellAt(1) is not { } second) return;
        int row = second.ItemIndex;
        while (row >= 0 && _classifyGoodsList[row] is not ShopClassifyData) row--;
        if (row < 0) return;
        int index = _shopClassifyList.FindIndex(c => ReferenceEquals(c, _classifyGoodsList[row]));
        if (index < 0 || index == _currentClassifyIndex) return;
        _currentClassifyIndex = index;
        classifyListView.RefreshAllShownItems();
        if (!classifyListView.IsItemShown(index + 1)) classifyListView.MovePanelToItemIndex(index + 1);
    }

    /// <summary>Back to the list from a detail page, else the shop closes.</summary>
    private void OnClickClose()
    {
        if (!IsDetailShown || _directShowDetail)
        {
            UIModule.Instance.CloseUI<UIShop>();
            return;
        }
        goodsDetailPanel?.ClosePanel();
        ShowList();
    }

    public void ShowList()
    {
        goodsListView?.SceneObject.SetActive(true);
        classifyListView?.SceneObject.SetActive(false);
        goodsListView?.RefreshAllShownItems();
    }

    /// <summary>The back key: a detail page goes back to the list (false); with none the shop may close (true).</summary>
    public bool OnBackPressed()
    {
        if (!IsDetailShown) return true;
        goodsDetailPanel!.SceneObject.SetActive(false);
        ShowList();
        return false;
    }

    /// <summary>While the shop is open its music stands in for the room's, when the room's music is switched on.</summary>
    private void PlayMusic(bool atStart)
    {
        if (RoomBgmController.FindInRoom() is not { clickHideShowController.isOn: true } room) return;
        string path = atStart ? bgmPath : room.bgmPath;
        if (!string.IsNullOrEmpty(path)) GameModule.Audio?.Play(MixerGroupKind.Music, path, true, 1f);
    }
}
