using GameLogic.Module.Data;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>The phone's role page in Room1 of the shipped game, played with fingers: its two tabs, calling a role in and sending it away, the way to the gallery.</summary>
public sealed class PhoneRolePageTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public PhoneRolePageTests()
    {
        RuntimeRoleDatas.SaveRoleData(new HumanRoleData { roleName = "RoleCustom_1", roleType = RoleType.自定义角色 }, true);
        _road.StartAtMap();
        _road.EnterRoom1ThroughTheDoor();
    }

    public void Dispose() => _road.Dispose();

    private static PhonePanelController Phone => ((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).RoomUIController!.phonePanelController!;

    private static PhoneRolePanelController Page => Phone.viewPanels[1]!.SceneObject.GetComponent<PhoneRolePanelController>()!;

    private static List<string> Entries() => [.. Page.roleGridView!.ShownCells.Select(c => c.SceneObject.Name)];

    private PhoneRoleItem Entry(int dataIndex) =>
        Page.roleGridView!.ShownCells.Single(c => c.SceneObject.Name == "RoleItem_" + dataIndex).GetComponent<PhoneRoleItem>()!;

    private void OpenRolePage()
    {
        _road.TapButton(((UIRoom)UIModule.Instance.GetWindow(typeof(UIRoom).FullName!)!).RoomUIController!.openPhoneBtn!);
        _road.Host.StepSeconds(0.6f);
        _road.TapButton(Phone.roleMenuBtn!);
        _road.Host.Step();
    }

    [Fact]
    public void The_role_page_lists_the_players_roles_and_the_collected_friends_and_a_tap_calls_a_friend_in_and_sends_it_away()
    {
        OpenRolePage();
        // The player's tab: the way to the gallery, then the saved roles.
        Assert.Equal(["RoleAddItem", "RoleItem_0"], Entries());
        Assert.True(Page.roleTabs[0]!.selectedImg!.SceneObject.ActiveSelf);

        _road.TapButton(Page.roleTabs[1]!.button!);
        _road.Host.Step();
        Assert.False(Page.roleTabs[0]!.selectedImg!.SceneObject.ActiveSelf);
        // Built-in roles by order number, highest first; the resident non-player role only in debug mode.
        Assert.Equal([("t_3", RoleModelType.Human), ("t_2", RoleModelType.Human), ("t_1", RoleModelType.Human), ("t_1", RoleModelType.Baby)],
            Page._innerRoleDatas.Select(r => (r.roleName, r.modelType)));
        Assert.Equal(["RoleItem_0", "RoleItem_1", "RoleItem_2", "RoleItem_3"], Entries());
        // t_3 is sold in the shop: its entry carries the lock or price of its goods; the others are free.
        Assert.True(GameDataManager.Instance.IsGoodsItemLocked("角色__Human__t_3"));
        Assert.True(Entry(0).unlockPriceShow!.SceneObject.ActiveSelf || Entry(0).lockIcon!.SceneObject.ActiveSelf);
        Assert.False(Entry(1).unlockPriceShow!.SceneObject.ActiveSelf || Entry(1).lockIcon!.SceneObject.ActiveSelf);
        Assert.False(Entry(1).selectIcon!.SceneObject.ActiveSelf);

        // A tap on t_2 calls it into the room; its mark comes on two frames later.
        _road.TapButton(Entry(1).button!);
        _road.Host.Step(3);
        var placed = SceneDataManager.Instance!.sceneRootTransform!.Find("t_2__Human");
        Assert.True(placed is not null, _road.Messages);
        Assert.Equal("Room1", RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(Page._innerRoleDatas[1])!.linkName);
        Assert.True(Entry(1).selectIcon!.SceneObject.ActiveSelf);

        // A second tap sends it away, saved.
        _road.TapButton(Entry(1).button!);
        _road.Host.Step(3);
        Assert.False(Entry(1).selectIcon!.SceneObject.ActiveSelf);
        Assert.Equal(SaveFormat.NoReference, RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(Page._innerRoleDatas[1])?.refId ?? SaveFormat.NoReference);

        // The first entry of the player's tab leads to the gallery.
        _road.TapButton(Page.roleTabs[0]!.button!);
        _road.Host.Step();
        _road.TapButton(Page.roleGridView!.ShownCells[0].GetComponent<Button>()!);
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == RoleGallerySceneManager.RoleGallerySceneName && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
    }

    [Fact]
    public void A_new_preview_replaces_the_entry_of_that_role_only_and_leaves_the_old_picture_to_its_maker()
    {
        OpenRolePage();
        var humanT1 = Page._innerRoleDatas[2];
        var babyT1 = Page._innerRoleDatas[3];
        Assert.Equal(("t_1", "t_1"), (humanT1.roleName, babyT1.roleName));
        var old = new Platform.Rendering.Texture2D(4, 4);
        babyT1.PreviewImg = old;
        var fresh = babyT1.DeepCopy();
        fresh.PreviewImg = new Platform.Rendering.Texture2D(4, 4);

        Platform.Framework.EventBus.Current.Send(RolePreviewCamara.OnUpdateRolePreview, fresh);
        Assert.Same(fresh, Page._innerRoleDatas[3]);
        Assert.Same(humanT1, Page._innerRoleDatas[2]);
        _road.Host.Step();
        // The old record may still show it (a role in the room, a shipped picture): the preview camera frees its own captures.
        Assert.True(EngineObject.IsAlive(old));
        Assert.True(EngineObject.IsAlive(fresh.PreviewImg));
    }
    [Fact]
    public void A_roles_preview_shown_again_keeps_its_picture_and_a_new_capture_replaces_and_frees_it()
    {
        _road.Host.Step();
        var role = new HumanRoleData { roleName = "RoleCustom_1", roleType = RoleType.自定义角色, PreviewImg = new Platform.Rendering.Texture2D(4, 4) };
        SpineRoleCache.SaveRolePreviewImg(role);
        var image = SceneObject.Create<RectTransform>("Icon").AddComponent<Image>();
        RoleManager.SetRolePreviewSprite(image, role);
        var first = image.Sprite!;
        // A list cell refreshed again: the same picture, no second read of the file.
        RoleManager.SetRolePreviewSprite(image, role);
        Assert.Same(first, image.Sprite);

        role.PreviewImg = new Platform.Rendering.Texture2D(4, 4);
        SpineRoleCache.SaveRolePreviewImg(role);
        RoleManager.SetRolePreviewSprite(image, role);
        Assert.NotSame(first, image.Sprite);
        Assert.False(EngineObject.IsAlive(first), "the replaced picture piles up");
        var second = image.Sprite!;
        SceneObject.DestroyImmediate(image.SceneObject);
        Assert.False(EngineObject.IsAlive(second), "the picture outlives its image");
    }
}
