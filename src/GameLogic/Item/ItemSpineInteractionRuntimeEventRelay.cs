using Platform.Core;

namespace GameLogic;

/// <summary>Passes the driver animations' item-effect events on to the runtime it is bound to.</summary>
public class ItemSpineInteractionRuntimeEventRelay : Behaviour
{
    public ItemSpineInteractionRuntime? _runtime;

    public void Bind(ItemSpineInteractionRuntime runtime) => _runtime = runtime;

    /// <summary>The animation event of that name; its option is "开" to switch the effect on.</summary>
    public void 物品特效(string option)
    {
        if (_runtime != null && IsAlive(_runtime)) _runtime.HandleItemEffectEvent(option);
    }
}
