namespace GameLogic;

/// <summary>Hears placements into and removals from a container it registered with.</summary>
public interface IContainerAreaListener
{
    void PlaceItem(BaseItemController itemController, IContainerArea containerArea);

    void RemoveItem(BaseItemController itemController, IContainerArea containerArea);
}
