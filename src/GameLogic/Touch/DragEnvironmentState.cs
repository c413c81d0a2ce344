using Platform.Core;

namespace GameLogic;

/// <summary>What lies under a carried role: where it hangs, whether it stands, and its draw order.</summary>
public readonly record struct DragEnvironmentState(WaterPoolContainerArea? WaterPool, Transform? TargetParent, bool InWater, bool IsGrounded, bool RayWater, int SortingOrder);
