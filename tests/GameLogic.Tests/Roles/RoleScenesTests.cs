using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The role gallery and the role-creation scene of the shipped game, entered from the map: the name a
/// new role gets, the gallery's strip of slots and its cache of hidden role views.
/// </summary>
public sealed class RoleScenesTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoleScenesTests()
    {
        _road.StartAtMap();
        // The launch, skipped by this start, registers the game's event senders.
        GameEventHelper.Init();
    }

    public void Dispose() => _road.Dispose();

    private void SwitchTo(string scene)
    {
        SceneSwitchManager.Instance.SwitchScene(scene);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
        _road.Host.Step(2);
    }

    private static void SaveCustom(RoleModelType model, string name)
    {
        var role = RoleData.CreateRoleDataByModelType(model);
        role.roleName = name;
        role.roleType = RoleType.自定义角色;
        RuntimeRoleDatas.SaveRoleData(role, true);
    }

    public static TheoryData<string[], string> Names => new()
    {
        { [], "RoleCustom_1" },
        // The highest number in use, Human or Baby, plus one; a gap below it is not filled.
        { ["Human:RoleCustom_2", "Baby:RoleCustom_7"], "RoleCustom_8" },
        // A name whose tail is not a whole number counts for nothing.
        { ["Human:RoleCustom_x", "Baby:RoleCustom_3"], "RoleCustom_4" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_new_role_is_named_after_the_highest_custom_number_and_the_template_stays_built_in(string[] saved, string expected)
    {
        foreach (var entry in saved)
        {
            var (model, name) = (Enum.Parse<RoleModelType>(entry.Split(':')[0]), entry.Split(':')[1]);
            SaveCustom(model, name);
        }
        RoleCreateSceneManager.SrcDressUpRoleData = null;
        SwitchTo(RoleCreateSceneManager.RoleCreateSceneName);

        Assert.Equal(expected, RoleCreateSceneManager.CurrentCreateRoleName);
        var start = RoleCreateSceneManager.SrcDressUpRoleData!;
        Assert.Equal((expected, RoleModelType.Human, RoleType.自定义角色), (start.roleName, start.modelType, start.roleType));
        var group = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!;
        Assert.NotEqual(RoleType.自定义角色, group.rolesInnerDb.roleDataMap[group.templateRoleName].roleType);
        // In normal play the creation scene's objects take no touches.
        Assert.False(TouchSelectManager.Instance!.CanTouch);
        Assert.True(UIModule.Instance.HasWindow<UIRoleCreate>());
    }

    [Fact]
    public void An_existing_role_is_edited_under_its_own_name_and_leaving_clears_the_source()
    {
        SaveCustom(RoleModelType.Human, "RoleCustom_9");
        var role = new HumanRoleData { roleName = "RoleCustom_5", roleType = RoleType.自定义角色 };
        RoleCreateSceneManager.SrcDressUpRoleData = role;
        SwitchTo(RoleCreateSceneManager.RoleCreateSceneName);
        Assert.Equal("RoleCustom_5", RoleCreateSceneManager.CurrentCreateRoleName);
        // Each read is a fresh copy of the source.
        Assert.NotSame(RoleCreateSceneManager.SrcDressUpRoleData, RoleCreateSceneManager.SrcDressUpRoleData);

        _road.PressBack();
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
        Assert.Null(RoleCreateSceneManager.CurrentCreateRoleName);
        Assert.Null(RoleCreateSceneManager.Instance);
        Assert.True(TouchSelectManager.Instance!.CanTouch);
    }

    [Fact]
    public void The_map_door_leads_into_the_gallery_whose_strip_holds_roles_free_slots_and_locked_slots()
    {
        SaveCustom(RoleModelType.Human, "RoleCustom_1");
        SaveCustom(RoleModelType.Baby, "RoleCustom_2");
        SaveCustom(RoleModelType.Human, "RoleCustom_4");
        var door = SceneObject.Find("SceneSwitchBtn_RoleGallery");
        Assert.True(door is not null, _road.Messages);
        _road.Host.Tap(RoomRoad.ScreenOf(door!.Transform.Position));
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == RoleGallerySceneManager.RoleGallerySceneName && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
        Assert.True(_road.Host.RunUntil(() => UIModule.Instance.GetWindow(typeof(UIRoleCreateGallery).FullName!) is UIRoleCreateGallery { IsLoadDone: true }, 60), _road.Messages);
        _road.Host.Step(2);

        var gallery = (UIRoleCreateGallery)UIModule.Instance.GetWindow(typeof(UIRoleCreateGallery).FullName!)!;
        var slots = gallery.RoleGalleryItemDatas;
        // Three roles, two free slots with the add mark, then the fifteen slots the shipped catalogue sells
        // for adverts, locked, in goods order.
        Assert.Equal(20, slots.Count);
        Assert.Equal(["RoleCustom_1", "RoleCustom_2", "RoleCustom_4"], slots.Take(3).Select(s => s.roleData.roleName).Order());
        Assert.All(slots.Skip(3).Take(2), s => Assert.False(s.isLocked || s.showAdUnlockIcon || s.roleData.roleName.Length > 0));
        Assert.Equal(Enumerable.Range(0, 15).Select(UIRoleCreateGallery.SlotGoodsKey), slots.Skip(5).Select(s => s.goodsKey));
        Assert.All(slots.Skip(5), s => Assert.True(s.isLocked && s.showAdUnlockIcon && s.roleData.roleName.Length == 0));
        Assert.Equal(22, gallery.ScrollRect!.ItemCount);

        // A shown role slot stands its role's view on the card; its parked view is found by save key.
        var shown = gallery.ScrollRect.ShownCells.Select(c => c.GetComponent<RoleGalleryItem>()).OfType<RoleGalleryItem>().First(i => i.ShowsRole);
        var view = Assert.Single(shown.rolePos!.SceneObject.GetComponentsInChildren<RoleDataController>());
        Assert.StartsWith("RoleCustom_", view.SceneObject.Name);
        Assert.Equal(view.roleData!.SaveKeyName, view.SceneObject.Name);
        // Only an empty slot invites a new role.
        Assert.False(shown.addIcon!.ActiveSelf || shown.unlockIcon!.ActiveSelf || shown.roleEmpty!.ActiveSelf);
    }

    [Fact]
    public void The_gallery_cache_hands_a_parked_view_back_once_and_builds_a_new_one_otherwise()
    {
        SwitchTo(RoleGallerySceneManager.RoleGallerySceneName);
        var cache = RoleGallerySceneManager.Instance!;
        var holder = SceneObject.Create<RectTransform>("holder").Transform;
        var role = new HumanRoleData { roleName = "RoleCustom_3" };

        var first = cache.GetRoleUiFromHideCache(role, holder)!;
        var second = cache.GetRoleUiFromHideCache(role, holder)!;
        Assert.NotSame(first, second);
        Assert.Equal((new System.Numerics.Vector2(0.5f, 0f), System.Numerics.Vector2.Zero), (first.AnchorMin, first.AnchoredPosition));

        cache.CacheHideRoleUI(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(cache.cacheHideRoleUiTf, first.Parent);
        var again = new HumanRoleData { roleName = "RoleCustom_3", modelSizeScale = 1.2f };
        Assert.Same(first, cache.GetRoleUiFromHideCache(again, holder));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(again, first.SceneObject.GetComponent<RoleDataController>()!.roleData);
        // Taken back, it is no longer parked: the next request builds another view.
        Assert.NotSame(first, cache.GetRoleUiFromHideCache(again, holder));

        cache.CacheHideRoleUI(second);
        cache.RemoveHideRoleUICache(role);
        Assert.Equal(0, cache.cacheHideRoleUiTf!.ChildCount);
        cache.RemoveHideRoleUICache(new HumanRoleData { roleName = "RoleCustom_8" });
    }

    private UIRoleCreateGallery EnterGallery()
    {
        SwitchTo(RoleGallerySceneManager.RoleGallerySceneName);
        Assert.True(_road.Host.RunUntil(() => UIModule.Instance.GetWindow(typeof(UIRoleCreateGallery).FullName!) is UIRoleCreateGallery { IsLoadDone: true }, 60), _road.Messages);
        _road.Host.Step(2);
        return (UIRoleCreateGallery)UIModule.Instance.GetWindow(typeof(UIRoleCreateGallery).FullName!)!;
    }

    [Fact]
    public void Removing_the_centred_role_asks_first_and_empties_its_slot_and_a_side_slot_is_brought_to_the_centre_before_it_acts()
    {
        SaveCustom(RoleModelType.Human, "RoleCustom_1");
        var gallery = EnterGallery();
        var strip = gallery.ScrollRect!;
        Assert.Equal(1, strip.NearestToCenterIndex());
        Assert.True(strip.GetShownCellByIndex(1)!.GetComponent<RoleGalleryItem>()!.ShowsRole);

        _road.TapButton(gallery.transform!.Find("Panel/m_btn_remove")!.GetComponent<Button>()!);
        _road.Host.Step(2);
        var dialog = Assert.IsType<UIConfirm>(UIModule.Instance.GetWindow(typeof(UIConfirm).FullName!));
        Assert.Equal(UIRoleCreateGallery.RemoveRoleLocalizeHintTermKey, dialog.LocalizeHintTermKey);
        Assert.Single(RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human]).RoleDatas);
        _road.TapButton(dialog.transform!.Find("ButtonGroup/m_btnConfirm")!.GetComponent<Button>()!);
        _road.Host.Step(2);

        Assert.Empty(RuntimeRoleDatas.GetCustomRoleDatas([RoleModelType.Human]).RoleDatas);
        var emptied = gallery.RoleGalleryItemDatas[0];
        Assert.Equal(("", false, false), (emptied.roleData.roleName, emptied.isLocked, emptied.showAdUnlockIcon));
        var slot = strip.GetShownCellByIndex(1)!.GetComponent<RoleGalleryItem>()!;
        Assert.True(slot.addIcon!.ActiveSelf && slot.roleEmpty!.ActiveSelf && !slot.ShowsRole);
        // The role's view was parked when the slot was refreshed, then destroyed with the role.
        Assert.Null(RoleGallerySceneManager.Instance!.cacheHideRoleUiTf!.Find("RoleCustom_1__Human"));

        // A side slot comes to the centre first; the second tap opens it in the creation scene as a new role.
        var side = strip.GetShownCellByIndex(2)!.GetComponent<RoleGalleryItem>()!;
        _road.TapButton(side.button!);
        Assert.True(_road.Host.RunUntil(() => strip.NearestToCenterIndex() == 2 && strip.Velocity == System.Numerics.Vector2.Zero, 120), _road.Messages);
        _road.Host.Step(10);
        Assert.Equal(RoleGallerySceneManager.RoleGallerySceneName, _road.ActiveScene);
        _road.TapButton(side.button!);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == RoleCreateSceneManager.RoleCreateSceneName && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
        Assert.Equal("RoleCustom_1", RoleCreateSceneManager.CurrentCreateRoleName);
    }
}
