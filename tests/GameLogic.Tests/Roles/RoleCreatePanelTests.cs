/*
 * Plays the role-creation scene on a hosted game and checks what its panel does to the role on the
 * stage and to the store of custom roles. The constructor starts at the map; each test then calls
 * Open, acts through taps, config entries or events, and steps the host so the effect lands before
 * it asserts. Panel, Shown and Dialog look their object up again on each read, so a test keeps a
 * local copy when it needs the role from before a change. Tests of saving call Leave first and
 * read the stored keys afterwards.
 */
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Roles;

/// <summary>
/// The role-creation scene of the shipped game with its panel: the reset and random confirmations,
/// switching body models, the colour picker opened on a part, and what leaving saves or removes.
/// </summary>
public sealed class RoleCreatePanelTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public RoleCreatePanelTests()
    {
        _road.StartAtMap();
        // The launch, skipped by this start, registers the game's event senders.
        GameEventHelper.Init();
    }

    public void Dispose() => _road.Dispose();

    private void Open(RoleData? source)
    {
        // Set before the switch, so the scene finds it on starting. Null asks for a new role,
        // which the tests see named RoleCustom_1.
        RoleCreateSceneManager.SrcDressUpRoleData = source;
        SceneSwitchManager.Instance.SwitchScene(RoleCreateSceneManager.RoleCreateSceneName);
        // Both conditions are needed: the scene can already be the active one while the switch is
        // still running.
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == RoleCreateSceneManager.RoleCreateSceneName && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
        Assert.True(_road.Host.RunUntil(() => Panel is not null, 60), _road.Messages);
        _road.Host.Step(2);
    }

    private void Leave()
    {
        _road.PressBack();
        Assert.True(_road.Host.RunUntil(() => _road.ActiveScene == "Map" && !SceneSwitchManager.Instance.IsSwitching, 20000), _road.Messages);
    }

    /// <summary>
    /// Null as long as the window, its object or the controller is missing, which lets Open poll
    /// it.
    /// </summary>
    private static RoleCreateUIController? Panel =>
        (UIModule.Instance.GetWindow(typeof(UIRoleCreate).FullName!) as UIRoleCreate)?.gameObject?.GetComponent<RoleCreateUIController>();

    private static RoleData Shown => RoleCreateSceneManager.Instance!.RoleDressUpController!.roleDataController!.roleData!;

    /// <summary>
    /// A window that is still held but hidden counts as no dialog, so a null here means that
    /// nothing is being asked on screen.
    /// </summary>
    private static UIConfirm? Dialog => UIModule.Instance.GetWindow(typeof(UIConfirm).FullName!) is UIConfirm { Visible: true } dialog ? dialog : null;

    private void Answer(bool confirm)
    {
        var dialog = Dialog!;
        _road.TapButton(dialog.transform!.Find(confirm ? "ButtonGroup/m_btnConfirm" : "ButtonGroup/m_btnCancel")!.GetComponent<Button>()!);
        _road.Host.Step(2);
    }

    /// <summary>
    /// A store file that does not exist yet gives an empty list. Keys join the role name and its
    /// model, as in RoleCustom_1__Human.
    /// </summary>
    private static List<string> SavedCustomKeys() =>
        SceneDataManager.Store.FileExists(new SaveSettings(RuntimeRoleDatas.CustomRoleDataFile))
            ? [.. SceneDataManager.Store.GetKeys(new SaveSettings(RuntimeRoleDatas.CustomRoleDataFile))]
            : [];

    /// <summary>
    /// Each button is tried with both first answers, because even a cancelled question must not be
    /// asked a second time.
    /// </summary>
    [Theory]
    [InlineData("reset", true)]
    [InlineData("reset", false)]
    [InlineData("random", true)]
    [InlineData("random", false)]
    public void Reset_and_random_ask_once_and_then_act_at_once_whatever_the_first_answer(string button, bool confirmFirst)
    {
        Open(null);
        var panel = Panel!;
        var tapped = button == "reset" ? panel.resetBtn! : panel.randomBtn!;
        string key = button == "reset" ? RoleCreateUIController.ResetRoleLocalizeHintTermKey : RoleCreateUIController.RandomRoleLocalizeHintTermKey;
        var before = Shown;

        _road.TapButton(tapped);
        _road.Host.Step(2);
        Assert.Equal(key, Dialog?.LocalizeHintTermKey);
        // Asking alone must leave the role object in place.
        Assert.Same(before, Shown);
        Answer(confirmFirst);
        Assert.Null(Dialog);
        var afterAnswer = Shown;
        // Confirming puts a new role object on the stage and cancelling keeps the old one, so
        // "replaced" must equal the answer given.
        Assert.Equal(confirmFirst, !ReferenceEquals(before, afterAnswer));
        Assert.Equal(RoleCreateSceneManager.CurrentCreateRoleName, afterAnswer.roleName);

        _road.TapButton(tapped);
        _road.Host.Step(2);
        Assert.Null(Dialog);
        Assert.NotSame(afterAnswer, Shown);
        Assert.Equal("RoleCustom_1", Shown.roleName);
    }

    [Fact]
    public void A_confirmation_of_another_question_changes_nothing()
    {
        Open(null);
        var before = Shown;
        // The answer is sent straight through the event bus under the gallery's removal key, with
        // no dialog open. The panel must tell by the key that the answer is not for it.
        EventBus.Current.GetInterface<IConfirmUI>()!.OnConfirm(UIRoleCreateGallery.RemoveRoleLocalizeHintTermKey, null);
        _road.Host.Step();
        Assert.Same(before, Shown);
    }

    [Fact]
    public void A_new_role_switched_to_baby_and_back_comes_back_as_edited_and_leaving_saves_only_it()
    {
        Open(null);
        var human = Shown;
        human.modelSizeScale = 1.125f;
        var toBaby = new RoleModelUIConfig { modelType = RoleModelType.Baby, modelSizeScale = 1f };
        toBaby.Apply(human);
        _road.Host.Step();
        Assert.Equal(RoleModelType.Baby, Shown.modelType);
        Assert.Equal("RoleCustom_1", Shown.roleName);
        // The old role object is gone: one role stands on the stage.
        Assert.Single(RoleCreateSceneManager.Instance!.rolePosTf!.SceneObject.GetComponentsInChildren<RoleDataController>());

        new RoleModelUIConfig { modelType = RoleModelType.Human, modelSizeScale = 1.125f }.Apply(Shown);
        _road.Host.Step();
        // The very same object has to return, not an equal copy, so edits made before the switch
        // to Baby survive it.
        Assert.Same(human, Shown);

        Leave();
        Assert.Equal(["RoleCustom_1__Human"], SavedCustomKeys());
    }

    [Fact]
    public void An_opened_human_role_saved_as_a_baby_replaces_its_human_entry_under_the_same_name()
    {
        var opened = new HumanRoleData { roleName = "RoleCustom_3", roleType = RoleType.自定义角色 };
        // The Human entry must exist before the scene opens; otherwise its absence at the end
        // would not prove that leaving removed it.
        RuntimeRoleDatas.SaveRoleData(opened, true);
        Open(opened);
        new RoleModelUIConfig { modelType = RoleModelType.Baby, modelSizeScale = 1f }.Apply(Shown);
        _road.Host.Step();

        Leave();
        Assert.Equal(["RoleCustom_3__Baby"], SavedCustomKeys());
        Assert.Equal(RoleModelType.Baby, RuntimeRoleDatas.LoadRoleData(RoleModelType.Baby, "RoleCustom_3")!.modelType);
    }

    /// <summary>
    /// A worn count of -1 means the part is not worn at all. With { 1, 3, 3 } the part ends with
    /// colours 100, 1, 2; with { 4, 2, 2 } it keeps 100 to 103 while the picker gets only two.
    /// </summary>
    public static TheoryData<int, int, int> Paddings => new()
    {
        // colours worn, colours the entry offers, colours handed to the picker
        { 1, 3, 3 },
        { 4, 2, 2 },
        { -1, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Paddings))]
    public void The_colour_picker_opens_on_the_worn_part_padded_with_the_entrys_defaults(int worn, int offered, int handed)
    {
        Open(null);
        var role = Shown;
        // The template's own top goes first, so the single top found later is the one this case
        // set up.
        role.rolePartDataList.RemoveAll(p => p.partType == RolePartType.上衣);
        // Worn colours count from 100 and defaults from 0, so each index shows where a colour came
        // from. Math.Max is needed because Enumerable.Range throws on a negative count.
        var wornColours = Enumerable.Range(0, Math.Max(0, worn)).Select(i => new ColorData { colorUiIndex = 100 + i }).ToList();
        if (worn >= 0) role.rolePartDataList.Add(new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_1", colorDataList = wornColours });
        var defaults = Enumerable.Range(0, offered).Select(i => new ColorData { colorUiIndex = i }).ToList();

        Panel!.OnShowUIColorSelector(defaults, new RolePartItemIndex { partType = RolePartType.上衣, partItemId = "d_2" });
        _road.Host.Step(2);

        var part = Assert.Single(role.rolePartDataList, p => p.partType == RolePartType.上衣);
        // A part not worn yet comes with the entry's item.
        Assert.Equal(worn >= 0 ? "d_1" : "d_2", part.partItemIndex);
        Assert.Equal(Math.Max(worn, offered), part.colorDataList.Count);
        for (int i = 0; i < part.colorDataList.Count; i++)
        {
            Assert.Equal(i < worn ? 100 + i : i, part.colorDataList[i].colorUiIndex);
            // Padding must be copied: a shared object would let a colour edit on this role change
            // the entry's defaults.
            if (i >= worn) Assert.NotSame(defaults[i], part.colorDataList[i]);
        }
        var picker = (UIColorSelector)UIModule.Instance.GetWindow(typeof(UIColorSelector).FullName!)!;
        Assert.Equal(handed, picker.Controller!._colorDataList.Count);
        // The picker holds the role's own colour object, so what it changes there reaches the
        // record.
        Assert.Same(part.colorDataList[0], picker.Controller._colorDataList[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_mode_alone_shows_the_menu_toggle_and_the_debug_label_and_lets_scene_objects_take_touches(bool debug)
    {
        // Set before Open, so the scene and its panel start in the mode under test.
        GameModule.Debugger!.ActiveWindow = debug;
        Open(null);
        var panel = Panel!;
        Assert.Equal(debug, panel.menuBtn!.SceneObject.ActiveSelf);
        Assert.Equal(debug, RoleCreateSceneManager.Instance!.debugGos.Single().ActiveSelf);
        Assert.Equal(debug, TouchSelectManager.Instance!.CanTouch);
        // With the toggle hidden there is nothing to tap.
        if (!debug) return;
        _road.TapButton(panel.menuBtn);
        _road.Host.Step();
        // The menu starts out shown, so the first tap hides it and the second brings it back.
        Assert.False(panel.menuController!.SceneObject.ActiveSelf);
        _road.TapButton(panel.menuBtn);
        _road.Host.Step();
        Assert.True(panel.menuController.SceneObject.ActiveSelf);
    }
}
