/*
 * Keeps two sets of parts in opposite visibility from one flag, applied at the start and after
 * each accepted tap.
 */
using Platform.Core;

namespace GameLogic;

/// <summary>An item whose tap shows one set of parts and hides the other.</summary>
public class ItemDragClickHideShowAction : ItemDragCommonAction
{
    public bool isOn;
    public List<SceneObject> onShowGos = [];
    public List<SceneObject> offShowGos = [];

    protected override void OnStart()
    {
        base.OnStart();
        ApplyState();
    }

    private void ApplyState()
    {
        foreach (var go in onShowGos) go.SetActive(isOn);
        // Runs second, so a part in both lists follows this set.
        foreach (var go in offShowGos) go.SetActive(!isOn);
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        // While editing, a tap leaves the state unchanged.
        if (SceneDataManager.IsEditingNow) return;
        isOn = !isOn;
        ApplyState();
    }
}
