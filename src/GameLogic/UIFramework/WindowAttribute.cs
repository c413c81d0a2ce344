/*
 * Holds a window class's settings as constructor arguments, with the overloads funnelling into the
 * int constructor. Inherited = false means a subclass does not pick up its base window's attribute
 * and needs its own.
 */
namespace GameLogic;

/// <summary>Where a window's panel comes from and how the window manager treats the window.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class WindowAttribute : Attribute
{
    public readonly int WindowLayer;
    public readonly string Location = "";
    public readonly bool FullScreen;
    public readonly bool FromResources;
    public readonly int HideTimeToClose;

    public WindowAttribute(int windowLayer, string location = "", bool fullScreen = false, int hideTimeToClose = 10)
    {
        WindowLayer = windowLayer;
        Location = location;
        FullScreen = fullScreen;
        HideTimeToClose = hideTimeToClose;
    }

    public WindowAttribute(UILayer windowLayer, string location = "", bool fullScreen = false, int hideTimeToClose = 10)
        : this((int)windowLayer, location, fullScreen, hideTimeToClose)
    {
    }

    /// <summary>
    /// Chosen when a bool follows the layer: (layer, true) sets FromResources, while (layer, "x")
    /// binds to the location overload and leaves it false. The chained constructor does not touch
    /// FromResources, hence the assignment here.
    /// </summary>
    public WindowAttribute(UILayer windowLayer, bool fromResources, bool fullScreen = false, int hideTimeToClose = 10)
        : this((int)windowLayer, "", fullScreen, hideTimeToClose)
    {
        FromResources = fromResources;
    }

    public WindowAttribute(UILayer windowLayer, bool fromResources, string location, bool fullScreen = false, int hideTimeToClose = 10)
        : this((int)windowLayer, location, fullScreen, hideTimeToClose)
    {
        FromResources = fromResources;
    }
}
