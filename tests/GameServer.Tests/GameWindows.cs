/*
 * Finds open windows and their parts by type and path, and turns a part's rectangle into a
 * simulated tap.
 */
using GameLogic;
using Platform.Hosting;
using Platform.UI;

namespace GameServer.Tests;

/// <summary>The shipped game's windows as a player's finger finds them.</summary>
internal static class GameWindows
{
    public static UIModule UI => UIModule.Instance;

    public static T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    /// <summary>
    /// A window still loading anywhere makes this false, so tests poll it rather than check it
    /// once.
    /// </summary>
    public static bool IsOpen<T>() where T : UIWindow => Window<T>() is { IsPrepare: true, Visible: true } && !UI.IsAnyLoading();

    public static RectTransform Part<T>(string path) where T : UIWindow => (RectTransform)Window<T>()!.transform!.Find(path)!;

    public static void Tap(HeadlessHost host, RectTransform rect)
    {
        host.Tap(UICoordinates.ScreenRectOf(rect, UI.UICamera).Center);
        host.Step();
    }
}
