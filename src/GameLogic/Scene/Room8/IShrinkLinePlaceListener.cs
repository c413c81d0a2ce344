namespace GameLogic.Scene.Room8;

/// <summary>The device side of a cable: told true when its plug snapped into a spot, false when it went back to its holder.</summary>
public interface IShrinkLinePlaceListener
{
    void PlaceTarget(bool placeOk);
}
