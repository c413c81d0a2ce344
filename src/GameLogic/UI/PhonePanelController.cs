using Platform.Core;
using Platform.Framework;
using Platform.Storage;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The in-room phone: slides in from the right edge, shows one page at a time (0 is home: the role
/// menu, the switch that sends the room's own residents away or calls them back, the settings), and
/// answers the back key by closing a page, then the phone, then the room.
/// </summary>
public sealed class PhonePanelController : Behaviour
{
    private const float SlideSeconds = 0.5f;
    private const float HiddenAnchoredX = 10f;

    public Button? returnBtn;
    public Button? roleMenuBtn;
    public Button? npcMenuBtn;
    public Button? settingMenuBtn;
    /// <summary>Shown while the room's residents are away.</summary>
    public SceneObject? npcHideImgGo;
    public RectTransform?[] viewPanels = [];

    private RectTransform? _phoneTransform;

    // The phone starts hidden, so the back key can reach it before it ever woke.
    private RectTransform? Phone => _phoneTransform ??= Transform as RectTransform;

    public bool IsPhoneShown => Phone is { } phone && phone.SceneObject.ActiveSelf;

    public bool IsOnSubPage => returnBtn is { } back && back.SceneObject.ActiveSelf;

    protected override void OnWake()
    {
        _phoneTransform = Transform as RectTransform;
        returnBtn?.OnClickAction(() => ShowViewPanel(0));
        roleMenuBtn?.OnClickAction(() => ShowViewPanel(1));
        npcMenuBtn?.OnClickAction(SwitchNpcHide);
        settingMenuBtn?.OnClickAction(() => UIModule.Instance.ShowUIAsync<UISetting>());
        ShowViewPanel(0);
        InitNpcSwitch();
    }

    /// <summary>The residents' switch shows only in a room that has residents; its mark says whether the first one is away.</summary>
    private void InitNpcSwitch()
    {
        if (SceneDataManager.Instance is not { } scene || !RoleManager.IsValid) return;
        if (scene.NpcRoleDatas.Count == 0)
        {
            npcMenuBtn?.SceneObject.SetActive(false);
            // The settings button moves up into the switch's place, so the page keeps no hole where it was.
            if (settingMenuBtn?.Transform is RectTransform settings && npcMenuBtn?.Transform is RectTransform switchRect)
                settings.AnchoredPosition = switchRect.AnchoredPosition;
            return;
        }
        npcMenuBtn?.SceneObject.SetActive(true);
        npcHideImgGo?.SetActive(!IsPlaced(scene.NpcRoleDatas[0]));
    }

    public static bool IsPlaced(RoleData role) =>
        RoleManager.Instance.RuntimeRoleLinkData.GetRoleLinkData(role) is { } link && link.refId != SaveFormat.NoReference;

    /// <summary>
    /// Sends every resident away, or calls every one back, as the mark says: with the mark up (they are
    /// away) each absent one comes; otherwise each present one goes. A resident already where the switch
    /// puts them is left alone, so a room with some present and some away does not swap them.
    /// </summary>
    public void SwitchNpcHide()
    {
        if (SceneDataManager.Instance is not { } scene || !RoleManager.IsValid) return;
        bool wasHidden = npcHideImgGo is { } mark && mark.ActiveSelf;
        foreach (var role in scene.NpcRoleDatas.ToList())
            if (IsPlaced(role) != wasHidden) RoleManager.Instance.SceneRoleHideShow(role);
        npcHideImgGo?.SetActive(!wasHidden);
    }

    public void ShowViewPanel(int index)
    {
        returnBtn?.SceneObject.SetActive(index != 0);
        for (int i = 0; i < viewPanels.Length; i++) viewPanels[i]?.SceneObject.SetActive(i == index);
    }

    public void ShowPhonePanel()
    {
        if (Phone is not { } phone) return;
        ModuleRegistry.Current.Get<EventBus>()?.Send(IRoleAnimPanel_Event.OnCollapseRoleAnimatorUI);
        phone.SceneObject.SetActive(true);
        phone.KillTweens();
        phone.TweenAnchorPosX(-phone.Rect.Width, SlideSeconds).WithEase(Ease.OutElastic, 2f, 1f);
    }

    public void HidePhonePanel()
    {
        if (Phone is not { } phone) return;
        phone.KillTweens();
        phone.TweenAnchorPosX(HiddenAnchoredX, SlideSeconds).WithEase(Ease.OutElastic, 2f, 1f)
            .WhenCompleted(() => phone.SceneObject.SetActive(false));
    }

    /// <summary>Always handled: a hidden phone leaves the room for the previous scene.</summary>
    public bool BackPressed()
    {
        if (!IsPhoneShown) SceneSwitchManager.Instance.GoBackToPreScene();
        else if (IsOnSubPage) ShowViewPanel(0);
        else HidePhonePanel();
        return true;
    }
}
