using Platform.Core;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>One icon of an animation strip: a tap makes it hop and plays its animation, with the item it is about.</summary>
public sealed class RoleAnimItem : Behaviour, IPointerClickHandler
{
    public const float JumpPower = 0.2f;
    public const float JumpDuration = 0.5f;

    public Image? roleAnimIcon;

    public RoleAnim? _roleAnim;
    /// <summary>None for the role's own animations.</summary>
    public BaseItemController? _baseItemController;

    public void Init(RoleAnim roleAnim, BaseItemController? baseItemController)
    {
        _roleAnim = roleAnim;
        _baseItemController = baseItemController;
        if (roleAnimIcon == null) return;
        roleAnimIcon.Sprite = roleAnim.animIcon;
        roleAnimIcon.SetNativeSize();
        // The icon's own width, so a strip laid out by width gives each icon its room.
        var layout = GetComponent<LayoutElement>() ?? AddComponent<LayoutElement>();
        layout.PreferredWidth = roleAnim.animIcon is { } icon ? icon.Rect.Width : 0f;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Transform.CompleteTweens();
        Transform.KillTweens();
        // The hop dies with the entry: tweens of a destroyed transform stop.
        Transform.TweenJumpInPlace(JumpPower, 1, JumpDuration);
        if (_roleAnim is { } anim) EventBus.Current.GetInterface<IRoleAnimPanel>()?.OnPlayRoleAnim(anim, _baseItemController);
    }
}
