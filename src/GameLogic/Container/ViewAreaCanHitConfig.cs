namespace GameLogic;

/// <summary>For items placed through this put-area type, the kinds that a view area stops.</summary>
public sealed class ViewAreaCanHitConfig
{
    public PutAreaType putAreaType;
    public List<ItemType> rayHitItemTypes = [];
}
