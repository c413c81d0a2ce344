using GameLogic;

namespace GameLogic.Tests.Items;

/// <summary>Writes every container call it hears into a shared journal, tagged with its own name.</summary>
public sealed class RecordingListener(string name, List<string> journal) : IContainerAreaListener
{
    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) => journal.Add($"{name}:place:{itemController.Name}");

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) => journal.Add($"{name}:remove:{itemController.Name}");
}
