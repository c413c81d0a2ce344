namespace GameLogic;

/// <summary>Room objects that react to a recycling bin (a lid, a flushing toilet).</summary>
public interface IRecyclingContainerListener
{
    /// <summary>Before an item is taken back out; the restore waits for the task.</summary>
    Task OnPutOutBefore(BaseItemController itemController);

    void OnPutIn(BaseItemController itemController);

    void OnPutOut(BaseItemController itemController);
}
