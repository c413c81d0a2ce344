namespace GameLogic.Scene.Room7;

/// <summary>A species motion that takes over a sea animal's swimming while it lies in a pool.</summary>
public interface IFishMotionDriver
{
    void OnEnterWater(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool);

    void OnExitWater(FishController controller, PutInWaterMotionController? motionController);

    void OnWaterAreaChanged(FishController controller, PutInWaterMotionController? motionController, WaterPoolContainerArea? waterPool);

    /// <summary>One step of motion; the driver moves the animal's transform itself.</summary>
    void Tick(FishController controller, PutInWaterMotionController? motionController, float deltaTime);

    /// <summary>Ambient motion stops: a directed move, the hook or cooking takes over.</summary>
    void OnSuspend(FishController controller, PutInWaterMotionController? motionController);
}
