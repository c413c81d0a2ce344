using System.Numerics;
using Platform.Core;
using Platform.Rendering.Text;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The shop's two screens in the window: the checkout scanner's total and the kitchen scale's weight, each at
/// the widest they show ("99.9"), lie inside their screens, and their digits stand at least 14 pixels high at
/// the room's own view in a 1280x720 window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (byte R, byte G, byte B) ScreenColour = (0xDD, 0xF3, 0xFF);
    private static readonly (byte R, byte G, byte B) DigitColour = (0x3B, 0x82, 0xBF);

    /// <summary>How many pixel rows of the text's box hold the digits' colour: their height on screen.</summary>
    private static int DigitRows(PngImage image, Platform.Mathematics.Bounds text, Vector2 view)
    {
        var shift = view - new Vector2(0f, 3f);
        var (x0, y0) = RoomWindow.Screen(text.Min.X - shift.X, text.Min.Y - shift.Y);
        var (x1, y1) = RoomWindow.Screen(text.Max.X - shift.X, text.Max.Y - shift.Y);
        int rows = 0;
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
            for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
                if (RoomWindow.Apart(image.AtScreen(x, y), DigitColour) < 90)
                {
                    rows++;
                    break;
                }
        return rows;
    }

    /// <summary>Shows the widest reading on each screen after the machines have written theirs, and keeps where it lies.</summary>
    private sealed class Widest : Behaviour
    {
        public static readonly string[] Paths = ["CheckoutTable/Total", "Scale/Screen"];
        public static readonly Dictionary<string, Platform.Mathematics.Bounds> Drawn = [];
        public static Vector2 View;

        protected override void OnLateUpdate()
        {
            var root = GameLogic.SceneDataManager.Instance?.sceneRootTransform;
            if (root is null) return;
            foreach (var path in Paths)
            {
                var mesh = root.Find(path)!.GetComponent<TextMesh>()!;
                mesh.Text = GameLogic.ItemWeight.Format(99.9f);
                Drawn[path] = mesh.Bounds;
            }
            if (GameLogic.CameraManager.IsValid && GameLogic.CameraManager.Instance.GetCameraFollowTransform() is { } follow) View = new Vector2(follow.Position.X, follow.Position.Y);
        }
    }

    [Fact]
    public void The_widest_total_and_weight_lie_inside_their_screens_and_read_at_the_room_view()
    {
        _ = display;
        Widest.Drawn.Clear();
        var image = RoomWindow.Shot("shop-screens.png", 40, scene =>
        {
            Content.Rooms.Room13.Room13Scene.Build(scene);
            new SceneObject("Widest").AddComponent<Widest>();
        }, output);
        foreach (var path in Widest.Paths)
        {
            var text = Widest.Drawn[path];
            var off = RoomWindow.AroundText(image, text, ScreenColour, Widest.View);
            output.WriteLine($"{path}: text from {text.Min} to {text.Max}, view {Widest.View}, off its screen: {string.Join(" ", off)}");
            Assert.True(off.Count == 0, $"{path} reaches over its screen's edge: {string.Join(" ", off)}");
            int high = DigitRows(image, text, Widest.View);
            output.WriteLine($"{path}: digits {high} pixels high");
            Assert.True(high >= 14, $"{path}'s digits are {high} pixels high");
        }
    }
}
