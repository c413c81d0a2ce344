using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.UI;

namespace Benchmarks;

/// <summary>
/// The shop over a catalogue of 1,000 goods in 50 categories: its rows built and first laid out,
/// and a frame of scrolling that shows and configures the rows coming into view.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private ShippedGame _game = null!;
    private ShopPageController _shop = null!;
    private ListView _list = null!;
    private UISystem _ui = null!;
    private float _step = 40f;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        var data = GameDataManager.Instance.GameData;
        data.goodsItemMap ??= [];
        data.shopClassifyList = [];
        for (int c = 0; c < 50; c++)
        {
            var keys = new List<string>();
            for (int g = 0; g < 20; g++)
            {
                string key = $"自建房物品__bench_{c}_{g}";
                data.goodsItemMap[key] = new GoodsItemData
                {
                    goodsKey = key,
                    name = "Bench goods " + g,
                    tags = g % 3 == 0 ? "Sale=-50%&New" : null,
                    unlockRulesJson = g % 2 == 0 ? "{\"coin\":{\"coinCount\":120,\"discount\":0.5}}" : "{\"diamond\":{\"diamondCount\":20}}",
                };
                keys.Add(key);
            }
            data.shopClassifyList.Add(new ShopClassifyData { name = "Shop_Classify_Home", classifyGoodsKeys = keys });
        }
        UIModule.Instance.ShowUI<UIShop>();
        _game.Host.Step(3);
        _shop = UIModule.Instance.GetWindow(typeof(UIShop).FullName!)!.gameObject!.GetComponent<ShopPageController>()!;
        _list = _shop.goodsListView!;
        _ui = UISystem.For(_game.Host.Runtime);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public int BuildRowsAndFirstLayout()
    {
        _shop.RebuildRows();
        _ui.LayoutNow();
        return _list.ShownCount;
    }

    /// <summary>One frame's scroll of 40 units, back and forth over the first screens of the list.</summary>
    [Benchmark]
    public int ScrollFrame()
    {
        var content = _list.Content!;
        float y = content.AnchoredPosition.Y + _step;
        if (y > 6000f || y < 0f) _step = -_step;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(y, 0f, 6000f));
        _list.Relayout();
        _ui.LayoutNow();
        return _list.ShownCount;
    }
}
