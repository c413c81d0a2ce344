/*
 * Toggles an umbrella between open and closed when it is tapped inside a role's hand area, and
 * passes other taps to the base class. ConfigItemState applies isOn to the pictures, the shown
 * objects and the rotation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>An umbrella that opens on a tap while a role holds it.</summary>
public class UmbrellaDragAction : ItemDragCommonAction
{
    public bool isOn;
    public Sprite? onImg;
    public Sprite? offImg;
    public List<SceneObject> onShowGos = [];
    public List<SceneObject> offShowGos = [];
    public Vector2 startMoveRotateOpenClose;

    protected override void OnStart()
    {
        base.OnStart();
        ConfigItemState();
    }

    public void ConfigItemState()
    {
        OpenCloseLook.Apply(SceneObject, isOn, onImg, offImg, onShowGos, offShowGos);
        // X is the open value and Y the closed one: (30, 10) gives 30 while isOn.
        startMoveRotate = isOn ? startMoveRotateOpenClose.X : startMoveRotateOpenClose.Y;
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        if (Transform.Parent?.SceneObject.GetComponentInParent<RoleHandTargetContainerArea>() is null)
        {
            base.TouchTap(dragAbility);
            return;
        }
        isOn = !isOn;
        ConfigItemState();
    }
}
