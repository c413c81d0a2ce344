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

    /// <summary>How far inside the pool's place area the fish keeps.</summary>
    private protected virtual float EdgePadding => 0f;

    /// <summary>The point moved inside the pool's place area, <see cref="EdgePadding"/> from its edge; as it is without a pool.</summary>
    public Vector2 ClampToWater(Vector2 point) => SeaMotion.ClampToArea(_waterPool?.placeCollider2D, point, EdgePadding);

    private protected Vector2 OwnerPosition => _owner != null ? _owner.Transform.Position.ToVector2() : Vector2.Zero;

    private protected void Bind(FishController controller, PutInWaterMotionController? motionController)
    {
        _owner = controller;
        _motionController = motionController;
    }

    /// <summary>Binds the fish and its water motion, and the pool it swims in from now on (none when it left the water).</summary>
    private protected void Bind(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool)
    {
        Bind(controller, motionController);
        _waterPool = waterPool;
    }
}
