using System.Numerics;
using GameLogic.Data;
using GameLogic.Tests.Goods;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Every shipped window that holds a scroll view, opened with its content as play opens it, at 4:3, 16:9
/// and 21:9: each view lies on the screen and clips at its own rect, its first cell is whole, its cells
/// lie inside it across the scrolling, and a drag and the wheel move it when it holds more than it shows. The room
/// builder's windows are walked on the self-built room (BuilderRoadTests).
/// </summary>
[Collection(Data.GameDataCollection.Name)]
public sealed class ScrollViewWalkTests : IDisposable
{
    private readonly GoodsFixture _f = new();

    /// <summary>The window opened with content, and what play does in it to show its lists.</summary>
    public static TheoryData<string> Windows => new() { "Shop", "ShopDetail", "SettingLanguage", "SettingQuality", "SignIn", "ColorSelector" };

    private SceneObject Open(string window)
    {
        _f.Shell.Host.Step();
        switch (window)
        {
            case "Shop":
            case "ShopDetail":
                _f.UI.ShowUI<UIShop>();
                _f.Settle();
                if (window == "ShopDetail")
                    _f.Window<UIShop>()!.Content!.OnClickGoodsItem(_f.Manager.GetGoodsItemData("自建房物品__rug_01")!, false);
                return _f.Window<UIShop>()!.gameObject!;
            case "SettingLanguage":
            case "SettingQuality":
                _f.UI.ShowUI<UISetting>();
                _f.Settle();
                var setting = _f.Window<UISetting>()!;
                Tap(setting, window == "SettingLanguage" ? "m_btnLanguage" : "m_btnQuality");
                return setting.gameObject!;
            case "SignIn":
                _f.UI.ShowUI<UISignIn>();
                _f.Settle();
                return _f.Window<UISignIn>()!.gameObject!;
            case "ColorSelector":
                var slots = Enumerable.Range(0, 3).Select(_ => new ColorData { colorUiIndex = 5 }).ToList();
                _f.UI.ShowUI<UIColorSelector>(slots);
                _f.Settle();
                var picker = _f.Window<UIColorSelector>()!;
                picker.Controller!.OnClickSlot(1);
                _f.Settle();
                return picker.gameObject!;
        }
        throw new ArgumentException(window);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_scroll_view_shows_its_content_inside_its_view_at_every_shape(string window)
    {
        var panel = Open(window);
        var faults = ScrollViewProbe.AtEveryShape(_f.Shell.Host, panel);
        Assert.True(faults.Count == 0, window + ":\n" + string.Join("\n", faults));
    }

    private void Tap(UIWindow window, string name)
    {
        Screens.ScreenInput.Tap(_f.Shell.Host, (RectTransform)window.transform!.FindDeep(name)!);
        _f.Settle();
    }

    public void Dispose() => _f.Dispose();
}
