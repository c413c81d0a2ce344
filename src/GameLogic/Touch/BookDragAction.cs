/*
 * Keeps isOn in step with the book's rotation, picture and cover container, which ConfigItemState
 * applies and which must therefore run after each change of the flag. A drag start closes the book
 * before it is lifted, a tap can toggle it, and placing it within a role can open it.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A book that opens and closes; items can lie on its cover while it is closed.</summary>
public class BookDragAction : CoverItemDragAction
{
    public bool supportClickOpen;
    public bool isOn;
    public Sprite? onImg;
    public Sprite? offImg;

    protected override void OnStart()
    {
        base.OnStart();
        ConfigItemState();
    }

    /// <summary>Applies the open or closed state: rotation, picture, outline and the cover container.</summary>
    public void ConfigItemState()
    {
        if (isOn) Transform.EulerAngles = Vector3.Zero;
        OpenCloseLook.Apply(SceneObject, isOn, onImg, offImg);
        Physics2D.SyncTransforms();
        // The cover takes items only while the book is closed and unrotated: at a local Z of 90
        // the container stays off even though isOn is false.
        stackContainerArea?.SceneObject.SetActive(!isOn && MathF.Abs(Transform.LocalEulerAngles.Z) < 0.001f);
    }

    public override void TouchStart(BaseTouchDragAbility dragAbility)
    {
        if (isOn)
        {
            isOn = false;
            ConfigItemState();
        }
        LiftKeepingCover(dragAbility);
    }

    public override void TouchTap(BaseTouchDragAbility dragAbility)
    {
        if (!supportClickOpen)
        {
            base.TouchTap(dragAbility);
            return;
        }
        isOn = !isOn;
        ConfigItemState();
    }

    public override void PlaceItem(IContainerArea containerArea, BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition)
    {
        // Opens only with an empty cover, since opening switches off the container its items lie
        // in.
        if (!isOn && containerArea.GetComponentInParent<RoleController>() is not null && !CoverHoldsItem && !itemController.HasType(ItemType.菜单))
        {
            isOn = true;
            ConfigItemState();
        }
        base.PlaceItem(containerArea, itemController, putArea, placeActionType, placePosition);
        // Runs after the base placement so that this state stands.
        if (stackContainerArea is not null && (putArea.PutAreaType == PutAreaType.底部旋转放置 || isOn)) stackContainerArea.SceneObject.SetActive(false);
    }
}
