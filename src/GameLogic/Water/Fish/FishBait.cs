using Platform.Core;

namespace GameLogic.Scene.Room7;

/// <summary>The bait on a fishing rod's hook: which kinds of animal bite it, and the point their mouth goes to.</summary>
public class FishBait : Behaviour
{
    public List<FishType> fishTypes = [FishType.普通鱼];

    /// <summary>The bite point; the rod puts a biting animal's mouth on it.</summary>
    public Transform? fishBiteTransform;
}
