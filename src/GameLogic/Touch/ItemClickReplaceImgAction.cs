/*
 * Holds one open or closed flag and passes it to OpenCloseLook.Apply at the start and after each
 * tap that changes it.
 */
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>An item whose tap swaps its picture between open and closed.</summary>
public class ItemClickReplaceImgAction : ItemDragCommonAction
{
    public bool isOn;
    public Sprite? onImg;
    public Sprite? offImg;
    public List<SceneObject> onShowGos = [];
    public List<SceneObject> offShowGos = [];
    public bool childItemCanOff;

    protected override void OnStart()
    {
        base.OnStart();
        ConfigItemState();
    }

    public void ConfigItemState() => OpenCloseLook.Apply(SceneObject, isOn, onImg, offImg, onShowGos, offShowGos);

    /// <summary>
    /// The child search also returns the item's own controller, hence the exclusion; inactive items
    /// still count as held.
    /// </summary>
    private bool HoldsOtherItem => GetComponentsInChildren<BaseItemController>(includeInactive: true).Any(i => i != ItemController);

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        // Opening is unconditional, while closing over a held item needs childItemCanOff;
        // otherwise the tap changes nothing.
        if (!isOn) isOn = true;
        else if (childItemCanOff || !HoldsOtherItem) isOn = false;
        else return;
        ConfigItemState();
    }
}
