using Platform.Core;

namespace GameLogic.Scene.Room8;

/// <summary>Shows one set of objects while its cable is plugged in and another while it is not (a mask on the face, pads on the chest).</summary>
public class ShrinkLinePlaceHideShowController : Behaviour, IShrinkLinePlaceListener
{
    public ShrinkLine? shrinkLine;
    public List<SceneObject?> linkShowGos = [];
    public List<SceneObject?> unLinkShowGos = [];

    protected override void OnWake()
    {
        if (shrinkLine != null) shrinkLine.PlaceListener = this;
    }

    protected override void OnDestroyed()
    {
        if (shrinkLine != null && IsAlive(shrinkLine) && ReferenceEquals(shrinkLine.PlaceListener, this)) shrinkLine.PlaceListener = null;
    }

    public void PlaceTarget(bool placeOk)
    {
        RoomDevices.SetActive(linkShowGos, placeOk);
        RoomDevices.SetActive(unLinkShowGos, !placeOk);
    }
}
