namespace GameLogic.Scene.Room10;

/// <summary>
/// A growing seed as the room saves it: its kind, the stage it had reached, where it grows, and the
/// reference ids of its hidden seed item and of the open flowers still standing in the bed.
/// </summary>
[Serializable]
public class SeedGrowthRecord
{
    public string seedId = "";
    public string seedType = "";
    public FlowerGrowthStage stage;
    public float x;
    public float y;
    public float z;
    public long seedItemId;
    public List<long> flowerIds = [];
}
