using GameLogic;
using GameLogic.SelfBuildRoom;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.UI;
using Xunit.Abstractions;
using static Desktop.Tests.RoomWindow;

namespace Desktop.Tests;

/// <summary>
/// The drinks machine of the first self-built room in the window: the red machine, its menu opened with
/// the four cold drinks in pictures of their own and ticks on the two chosen, and those two drinks
/// standing in its tray once the menu is closed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrinksMachineWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static UIDrinksMenu? Menu => UIModule.Instance.GetWindow(typeof(UIDrinksMenu).FullName!) as UIDrinksMenu;

    private static RectInt ScreenRect(Component element)
    {
        var camera = element.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera;
        var r = UICoordinates.ScreenRectOf((RectTransform)element.Transform, camera);
        return new RectInt((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    private static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 30;

    /// <summary>The share of the rectangle's pixels that <paramref name="test"/> accepts.</summary>
    private static float Share(PngImage image, RectInt rect, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = rect.Y; y < rect.Y + rect.Height; y += 2)
            for (int x = rect.X; x < rect.X + rect.Width; x += 2, all++)
                if (test(image.AtScreen(x, y))) hits++;
        return all == 0 ? 0f : hits / (float)all;
    }

    [Fact]
    public void The_machine_its_menu_with_drinks_and_ticks_and_the_poured_drinks_in_its_tray_are_drawn()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        PngImage? idle = null, menu = null, poured = null;
        Bounds body = default;
        var pictures = new List<RectInt>();
        var ticks = new List<RectInt>();
        var drinks = new List<(string Name, Bounds At)>();
        int shownAt = -1;
        DrinksClickHandlerController? machine = null;
        RoomWindow.Play("SelfBuildRoom1", 3000, (frame, since) =>
        {
            machine ??= Root.GetComponentInChildren<DrinksClickHandlerController>();
            if (since == 60)
            {
                idle = Keep(frame.CapturePng(), "drinks-machine.png", output);
                body = machine!.GetComponent<Collider2D>()!.Bounds;
                machine.HandleFingerTap(null!);
            }
            if (shownAt < 0 && Menu?.IsLoadDone == true) shownAt = since;
            if (shownAt < 0) return;
            var panel = Menu?._dishMenuController;
            // Once the window has settled: cola and milk ticked, then the menu shown with its ticks.
            if (since == shownAt + 30)
            {
                panel!.OnClickDish(0);
                panel.OnClickDish(3);
            }
            if (since == shownAt + 33)
            {
                menu = Keep(frame.CapturePng(), "drinks-menu.png", output);
                foreach (var dish in panel!.menuPages[0].dishes)
                {
                    pictures.Add(ScreenRect(dish.dishImage!));
                    ticks.Add(ScreenRect(dish.selectedImage!));
                }
                panel.OnClickClose();
            }
            if (since == shownAt + 33 + 60)
            {
                poured = Keep(frame.CapturePng(), "drinks-poured.png", output);
                foreach (var tray in machine!.dishSpawnContainer!.Transform.GetComponentsInChildren<BaseItemController>())
                    drinks.Add((tray.itemName, tray.GetComponent<Collider2D>()!.Bounds));
                frame.Quit();
            }
        });
        Assert.NotNull(poured);

        // The machine: red where its body shows beside the window of bottles.
        var red = At(idle!, body.Min.X + body.Size.X * 0.12f, body.Min.Y + body.Size.Y * 0.5f);
        output.WriteLine($"machine body {red}");
        Assert.True(red.R > 180 && red.G < 120 && red.B < 120, "the machine's body is not drawn red: " + red);

        // The menu's first page: four drinks, each in a picture of its own colours; ticks on the chosen two only.
        Assert.Equal(4, pictures.Count);
        var middles = pictures.Select(r => menu!.AtScreen(r.X + r.Width / 2, r.Y + r.Height / 3)).ToList();
        output.WriteLine("drink pictures: " + string.Join("; ", middles));
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.True(Apart(middles[i], middles[j]) > 40, $"drinks {i} and {j} look the same: {middles[i]} {middles[j]}");
        var ticked = ticks.Select(t => Share(menu!, t, Green)).ToList();
        output.WriteLine("green in each tick's place: " + string.Join(", ", ticked.Select(s => s.ToString("0.00"))));
        Assert.True(ticked[0] > 0.3f && ticked[3] > 0.3f, "a chosen drink shows no tick");
        Assert.True(ticked[1] < 0.05f && ticked[2] < 0.05f, "an unchosen drink shows a tick");

        // Poured: the two drinks stand in the tray, drawn where the empty tray showed before.
        Assert.Equal(["Cola", "Milk"], drinks.Select(d => d.Name).Order());
        foreach (var (name, at) in drinks)
        {
            var (x0, y0) = Screen(at.Min.X, at.Min.Y);
            var (x1, y1) = Screen(at.Max.X, at.Max.Y);
            var rect = new RectInt(x0, y0, x1 - x0, y1 - y0);
            int changed = 0, all = 0;
            for (int y = rect.Y; y < rect.Y + rect.Height; y += 2)
                for (int x = rect.X; x < rect.X + rect.Width; x += 2, all++)
                {
                    if (Apart(poured!.AtScreen(x, y), idle!.AtScreen(x, y)) > 60) changed++;
                }
            output.WriteLine($"{name} at {at.Center}: {changed} of {all} pixels changed");
            Assert.True(changed > all / 4, name + " is not drawn in the tray");
        }
    }
}
