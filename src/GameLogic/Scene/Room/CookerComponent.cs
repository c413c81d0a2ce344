using Platform.Core;

namespace GameLogic;

/// <summary>One cooking spot of a cooker: its fire and smoke, where the food lies, and an optional oven door.</summary>
[Serializable]
public class CookerComponent
{
    public SceneObject? fireObj;
    public SceneObject? smokeObj;
    public Transform? cookerPos;
    public RotationDoorController? doorController;
}
