using Platform.Core;
using Platform.Mathematics;
using Vector2 = System.Numerics.Vector2;

namespace GameLogic.Scene.Room7;

/// <summary>
/// What every fish motion driver keeps of the fish it moves: the fish and its water motion, bound at each
/// call, and the pool it swims in, whose motion area moves the points the driver aims at.
/// </summary>
public abstract class BaseFishMotionDriver : Behaviour
{
    [NonSerialized] private protected FishController? _owner;
    [NonSerialized] private protected PutInWaterMotionController? _motionController;
    [NonSerialized] private protected WaterPoolContainerArea? _waterPool;

    /// <summary>A point kept where it lies in the pool's motion area after the area moved.</summary>
    public Vector2 RemapPoint(Vector2 point) => _waterPool != null ? _waterPool.RemapWorldPositionByMotionAreaDelta(point) : point;

    private protected Vector2 OwnerPosition => _owner != null ? _owner.Transform.Position.ToVector2() : Vector2.Zero;

    private protected void Bind(FishController controller, PutInWaterMotionController? motionController)
    {
        _owner = controller;
        _motionController = motionController;
    }
}
