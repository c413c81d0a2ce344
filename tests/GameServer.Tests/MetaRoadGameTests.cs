using GameLogic;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Framework;
using Platform.UI;
using static GameServer.Tests.GameWindows;

namespace GameServer.Tests;

/// <summary>
/// The shipped game against the real server, played with fingers around the meta windows: the settings from
/// the start screen, the map, Room1 by its door with the phone calling a friend in and sending the resident
/// away, the map again and its return button back to the start screen; and the gallery's slot opened by an advert.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class MetaRoadGameTests : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly ServerTestHost _server = new([]);

    private static void TapWorld(HeadlessHost host, SceneObject obj)
    {
        var at = obj.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds.Center;
        var screen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(at);
        host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        host.Step();
    }

    private HeadlessHost StartGame() => ShippedGame.StartAgainst(_server, _previousLoader);

    /// <summary>Start, the age question once, the map window.</summary>
    private static void StartToTheMap(HeadlessHost host)
    {
        Tap(host, Part<UIStart>("Content/btnGroupTf/btnStart"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIAgeAsk>()));
        Window<UIAgeAsk>()!.transform!.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 12f;
        Tap(host, Part<UIAgeAsk>("bg/m_btnConfirm"));
        // The day's sign-in follows the answer.
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISignIn>()));
        UI.CloseUI<UISignIn>();
        host.Step(3);
        Assert.True(IsOpen<UIMap>());
    }

    [Fact]
    public void Settings_on_the_start_screen_then_Room1s_phone_then_the_map_and_back_to_the_start_screen()
    {
        using var host = StartGame();

        // Settings: the music slider acts at once; the language list switches every shown label at once.
        Tap(host, Part<UIStart>("Content/btnGroupTf/settingStart"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISetting>()));
        Window<UISetting>()!.transform!.Find("m_sliderMusic")!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal(0.25f, ModuleRegistry.Current.Get<AudioModule>()!.MusicVolume, 3);
        var startLabel = Part<UIStart>("Content/btnGroupTf/btnStart").SceneObject.GetComponentInChildren<Label>()!;
        Tap(host, Part<UISetting>("m_btnLanguage"));
        var languages = Window<UISetting>()!.LanguageItems;
        int chinese = ModuleRegistry.Current.Get<LocalizationService>()!.SupportedLanguages.ToList().IndexOf("zh-Hans");
        Tap(host, (RectTransform)languages[chinese].button!.Transform);
        host.Step(2);
        Assert.Equal("开始", startLabel.Text);
        Tap(host, Part<UISetting>("m_btnLanguage"));
        Tap(host, (RectTransform)languages[1 - chinese].button!.Transform);
        host.Step(2);
        Assert.Equal("Start", startLabel.Text);
        Tap(host, Part<UISetting>("m_btnClose"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => !IsOpen<UISetting>()));

        StartToTheMap(host);
        var player = GameDataManager.Instance.PlayerData;
        Assert.Equal(player.wallet.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Part<UIMap>("GoldBalanceView/Text").SceneObject.GetComponent<Label>()!.Text);

        // Room1 by its door on the map.
        TapWorld(host, SceneDataManager.Instance!.sceneRootTransform!.Find("SceneSwitchBtn")!.SceneObject);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => host.Runtime.Scenes.ActiveSceneName == "Room1" && !SceneSwitchManager.Instance.IsSwitching && IsOpen<UIRoom>()));
        host.Step(5);
        var phone = Window<UIRoom>()!.RoomUIController!.phonePanelController!;
        Tap(host, (RectTransform)Window<UIRoom>()!.RoomUIController!.openPhoneBtn!.Transform);
        host.StepSeconds(0.6f);

        // The role menu calls a built-in friend in, then sends it away.
        Tap(host, (RectTransform)phone.roleMenuBtn!.Transform);
        var page = phone.viewPanels[1]!.SceneObject.GetComponent<PhoneRolePanelController>()!;
        Tap(host, (RectTransform)page.roleTabs[1]!.button!.Transform);
        host.Step();
        int friend = page._innerRoleDatas.FindIndex(r => r.roleName == "t_2");
        PhoneRoleItem Entry() => page.roleGridView!.ShownCells.Single(c => c.SceneObject.Name == "RoleItem_" + friend).GetComponent<PhoneRoleItem>()!;
        Tap(host, (RectTransform)Entry().button!.Transform);
        host.Step(3);
        Assert.True(PhoneRolePanelController.IsInLoadedScene(page._innerRoleDatas[friend]));
        Assert.True(Entry().selectIcon!.SceneObject.ActiveSelf);
        Tap(host, (RectTransform)Entry().button!.Transform);
        host.Step(3);
        Assert.False(PhoneRolePanelController.IsInLoadedScene(page._innerRoleDatas[friend]));

        // Home page: the resident child goes away with the switch, and the settings open.
        Tap(host, (RectTransform)phone.returnBtn!.Transform);
        var resident = Assert.Single(SceneDataManager.Instance!.NpcRoleDatas);
        Assert.True(PhoneRolePanelController.IsInLoadedScene(resident));
        Tap(host, (RectTransform)phone.npcMenuBtn!.Transform);
        host.Step(3);
        Assert.False(PhoneRolePanelController.IsInLoadedScene(resident));
        Assert.True(phone.npcHideImgGo!.ActiveSelf);
        Tap(host, (RectTransform)phone.settingMenuBtn!.Transform);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UISetting>()));
        UI.CloseUI<UISetting>();
        host.Step(2);

        // Back to the map (the back key closes the phone first), which opens its window again.
        host.PressKey(Key.Escape);
        host.StepSeconds(0.6f);
        host.PressKey(Key.Escape);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => host.Runtime.Scenes.ActiveSceneName == "Map" && !SceneSwitchManager.Instance.IsSwitching));
        UI.CloseUI<UIAdvertPlaceholder>();
        UI.CloseUI<UISignIn>();
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIMap>()));

        // The return button saves the map, hides its window and brings the start screen back.
        var mapFile = SceneDataManager.GetRuntimeSceneDataFullPath("Map");
        File.Delete(mapFile);
        Tap(host, Part<UIMap>("m_btnReturn"));
        Assert.True(ShippedGame.RunUntilNetwork(host, () => IsOpen<UIStart>() && File.Exists(mapFile)));
        Assert.False(Window<UIMap>()!.Visible);
    }

    [Fact]
    public void The_gallery_unlocks_a_locked_slot_by_an_advert_and_opens_it_for_a_new_role()
    {
        using var host = StartGame();
        StartToTheMap(host);
        TapWorld(host, SceneDataManager.Instance!.sceneRootTransform!.Find("SceneSwitchBtn_RoleGallery")!.SceneObject);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => host.Runtime.Scenes.ActiveSceneName == RoleGallerySceneManager.RoleGallerySceneName
            && !SceneSwitchManager.Instance.IsSwitching && IsOpen<UIRoleCreateGallery>()));
        host.Step(3);
        var gallery = Window<UIRoleCreateGallery>()!;
        var strip = gallery.ScrollRect!;
        // No roles yet: five free slots, then the fifteen locked ones; entry 6 shows the first locked slot.
        var slot = gallery.RoleGalleryItemDatas[5];
        Assert.True(slot.isLocked);
        strip.SnapToIndex(6);
        float rest = float.NaN;
        Assert.True(ShippedGame.RunUntilNetwork(host, () =>
        {
            float was = rest;
            rest = strip.ScrollOffset;
            return strip.NearestToCenterIndex() == 6 && was == rest && strip.Velocity == System.Numerics.Vector2.Zero;
        }), "the strip did not come to rest on the first locked slot");
        host.Step(10);
        Assert.Equal(rest, strip.ScrollOffset);
        var entry = strip.GetShownCellByIndex(6)!.GetComponent<RoleGalleryItem>()!;
        Assert.True(entry.unlockPriceShow!.SceneObject.ActiveSelf);

        // The centred locked slot's tap plays an advert; the server counts it and the slot opens. The strip
        // holds still under the advert's placeholder.
        Tap(host, (RectTransform)entry.button!.Transform);
        bool covered = false;
        Assert.True(ShippedGame.RunUntilNetwork(host, () =>
        {
            covered |= IsOpen<UIAdvertPlaceholder>();
            Assert.Equal(rest, strip.ScrollOffset);
            return !slot.isLocked;
        }), "the slot stayed locked");
        Assert.True(covered, "no advert was shown");
        Assert.True(slot.showAdUnlockIcon);
        Assert.False(GameDataManager.Instance.IsGoodsItemLocked(slot.goodsKey));
        UI.CloseUI<UIAdvertPlaceholder>();
        host.Step(10);
        Assert.Equal((6, rest), (strip.NearestToCenterIndex(), strip.ScrollOffset));
        entry = strip.GetShownCellByIndex(6)!.GetComponent<RoleGalleryItem>()!;
        Assert.True(entry.unlockIcon!.ActiveSelf && !entry.unlockPriceShow!.SceneObject.ActiveSelf);

        // Tapped again, the open slot leads into the creation scene for a new role.
        Tap(host, (RectTransform)entry.button!.Transform);
        Assert.True(ShippedGame.RunUntilNetwork(host, () => host.Runtime.Scenes.ActiveSceneName == RoleCreateSceneManager.RoleCreateSceneName && !SceneSwitchManager.Instance.IsSwitching));
        Assert.Equal("RoleCustom_1", RoleCreateSceneManager.CurrentCreateRoleName);
    }

    public void Dispose()
    {
        TextAssetSource.Load = _previousLoader;
        _server.Dispose();
    }
}
