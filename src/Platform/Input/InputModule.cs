using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Runtime;

namespace Platform.Input;

/// <summary>
/// Installs the input services that must see the very first frame (a finger pressed before anyone
/// asked for the gesture layer would otherwise be lost). Every headless host gets them through
/// <see cref="HeadlessHost.Installers"/>; the desktop host calls <see cref="Install"/> right after
/// it creates its runtime.
/// </summary>
public static class InputModule
{
    public static void Install(GameRuntime runtime)
    {
        FingerTracker.Of(runtime);
        PointerClickDispatcher.Of(runtime);
    }

#pragma warning disable CA2255 // The platform assembly registers its own headless installers; nothing else would.
    [ModuleInitializer]
    internal static void RegisterHeadless() => HeadlessHost.Installers.Add(Install);
#pragma warning restore CA2255
}
