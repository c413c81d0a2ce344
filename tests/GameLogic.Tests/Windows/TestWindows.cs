/*
 * Supplies small windows with known behaviour for tests of the window system. Register puts panel
 * templates into the asset catalog under fixed names, and each window class names its panel in its
 * Window attribute, so the two strings must match. Most of the classes differ only in that
 * attribute and inherit their counters from CountingWindow; WindowOpener and WindowBroken carry
 * behaviour of their own.
 */
using Platform.Assets;
using Platform.Core;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>Window classes and panels that only the tests open.</summary>
internal static class TestWindows
{
    public static void Register(AssetCatalog catalog)
    {
        // Each name is captured by its own lambda, so a panel is built when the template is asked
        // for, not during registration.
        foreach (var name in new[] { "Test_A", "Test_B", "Test_C", "Test_Zero", "Test_Forever", "Test_System", "Test_Bottom" })
            catalog.RegisterTemplate(name, () => Panel(name, 0));
        // Two child canvases plus the root's own make the three in the name.
        catalog.RegisterTemplate("Test_ThreeCanvases", () => Panel("Test_ThreeCanvases", 2));
        // A bare rect with neither Canvas nor raycaster, for the case where a panel lacks what
        // Panel adds.
        catalog.RegisterTemplate("Test_NoCanvas", () => SceneObject.Create<RectTransform>("NoCanvas"));
    }

    private static SceneObject Panel(string name, int childCanvases)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < childCanvases; i++)
        {
            var child = SceneObject.Create<RectTransform>("Child" + i, root.Transform);
            child.AddComponent<Canvas>();
            child.AddComponent<GraphicRaycaster>();
        }
        return root;
    }
}

/// <summary>Counts its hooks so tests can tell creation from refresh.</summary>
internal abstract class CountingWindow : UIWindow
{
    public int Creates, Refreshes, Updates, BackPresses;

    protected override void OnCreate() => Creates++;

    protected override void OnRefresh() => Refreshes++;

    protected override void OnUpdate() => Updates++;

    /// <summary>
    /// Counts the press and returns true, where WindowOpener and WindowBroken return false.
    /// </summary>
    public override bool BackPressed()
    {
        BackPresses++;
        return true;
    }
}

[Window(UILayer.UI, "Test_A")]
internal sealed class WindowA : CountingWindow;

[Window(UILayer.Top, "Test_B")]
internal sealed class WindowB : CountingWindow;

[Window(UILayer.UI, "Test_C", true)]
internal sealed class WindowC : CountingWindow;

[Window(UILayer.UI, "Test_Zero", false, 0)]
internal sealed class WindowZero : CountingWindow;

[Window(UILayer.UI, "Test_Forever", false, int.MaxValue)]
internal sealed class WindowForever : CountingWindow;

[Window(UILayer.System, "Test_System")]
internal sealed class WindowSystem : CountingWindow;

[Window(UILayer.Bottom, "Test_Bottom")]
internal sealed class WindowBottom : CountingWindow;

[Window(UILayer.UI, "Test_ThreeCanvases")]
internal sealed class WindowThreeCanvases : CountingWindow;

[Window(UILayer.UI, "Test_NoCanvas", true)]
internal sealed class WindowNoCanvas : CountingWindow;

/// <summary>
/// Register adds no template called Test_Missing, so this window names a panel the test catalog
/// entries do not provide.
/// </summary>
[Window(UILayer.UI, "Test_Missing")]
internal sealed class WindowMissing : CountingWindow;

/// <summary>Opens another window from its update, to end the frame's update pass.</summary>
[Window(UILayer.Bottom, "Test_Bottom")]
internal sealed class WindowOpener : UIWindow
{
    public int Updates;

    protected override void OnUpdate()
    {
        // Counted before the other window is opened, so the tally includes the update that opens
        // it.
        Updates++;
        // The check stops a new request on every update; if WindowA is closed, the next update
        // opens it again.
        if (!UIModule.Instance.HasWindow<WindowA>()) UIModule.Instance.ShowUI<WindowA>();
    }

    public override bool BackPressed() => false;
}

/// <summary>A window whose constructor fails.</summary>
[Window(UILayer.UI, "Test_Broken")]
internal sealed class WindowBroken : UIWindow
{
    /// <summary>
    /// Throws during construction, so no instance is ever completed; the distinctive message lets a
    /// test recognise this very failure.
    /// </summary>
    public WindowBroken() => throw new InvalidOperationException("the broken window's own reason");

    public override bool BackPressed() => false;
}
