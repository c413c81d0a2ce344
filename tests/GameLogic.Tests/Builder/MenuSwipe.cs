using System.Numerics;
using GameLogic.Tests.Screens;
using Platform.Hosting;
using Platform.UI;

namespace GameLogic.Tests.Builder;

/// <summary>A finger that swipes a create-menu cell sideways out of the menu and carries what it makes to a world point, still held there.</summary>
internal static class MenuSwipe
{
    /// <summary>Answers the screen point where the finger is held; <paramref name="made"/> sees the world once the swipe has made the object.</summary>
    public static Vector2 OutTo(HeadlessHost host, BuiltRoomCreateUIController panel, BuildRoomThirdMenuItem cell, Vector3 to, Action? made = null)
    {
        var from = ScreenInput.CenterOf((RectTransform)cell.Transform);
        host.FingerDown(0, from);
        host.Step();
        var sideways = from + new Vector2(2f * panel.ThirdMenuItemPixelWidthCached, 0f);
        for (int i = 1; i <= 6; i++)
        {
            host.FingerMove(0, Vector2.Lerp(from, sideways, i / 6f));
            host.Step();
        }
        made?.Invoke();
        var target = Touch.FingerDrag.ScreenOf(to);
        for (int i = 1; i <= 10; i++)
        {
            host.FingerMove(0, Vector2.Lerp(sideways, target, i / 10f));
            host.Step();
        }
        host.Step(30);
        return target;
    }
}
