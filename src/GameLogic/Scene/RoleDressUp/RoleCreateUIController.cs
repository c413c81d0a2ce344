/*
 * Joins the menu, the colour picker and the confirmation window to the role shown in the scene,
 * which it does not store but looks up through RoleCreateSceneManager at each use. Whole-role
 * changes, from a reset, a random role or an event, go through OnChangeRoleData, which redresses
 * the shown object when the model is the same and otherwise replaces it, then brings the scene's
 * working role, the menu and the random maker into step. Part, colour and scale events go to the
 * shown dresser instead.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The role-creation window's panel: the return, reset, random and (debug) menu buttons, the dress-up
/// menu and the random role maker. It is the one listener of the role-creation events: menu entries
/// never touch the role, they raise events that the panel turns into calls on the shown role's dresser
/// or into a new role shown in the scene. It also answers the colour picker and the confirmations.
/// </summary>
public class RoleCreateUIController : Behaviour, IRoleCreateUI, IConfirmUI
{
    public const string ResetRoleLocalizeHintTermKey = "Reset_Role_Confirm";
    public const string RandomRoleLocalizeHintTermKey = "Random_Role_Confirm";

    public Button? returnBtn;
    public Button? randomBtn;
    public Button? resetBtn;
    public Button? menuBtn;
    public RoleCreateMenuController? menuController;

    public readonly RoleRandomCreateHelper _randomCreateHelper = new();
    public int _resetHintNum;
    public int _randomHintNum;

    private static bool IsDebugMode => GameModule.Debugger?.ActiveWindow ?? false;

    /// <summary>
    /// Looked up afresh because a change of model destroys the old dresser; a destroyed one counts
    /// as none.
    /// </summary>
    private static RoleDressUpController? ShownDresser =>
        RoleCreateSceneManager.Instance?.RoleDressUpController is { } dresser && IsAlive(dresser) ? dresser : null;

    private static RoleData? ShownRole => ShownDresser?.roleDataController?.roleData;

    protected override void OnWake()
    {
        returnBtn?.OnClickAction(OnClickReturnBtn);
        resetBtn?.OnClickAction(OnClickResetAction);
        randomBtn?.OnClickAction(OnClickRandomAction);
        menuBtn?.OnClickAction(OnClickMenuBtnBtn);
        var bus = EventBus.Current;
        var life = DestroyCancellationToken;
        bus.AddListener<string, string?>(IConfirmUI_Event.OnConfirm, OnConfirm, life);
        bus.AddListener<List<RolePartData>>(IRoleCreateUI_Event.OnChangeRolePartData, OnChangeRolePartData, life);
        bus.AddListener<List<RolePartType>>(IRoleCreateUI_Event.OnTakeOffRolePartData, OnTakeOffRolePartData, life);
        bus.AddListener<RoleData>(IRoleCreateUI_Event.OnChangeRoleData, OnChangeRoleData, life);
        bus.AddListener(IRoleCreateUI_Event.OnChangeRoleModelSize, OnChangeRoleModelSize, life);
        bus.AddListener(IRoleCreateUI_Event.OnChangeHeadBoneScale, OnChangeHeadBoneScale, life);
        bus.AddListener(IRoleCreateUI_Event.OnChangeBodyBoneScale, OnChangeBodyBoneScale, life);
        bus.AddListener<List<ColorData>, RolePartItemIndex>(IRoleCreateUI_Event.OnShowUIColorSelector, OnShowUIColorSelector, life);
        bus.AddListener(ColorSelectorController.UpdateColorDataEvent, UpdateColorDataCallback, life);
        bus.AddListener<bool>(ColorSelectorController.ColorSelectColorPanelVisibleChangeEvent, ColorSelectColorPanelVisibleChange, life);
        bus.AddListener<bool>(ColorSelectorController.ToggleColorDataEvent, ToggleColorDataEvent, life);
        menuBtn?.SceneObject.SetActive(IsDebugMode);
    }

    protected override void OnStart()
    {
        // The scene manager shows the role before it opens the window, so a role is normally found
        // here.
        if (ShownRole is not { } role || menuController is null) return;
        menuController.UpdateRoleData(role);
        if (menuController.GetCurrentRoleCreateMenuDb() is { } menu) _randomCreateHelper.Init(SceneObject, menu.MenuDb, menu.ModelType);
    }

    // --- role-creation events ---

    public void OnChangeRoleData(RoleData roleData)
    {
        if (RoleCreateSceneManager.CurrentCreateRoleName is not { } name || RoleCreateSceneManager.Instance is not { } scene) return;
        // A template, random or reset role takes the scene's name, so it is saved under that name
        // rather than its own.
        roleData.roleName = name;
        if (ShownDresser is { } dresser && ShownRole is { } shown && shown.modelType == roleData.modelType)
        {
            // The dressing is not awaited, so the working role and the menu are set while it may
            // still be running.
            dresser.DressUpByRoleData(roleData).Forget();
            // Makes the new data the one that GetDressUpRoleData returns for this model, or
            // switching away and back would bring up the earlier role.
            scene.KeepDressUpRoleData(roleData);
            menuController?.UpdateRoleData(roleData);
            return;
        }
        // Destroyed at once, so that the old and the new role do not stand in the scene together.
        if (ShownDresser is { } old) DestroyImmediate(old.SceneObject);
        scene.UpdateRoleShow(roleData);
        if (menuController is null) return;
        menuController.UpdateRoleData(roleData);
        // Comes after the menu's update, which builds the tree of the new model.
        if (menuController.GetCurrentRoleCreateMenuDb() is { } menu) _randomCreateHelper.SwitchModelType(menu.MenuDb, menu.ModelType);
    }

    /// <summary>
    /// The set is dropped after the call, so unlike a take-off nothing in it is put into the scene.
    /// </summary>
    public void OnChangeRolePartData(List<RolePartData> rolePartDatas) => ShownDresser?.DressUpRolePart(rolePartDatas, new HashSet<RolePartData>());

    public void OnTakeOffRolePartData(List<RolePartType> rolePartTypes)
    {
        if (ShownDresser is not { } dresser) return;
        var takenOff = new HashSet<RolePartData>();
        dresser.DressUpRolePartTakeOff(rolePartTypes, takenOff);
        // Only in debug mode do taken-off parts drop into the scene as loose items.
        if (IsDebugMode) dresser.TakeOffRolePartsToPutInScene(takenOff).Forget();
    }

    public void OnChangeRoleModelSize() => ShownDresser?.ApplySkeletonScale();

    public void OnChangeHeadBoneScale() => ShownDresser?.ApplyHeadBoneScale();

    public void OnChangeBodyBoneScale() => ShownDresser?.ApplyBodyBoneScale();

    public void UpdateColorDataCallback()
    {
        if (menuController?.GetSelectedRolePartItemIndex() is not { } index || ShownRole is not { } role) return;
        if (FirstPart(role, index.partType) is { } part) ShownDresser?.DressUpRolePartUseColor(part);
    }

    public void ToggleColorDataEvent(bool isOn)
    {
        if (menuController?.GetSelectedRolePartItemIndex() is not { } index) return;
        // The switch is on when colours are used, as the picker opens with !disableColor, so the
        // value is negated: on passes false.
        ShownDresser?.DressUpRolePartToggleColor(index.partType, !isOn);
    }

    /// <summary>
    /// Opens the colour picker on the worn part of the entry, its colour list padded with the entry's
    /// defaults. A part the role does not wear yet is added with the entry's item and dressed, so the
    /// record never names a part the role does not show.
    /// </summary>
    public void OnShowUIColorSelector(List<ColorData> uiColorDataList, RolePartItemIndex rolePartItemIndex)
    {
        if (uiColorDataList is not { Count: > 0 })
        {
            UIModule.Instance.HideUI<UIColorSelector>();
            return;
        }
        if (ShownRole is not { } role) return;
        var part = FirstPart(role, rolePartItemIndex.partType);
        bool added = part is null;
        if (part is null)
        {
            part = new RolePartData { partType = rolePartItemIndex.partType, partItemIndex = rolePartItemIndex.partItemId };
            role.rolePartDataList.Add(part);
        }
        // Adds only what is missing: with one colour in the part and three defaults, defaults 1
        // and 2 are added. They are deep copies so that editing the part does not change the
        // entry's defaults.
        for (int i = part.colorDataList.Count; i < uiColorDataList.Count; i++) part.colorDataList.Add(uiColorDataList[i].DeepCopy());
        // Surplus colours stay in the part but are not shown: four against two defaults gives the
        // first two.
        var shown = part.colorDataList.Count > uiColorDataList.Count ? part.colorDataList.GetRange(0, uiColorDataList.Count) : part.colorDataList;
        if (added) ShownDresser?.DressUpRolePartUseColor(part);
        // The argument order is the user-data order that UIColorSelector.OnRefresh reads: slots,
        // tabs, kinds, switch. The tiled pictures are left out, which it reads as null.
        UIModule.Instance.ShowUI<UIColorSelector>(shown, new[] { 0, 1, 2 }, new[] { ColorType.Color1, ColorType.Color2X, ColorType.Color2Y }, !part.disableColor);
    }

    public void ColorSelectColorPanelVisibleChange(bool visible) => menuController?.SceneObject.SetActive(!visible);

    // --- confirmations ---

    public void OnConfirm(string localizeHintTermKey, string? data)
    {
        // Other keys fall through, since the event carries the key of whichever confirmation was
        // answered.
        if (localizeHintTermKey == ResetRoleLocalizeHintTermKey) OnClickResetBtn();
        else if (localizeHintTermKey == RandomRoleLocalizeHintTermKey) OnClickRandomBtn();
    }

    public void OnCancel(string localizeHintTermKey)
    {
    }

    // --- buttons ---

    public void OnClickReturnBtn() => SceneSwitchManager.Instance.GoBackToPreScene();

    /// <summary>The first reset asks; every later one acts at once, whatever the first answer was.</summary>
    private void OnClickResetAction()
    {
        if (_resetHintNum++ == 0) UIConfirm.Show(ResetRoleLocalizeHintTermKey, true, false, null);
        else OnClickResetBtn();
    }

    private void OnClickRandomAction()
    {
        if (_randomHintNum++ == 0) UIConfirm.Show(RandomRoleLocalizeHintTermKey, true, false, null);
        else OnClickRandomBtn();
    }

    public void OnClickResetBtn()
    {
        UIModule.Instance.HideUI<UIColorSelector>();
        // The getter gives a new copy each time, so edits made after one reset do not spoil the
        // next. The copy may have another model than the shown role, which then replaces the scene
        // object.
        if (RoleCreateSceneManager.SrcDressUpRoleData is { } source) OnChangeRoleData(source);
    }

    public void OnClickRandomBtn()
    {
        var random = _randomCreateHelper.CreateRoleRandomData();
        UIModule.Instance.HideUI<UIColorSelector>();
        // Without a random role the shown one stays, though the picker is closed already.
        if (random is not null) OnChangeRoleData(random);
    }

    public void OnClickMenuBtnBtn()
    {
        if (menuController is null) return;
        // Read before the toggle, so the picker closes only when the menu is about to be hidden.
        bool shown = menuController.SceneObject.ActiveSelf;
        if (shown) UIModule.Instance.HideUI<UIColorSelector>();
        menuController.SceneObject.SetActive(!shown);
    }

    private static RolePartData? FirstPart(RoleData role, RolePartType type)
    {
        foreach (var part in role.rolePartDataList)
            if (part.partType == type) return part;
        return null;
    }
}
