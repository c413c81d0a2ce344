using System.Numerics;
using GameLogic;
using GameLogic.Scene.Room5;
using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The restaurant's menu board in the window: a dish sliding out is drawn only inside its shutter's mask.
/// Two dishes are held still while they slide: one inside the mask's window, one beside it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RestaurantWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    public static readonly Vector3 Inside = new(0f, 1f, 0f);
    public static readonly Vector3 Beside = new(1.05f, 1f, 0f);

    private sealed class Stage : Behaviour
    {
        // The second dish's slide (1.5 s) still runs when the window is captured.
        private int _frames;
        private readonly List<(SceneObject Dish, Vector3 At)> _held = [];

        protected override void OnUpdate()
        {
            _frames++;
            if (_frames == 10)
            {
                var root = SceneDataManager.Instance!.sceneRootTransform!;
                var machine = root.GetComponentInChildren<RestaurantMenuMachine>()!;
                var tray = machine.containerArea!.Transform;
                foreach (var (icon, at) in new[] { ("DishSoup", Inside), ("DishCake", Beside) })
                {
                    // The first slide is cut short so the second can start; both dishes are then held mid-slide.
                    machine._sequence?.Kill();
                    machine.CreateFood(root.FindDeep("MenuBoard")!.Find(icon)!.GetComponent<RestaurantMenuItem>()!);
                    _held.Add((tray.GetChild(tray.ChildCount - 1).SceneObject, at));
                }
            }
            foreach (var (dish, at) in _held) dish.Transform.LocalPosition = at;
        }
    }

    [Fact]
    public void A_sliding_dish_is_drawn_only_inside_its_shutter_mask()
    {
        _ = display;
        var image = RoomWindow.Shot("restaurant-shutter.png", 30, scene =>
        {
            Content.Rooms.Room5.Room5Scene.Build(scene);
            new SceneObject("Stage").AddComponent<Stage>();
        }, output);

        // The tray lies on the menu counter's top at (2.4, 0); the soup's orange and the cake's pink sit a
        // little above each dish's middle.
        var soup = RoomWindow.At(image, 2.4f, Inside.Y + 0.28f);
        var cake = RoomWindow.At(image, 2.4f + Beside.X, Beside.Y + 0.3f);
        // The wall at the same height, clear of every counter.
        var wall = RoomWindow.At(image, 4.6f, Beside.Y + 0.3f);
        output.WriteLine($"soup {soup}, cake {cake}, wall {wall}");
        Assert.True(soup.R > 200 && soup.B < 150, "the dish inside the mask is not drawn: " + soup);
        Assert.True(Math.Abs(cake.R - wall.R) < 20 && Math.Abs(cake.G - wall.G) < 20 && Math.Abs(cake.B - wall.B) < 20, "the dish beside the mask is drawn: " + cake + " over the wall's " + wall);
    }
}
