using Platform.Input;

namespace GameLogic;

/// <summary>Makes an object touchable and carries the four finger results its handlers listen to.</summary>
public class TouchSelectable : SelectableComponent
{
    public readonly LeanFingerResultEvent OnFingerDown = new();
    public readonly LeanFingerResultEvent OnFingerUpdate = new();
    public readonly LeanFingerResultEvent OnFingerUp = new();
    public readonly LeanFingerResultEvent OnFingerTap = new();

    /// <summary>A finger that lands here is given to this selectable instead (followed transitively).</summary>
    public TouchSelectable? proxySelectable;

    /// <summary>Hit only while the scene is in edit mode.</summary>
    public bool isOnlyUseInEditing;

    public readonly List<Finger> SelectingFingers = [];
}
