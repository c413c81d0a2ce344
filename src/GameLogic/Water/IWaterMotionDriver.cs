namespace GameLogic;

/// <summary>A component on an item that moves it in water in place of the built-in motions.</summary>
public interface IWaterMotionDriver
{
    /// <summary>The item entered a pool, changed pool, or its motion kind changed.</summary>
    void OnEnterWater(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool);

    /// <summary>The item left the pool it was in.</summary>
    void OnExitWater(PutInWaterMotionController? motionController);

    /// <summary>The pool's motion area moved, turned or scaled.</summary>
    void OnWaterAreaChanged(PutInWaterMotionController motionController, WaterPoolContainerArea? waterPool);

    /// <summary>One frame of motion, while the item is in water and not suspended.</summary>
    void Tick(PutInWaterMotionController? motionController, float deltaTime);
}
