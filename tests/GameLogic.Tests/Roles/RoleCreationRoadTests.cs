using System.Numerics;
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The creation half of the roles' road in the shipped game, from the first scene with real fingers:
/// the map's dress-up boutique, an empty gallery slot, the creation scene on the Human template with
/// reset and random confirmed, Baby and back, a new fringe, top and hat, a colour for the top, and the
/// way back: the role saved with its skin cache and preview, standing in its gallery slot.
/// </summary>
public sealed class RoleCreationRoadTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public void Dispose() => _road.Dispose();

    private static T Window<T>() where T : UIWindow => (T)UIModule.Instance.GetWindow(typeof(T).FullName!)!;

    private static RoleCreateUIController Panel => Window<UIRoleCreate>().gameObject!.GetComponent<RoleCreateUIController>()!;

    private static RoleCreateMenuController Menu => Panel.menuController!;

    private static RoleData Shown => RoleCreateSceneManager.Instance!.RoleDressUpController!.roleDataController!.roleData!;

    private void Tap(Button button)
    {
        _road.TapButton(button);
        _road.Host.Step(2);
    }

    private void TapCell(RecyclingView view, int index)
    {
        var cell = view.GetShownCellByIndex(index);
        Assert.True(cell is not null, view.Name + " shows no cell " + index + "\n" + _road.Messages);
        Tap(cell!.GetComponent<Button>()!);
    }

    private void Confirm()
    {
        var dialog = Window<UIConfirm>();
        Tap(dialog.transform!.Find("ButtonGroup/m_btnConfirm")!.GetComponent<Button>()!);
    }

    private static string? Worn(RoleData role, RolePartType type) => role.rolePartDataList.FirstOrDefault(p => p.partType == type)?.partItemIndex;

    private void WaitFor(string scene) =>
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading(), 20000), _road.Messages);

    [Fact]
    public void A_new_role_is_made_in_the_creation_scene_and_stands_in_the_gallery_with_its_preview()
    {
        _road.StartGame();
        _road.TapStartAndAnswerThePrompts();
        var door = SceneObject.Find("SceneSwitchBtn_RoleGallery");
        Assert.True(door is not null, _road.Messages);
        _road.Host.Tap(RoomRoad.ScreenOf(door!.Transform.Position));
        WaitFor(RoleGallerySceneManager.RoleGallerySceneName);
        _road.Host.Step(3);

        // The centred slot is the first free one.
        var gallery = Window<UIRoleCreateGallery>();
        Assert.Equal(1, gallery.ScrollRect!.NearestToCenterIndex());
        Tap(gallery.ScrollRect.GetShownCellByIndex(1)!.GetComponent<RoleGalleryItem>()!.button!);
        WaitFor(RoleCreateSceneManager.RoleCreateSceneName);
        _road.Host.Step(3);
        Assert.Equal("RoleCustom_1", RoleCreateSceneManager.CurrentCreateRoleName);
        var template = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!;
        Assert.Equal(RoleModelType.Human, Shown.modelType);
        Assert.Equal(Worn(template.rolesInnerDb.roleDataMap[template.templateRoleName], RolePartType.前发), Worn(Shown, RolePartType.前发));

        // Reset and random each ask once.
        Panel._randomCreateHelper.Random = new Random(7);
        var first = Shown;
        Tap(Panel.resetBtn!);
        Confirm();
        Assert.NotSame(first, Shown);
        Tap(Panel.randomBtn!);
        Confirm();
        Tap(Panel.resetBtn!);
        Assert.Equal(RoleModelType.Human, Shown.modelType);
        var human = Shown;

        // Baby and back: the body entries of the first first-level entry.
        TapCell(Menu.firstListView!, 1);
        Assert.IsType<RoleModelUIConfig>(Menu._thirdMenuDataList[0]);
        TapCell(Menu.thirdListView!, Menu._thirdMenuDataList.FindIndex(e => e is RoleModelUIConfig { modelType: RoleModelType.Baby }));
        Assert.Equal(RoleModelType.Baby, Shown.modelType);
        TapCell(Menu.thirdListView!, Menu._thirdMenuDataList.FindIndex(e => e is RoleModelUIConfig { modelType: RoleModelType.Human }));
        Assert.Same(human, Shown);

        // A new fringe, top and hat; entries are shown highest order first.
        PutOn(2, SecondMenuName.前发, "d_2");
        PutOn(4, SecondMenuName.上衣, "d_2");
        Assert.Equal("d_2", Worn(Shown, RolePartType.上衣));

        // The top's colour: its first colour slot, the palette tab, the third swatch.
        var picker = Window<UIColorSelector>().Controller!;
        Tap(picker.colorDataListView!.GetShownCellByIndex(1)!.GetComponent<ColorDataItem>()!.button!);
        Tap(picker.colorTabPanel!.GetChild(0).GetComponent<ColorTabItem>()!.button!);
        Tap(picker.colorValGridView!.GetShownCellByIndex(2)!.GetComponent<ColorValItem>()!.button!);
        _road.Host.StepSeconds(0.6f);
        var top = Shown.rolePartDataList.First(p => p.partType == RolePartType.上衣);
        Assert.Equal(2, top.colorDataList[0].colorUiIndex);
        AssertScrollViewsFit(Window<UIColorSelector>().gameObject!);
        // A finger beside the picker closes its panel and the menu comes back.
        _road.Host.Tap(new Vector2(40f, 40f));
        _road.Host.Step(2);
        Assert.True(Menu.SceneObject.ActiveSelf);
        AssertScrollViewsFit(Window<UIRoleCreate>().gameObject!);
        PutOn(5, SecondMenuName.帽子, "d_3");

        // Back to the gallery: the role is saved with its skin cache and preview and stands in its slot.
        Tap(Panel.returnBtn!);
        WaitFor(RoleGallerySceneManager.RoleGallerySceneName);
        _road.Host.Step(3);
        var saved = RuntimeRoleDatas.LoadRoleData(RoleModelType.Human, "RoleCustom_1")!;
        Assert.Equal(("d_2", "d_2", "d_3"), (Worn(saved, RolePartType.前发), Worn(saved, RolePartType.上衣), Worn(saved, RolePartType.帽子)));
        Assert.Equal(2, saved.rolePartDataList.First(p => p.partType == RolePartType.上衣).colorDataList[0].colorUiIndex);
        foreach (var file in new[] { SpineRoleCache.SkinFile(saved.SaveKeyName), SpineRoleCache.AtlasFile(saved.SaveKeyName), SpineRoleCache.PreviewFile(saved.SaveKeyName) })
            Assert.True(SceneDataManager.Store.FileExists(new SaveSettings(file)), file + " is missing\n" + _road.Messages);
        gallery = Window<UIRoleCreateGallery>();
        var slot = gallery.ScrollRect!.GetShownCellByIndex(1)!.GetComponent<RoleGalleryItem>()!;
        Assert.True(slot.ShowsRole);
        Assert.Equal("RoleCustom_1__Human", slot.rolePos!.GetChild(0).SceneObject.Name);
    }

    /// <summary>The window's lists walked at every screen shape like every window's (ScrollViewWalkTests); the screen is put back after.</summary>
    private void AssertScrollViewsFit(SceneObject panel)
    {
        var faults = Windows.ScrollViewProbe.AtEveryShape(_road.Host, panel);
        Assert.True(faults.Count == 0, panel.Name + ":\n" + string.Join("\n", faults));
    }

    /// <summary>Opens the first-level entry (list cell), the named second-level entry and taps the grid's item.</summary>
    private void PutOn(int firstCell, SecondMenuName second, string item)
    {
        TapCell(Menu.firstListView!, firstCell);
        int secondIndex = Menu._secondMenuDataList.FindIndex(s => s.name == second);
        if (secondIndex != Menu._secondSelectedDataIndex) TapCell(Menu.secondListView!, secondIndex + 1);
        int entry = Menu._thirdMenuDataList.FindIndex(e => e is RolePartUIConfig part && part.rolePartItemIndex.partItemId == item);
        Assert.True(entry >= 0, second + " offers no " + item);
        TapCell(Menu.thirdListView!, entry);
        Assert.Equal(item, Worn(Shown, (RolePartType)Enum.Parse(typeof(RolePartType), second.ToString())));
    }
}
