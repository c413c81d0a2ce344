namespace GameLogic;

/// <summary>Gives chosen items a fixed spot: the container's position plus the offsets.</summary>
public class ContainerItemPutRule
{
    public List<int> itemIds = [];
    public List<ItemType> itemTypes = [];
    public float offsetX;
    public float offsetY;

    public bool Matches(BaseItemController item) => itemIds.Contains(item.itemId) || item.HasAnyType(itemTypes);
}
