using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>The tap handler of a paintable part of the room that cannot be dragged (walls, floors): in edit mode a tap opens its colour panel.</summary>
public class TapShowColorSelectUiController : Behaviour
{
    private TouchSelectable? _selectable;

    protected override void OnWake()
    {
        _selectable = GetComponent<TouchSelectable>();
        if (_selectable is not null) _selectable.isOnlyUseInEditing = true;
    }

    protected override void OnEnabled() => _selectable?.OnFingerTap.AddListener(OnFingerTap);

    protected override void OnDisabled() => _selectable?.OnFingerTap.RemoveListener(OnFingerTap);

    /// <summary>The tap is never marked as handled.</summary>
    public bool OnFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) SelfBuildRoomManager.Instance?.ShowItemEditingUI(SceneObject, finger.ScreenPosition);
        return false;
    }
}
