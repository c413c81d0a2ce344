using Platform.Framework;

namespace GameLogic;

/// <summary>Creates the senders of the event groups, so that raisers find them in the bus's interface registry.</summary>
public static class GameEventHelper
{
    public static void Init()
    {
        var bus = ModuleRegistry.Module<EventBus>();
        _ = new ILoginUI_Gen(bus);
        _ = new IAndroidPackAds_Gen(bus);
        _ = new IRoleCreateUI_Gen(bus);
        _ = new IConfirmUI_Gen(bus);
        _ = new IRoleAnimPanel_Gen(bus);
    }
}
