using Platform.Core;

namespace GameLogic;

/// <summary>One target of a sorting switch: its drawing order while on and while off.</summary>
[Serializable]
public class SortingOrderTargetConfig
{
    public SceneObject? targetGo;
    public int onSortingOrder;
    public int offSortingOrder;
}
