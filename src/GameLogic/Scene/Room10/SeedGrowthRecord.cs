namespace GameLogic.Scene.Room10;

/// <summary>
/// A growing seed as the room saves it: its kind, the stage it had reached, where it grows, and the
/// reference ids of its hidden seed item and of the open flowers still standing in the bed, with which
/// flower of its kind each is.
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
    /// <summary>Which of its kind's flowers each one is (its place and scale), beside <see cref="flowerIds"/>.</summary>
    public List<int> flowerSlots = [];
}
