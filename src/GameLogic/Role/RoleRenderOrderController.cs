using Platform.Core;
using Platform.Rendering;

namespace GameLogic;

/// <summary>
/// A role's split draw order: while the role animates with an item drawn under one of its slots, the item
/// sits between the role's body and its front parts. This form keeps which item and slot split the role;
/// the renderers are not reordered yet.
/// </summary>
public class RoleRenderOrderController : Behaviour
{
    public const string DefaultSplitSlotName = "帽子";

    private RoleController? _role;

    public BaseItemController? InteractionItem { get; private set; }

    public string SplitSlotName { get; private set; } = "";

    public void Init(RoleController role) => _role = role;

    public RoleController? Role => _role;

    /// <summary>Brings the draw state in line with what a load restored; nothing is split after a load.</summary>
    public void SyncRenderStateFromLoaded()
    {
        InteractionItem = null;
        SplitSlotName = "";
    }

    public void SetInteractionItem(BaseItemController itemController, string splitSlotName)
    {
        InteractionItem = itemController;
        SplitSlotName = splitSlotName;
    }

    public void ClearInteractionItem(BaseItemController? itemController)
    {
        if (itemController != null && InteractionItem != null && itemController != InteractionItem) return;
        InteractionItem = null;
        SplitSlotName = "";
    }

    /// <summary>After the first dressing: which of the renderers the dresser switched off come back; nothing is split yet, so all do.</summary>
    public void RestoreRenderersAfterDressUp(List<Renderer>? renderers)
    {
        if (renderers == null) return;
        foreach (var renderer in renderers)
            if (IsAlive(renderer)) renderer.Enabled = true;
    }
}
