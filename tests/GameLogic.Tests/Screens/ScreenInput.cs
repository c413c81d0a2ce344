/*
 * Finds a window part by its path, turns its rectangle into a screen point through the canvas
 * camera and taps there, so a press goes through the same hit test as a finger.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>Fingers on the parts of a window, in screen pixels through the window's canvas camera.</summary>
internal static class ScreenInput
{
    public static Vector2 CenterOf(RectTransform rect) =>
        UICoordinates.ScreenRectOf(rect, Canvas.NearestTo(rect)?.RootCanvas.EventCamera).Center;

    /// <summary>
    /// A wrong path throws at once with the window's name and the path, not later on a null.
    /// </summary>
    public static RectTransform Part(UIWindow window, string path) =>
        (RectTransform?)window.transform!.Find(path) ?? throw new InvalidOperationException(window.WindowName + " has no " + path);

    public static void Tap(HeadlessHost host, RectTransform rect) => host.Tap(CenterOf(rect));

    public static string TextOf(UIWindow window, string path) => Part(window, path).SceneObject.GetComponent<Label>()!.Text;
}
