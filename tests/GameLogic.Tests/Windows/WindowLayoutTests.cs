using System.Numerics;
using System.Reflection;
using GameLogic.Tests.Shell;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.UI;
using Xunit;

namespace GameLogic.Tests.Windows;

/// <summary>
/// Every window the game ships, opened on the launch canvas of the first scene at landscape, 4:3 and
/// extra-wide screens: whatever it draws is on screen, its texts fit their boxes, its buttons do not
/// lie on one another, and its full-screen shades and backgrounds leave no edge open, in every
/// language the game speaks.
/// </summary>
public sealed class WindowLayoutTests
{
    private static readonly Vector2[] Screens = [new(1280, 720), new(1920, 1080), new(1024, 768), new(2400, 1080)];

    private const string Laid = nameof(Every_window_fits_the_screen_at_every_shape);

    /// <param name="location">The window's asset (or built-in resource) location.</param>
    /// <param name="builtin">Whether it ships in the program's built-in resources.</param>
    /// <param name="covers">Paths below the window root that must cover the whole screen, comma separated.</param>
    [Theory]
    [InlineData("AssetLoad/UILoadUpdate", true, "Background")]
    [InlineData("AssetLoad/UILoadTip", true, "Mask")]
    [InlineData("LogUI", true, "Mask")]
    [InlineData("Base_Prefab_UILoading", false, "Background/Bg0,Background/Bg1")]
    [InlineData("SceneMap_Prefab_UIMap", false, "")]
    [InlineData("Common_Prefab_UIConfirm", false, "m_btnMask")]
    [InlineData("Common_Prefab_UILoadingWait", false, "m_btnMask")]
    [InlineData("Goods_Prefab_UIAskLogin", false, "m_btnMask")]
    [InlineData("Common_Prefab_UISetting", false, "Mask")]
    [InlineData("Common_Prefab_UIRateUs", false, "Mask")]
    [InlineData("Common_Prefab_UIPubVideoActivity", false, "Mask")]
    [InlineData("Common_Prefab_UIPlayerInfo", false, "Background")]
    [InlineData("SceneHome_Prefab_UIHome", false, "Background")]
    [InlineData("Common_Prefab_UIAgeAsk", false, "Mask")]
    [InlineData("Common_Prefab_UISignIn", false, "Mask")]
    [InlineData("Common_Prefab_UIRoom", false, "")]
    [InlineData("Common_Prefab_UIShowReward", false, "bgImage")]
    [InlineData("Goods_Prefab_UIGoodsUnlock", false, "Mask")]
    [InlineData("Goods_Prefab_UIExchangeGold", false, "Mask")]
    [InlineData("Goods_Prefab_UIShop", false, "Background")]
    [InlineData("Guide_Prefabs_UIGuide", false, "")]
    [InlineData("Ads_Prefab_UIAdvertPlaceholder", false, "Screen")]
    [InlineData("SceneMap_Prefab_UIStart", false, "")]
    [InlineData("Common_Prefab_UIColorSelector", false, "")]
    [InlineData("SceneRoleDressUp_Prefab_UIRoleCreate", false, "")]
    [InlineData("SceneRoleDressUp_Prefab_UIRoleCreateGallery", false, "")]
    [InlineData("SelfBuildRoom_Prefab_UIRoomDesign", false, "")]
    [InlineData("SelfBuildRoom_Prefab_UISceneArchive", false, "Mask")]
    [InlineData("SelfBuildRoom_Prefab_UISelectSceneSlot", false, "Mask")]
    [InlineData("Item_UIDrinksMenu", false, "Dim")]
    [InlineData("Item_UIDishMenu", false, "Dim")]
    public void Every_window_fits_the_screen_at_every_shape(string location, bool builtin, string covers)
    {
        using var host = ShellHost.Create();
        host.Start();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var panel = builtin ? BuiltinResources.Current.Instantiate(location, canvas) : AssetService.Current.Instantiate(location, canvas);
        Assert.NotNull(panel);
        // Starts run (localized texts take their words), as they do for an opened window.
        host.Step();

        var coverPaths = covers.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var localization = LocalizationService.Current;
        var faults = new List<string>();
        foreach (var language in localization.SupportedLanguages)
        {
            localization.CurrentLanguage = language;
            foreach (var label in panel.GetComponentsInChildren<LocalizedLabel>(includeInactive: true)) label.Localize();
            foreach (var screen in Screens)
            {
                host.ScreenSize = screen;
                Canvas.ForceUpdateCanvases();
                faults.AddRange(WindowLayoutProbe.Faults(panel, screen, coverPaths)
                    .Select(f => FormattableString.Invariant($"{language} {screen.X}x{screen.Y}: {f}")));
            }
        }
        Assert.True(faults.Count == 0, location + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A toast shown while a window is open (the gold hint over the gold window, a goods hint over the
    /// unlock dialog or the shop) leaves the window's texts and buttons readable at every screen shape.
    /// </summary>
    [Theory]
    [InlineData("Goods_Prefab_UIExchangeGold", "Mask")]
    [InlineData("Goods_Prefab_UIGoodsUnlock", "Mask")]
    [InlineData("SceneMap_Prefab_UIMap", "")]
    [InlineData("Common_Prefab_UIRoom", "")]
    public void A_toast_over_a_window_covers_none_of_its_texts_or_buttons(string location, string covers)
    {
        using var host = ShellHost.Create();
        host.Start();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var panel = AssetService.Current.Instantiate(location, canvas)!;
        host.Step();
        ToastManager.Show(ToastManager.Hint_Gold_Not_Enough);
        host.StepSeconds(0.5f);
        var toast = (RectTransform)ToastManager.Instance.Container!.Transform;
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            host.ScreenSize = screen;
            Canvas.ForceUpdateCanvases();
            var overlay = UICoordinates.ScreenRectOf(toast, toast.GetComponentInParent<Canvas>()!.RootCanvas.EventCamera);
            faults.AddRange(WindowLayoutProbe.UnderOverlay(panel, overlay, covers.Split(',', StringSplitOptions.RemoveEmptyEntries))
                .Select(f => FormattableString.Invariant($"{screen.X}x{screen.Y}: {f}")));
        }
        Assert.True(faults.Count == 0, location + ":\n" + string.Join("\n", faults));
    }

    /// <summary>States a window reaches by play, laid out like the windows above: the room window's phone slid in, on its home and its roles page.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_room_windows_phone_fits_at_every_shape_on_each_of_its_pages(int page)
    {
        using var host = ShellHost.Create();
        host.Start();
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        var panel = AssetService.Current.Instantiate("Common_Prefab_UIRoom", canvas)!;
        host.Step();
        var phone = panel.GetComponentInChildren<PhonePanelController>(includeInactive: true)!;
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            host.ScreenSize = screen;
            Canvas.ForceUpdateCanvases();
            phone.ShowPhonePanel();
            phone.ShowViewPanel(page);
            host.StepSeconds(1.5f);
            Canvas.ForceUpdateCanvases();
            faults.AddRange(WindowLayoutProbe.Faults(panel, screen, [])
                .Select(f => FormattableString.Invariant($"{screen.X}x{screen.Y}: {f}")));
        }
        Assert.True(faults.Count == 0, "phone page " + page + ":\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_table_holds_every_window_the_game_ships_and_nothing_else()
    {
        using var host = ShellHost.Create();
        host.Step();
        var catalog = AssetService.Current.Catalog;
        var builtins = BuiltinResources.Current;
        var shipped = typeof(UIWindow).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(UIWindow)) && !t.IsAbstract)
            .Select(t => t.GetCustomAttribute<WindowAttribute>() is { } a
                ? (Location: string.IsNullOrEmpty(a.Location) ? t.Name : a.Location, Builtin: a.FromResources)
                : (Location: t.Name, Builtin: false))
            .Where(w => w.Builtin ? builtins.Contains(w.Location) : catalog.Contains(w.Location))
            .Append(("AssetLoad/" + Launcher.UIDefine.UILoadUpdate, true))
            .Append(("AssetLoad/" + Launcher.UIDefine.UILoadTip, true))
            .Order()
            .ToList();

        var table = typeof(WindowLayoutTests).GetMethod(Laid)!.GetCustomAttributes<InlineDataAttribute>()
            .Select(row => row.GetData(null!).Single())
            .Select(values => ((string)values[0], (bool)values[1]))
            .Order()
            .ToList();
        Assert.Equal(shipped, table);
    }
}
