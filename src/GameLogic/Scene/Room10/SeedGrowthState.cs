using System.Numerics;
using Platform.Core;

namespace GameLogic.Scene.Room10;

/// <summary>One growing seed: the item dropped in, its stage, the objects its stages show and its own cancellation.</summary>
public class SeedGrowthState
{
    public string seedId = "";
    public BaseItemController? placedSeedItem;
    public string seedType = "";
    public FlowerGrowthStage currentStage = FlowerGrowthStage.Seed;
    public SceneObject? seedInstance;
    public SceneObject? sproutInstance;
    public List<SceneObject> budInstances = [];
    public List<SceneObject> flowerInstances = [];
    public CancellationTokenSource? cancellationTokenSource;
    public Vector3 growthPosition;
}
