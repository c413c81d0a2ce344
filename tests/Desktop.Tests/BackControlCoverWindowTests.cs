using System.Numerics;
using Desktop.Hosting;
using GameLogic;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.UI;
using Xunit.Abstractions;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// What lies under the back control the program draws in the bottom-left corner: reached from the map, at
/// 16:9, 16:9 under the banner's strip and 4:3, no room picture a finger taps or drags lies under it (in the
/// view the room opens with, and panned to its left end, where no pan brings out what lies under it), and no
/// button of the window on top either.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackControlCoverWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly (int W, int H)[] Shapes = [(1280, 720), (1280, 630), (1024, 768)];

    [Theory]
    [InlineData("Room10")]
    [InlineData("RoleCreate")]
    public void Nothing_a_child_taps_lies_under_the_back_control_at_every_shape(string scene)
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        bool room = scene != "RoleCreate";
        var faults = new List<string>();
        var seen = new List<string>();
        int step = 0, shape = 0, waitUntil = 0;
        // Each shape is set on the map and the scene entered anew, so it opens as it does for a player in that window.
        RoomWindow.Play(scene, 4000, (frame, n) =>
        {
            var active = frame.Runtime.Scenes.ActiveSceneName;
            bool settled = !SceneSwitchManager.Instance.IsSwitching && !UIModule.Instance.IsAnyLoading();
            if (n < waitUntil || !settled) return;
            switch (step)
            {
                case 0:
                    SceneSwitchManager.Instance.SwitchScene("Map", -1);
                    step = 1;
                    break;
                case 1 when active == "Map":
                    Raylib_cs.Raylib.SetWindowSize(Shapes[shape].W, Shapes[shape].H);
                    (step, waitUntil) = (2, n + 3);
                    break;
                case 2 when Raylib_cs.Raylib.GetScreenWidth() == Shapes[shape].W && Raylib_cs.Raylib.GetScreenHeight() == Shapes[shape].H:
                    SceneSwitchManager.Instance.SwitchScene(scene, -1);
                    step = 3;
                    break;
                case 3 when active == scene:
                    // The banner's view fitting and the window's layout settle within a second and a half.
                    (step, waitUntil) = (4, n + 60);
                    break;
                case 4:
                    Measure(frame, Shapes[shape], "as opened", faults, seen);
                    if (room)
                    {
                        var follow = CameraManager.Instance.GetCameraFollowTransform()!.Position;
                        CameraManager.Instance.SetCameraPosition(new Vector3(-1000f, follow.Y, follow.Z));
                        (step, waitUntil) = (5, n + 3);
                    }
                    else Next(frame);
                    break;
                case 5:
                    Measure(frame, Shapes[shape], "at the left end", faults, seen);
                    Next(frame);
                    break;
            }

            void Next(DesktopFrame f)
            {
                if (++shape < Shapes.Length) (step, waitUntil) = (0, n + 1);
                else
                {
                    step = 6;
                    f.Quit();
                }
            }
        });
        output.WriteLine(string.Join("\n", seen));
        Assert.Equal(room ? 6 : 3, seen.Count);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The game's part of the window (origin bottom-left), below the banner strip when one shows.</summary>
    private static (int X, int Y, int W, int H) GameView() =>
        ((Desktop.Rendering.RaylibRenderBackend)RenderBackend.Get(Platform.Runtime.GameRuntime.Current)).GameViewport;

    /// <summary>A rectangle of the game's screen (origin bottom-left of its view) in window pixels (origin top-left).</summary>
    private static Rect OnWindow(Rect screen)
    {
        var view = GameView();
        int windowHeight = Raylib_cs.Raylib.GetScreenHeight();
        return new Rect(view.X + screen.X, windowHeight - (view.Y + screen.Y + screen.Height), screen.Width, screen.Height);
    }

    private static Rect OnWindow(Platform.Mathematics.Bounds world)
    {
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(world.Min);
        var b = camera.WorldToScreenPoint(world.Max);
        return OnWindow(Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y))));
    }

    private static Rect OfUi(RectTransform rect) => OnWindow(UICoordinates.ScreenRectOf(rect, UIModule.Instance.UICamera));

    /// <summary>How far a rectangle lies inside the control's circle: positive when the circle reaches into it by that many pixels.</summary>
    private static float Depth(BackControl back, Rect rect)
    {
        var nearest = new Vector2(Math.Clamp(back.Centre.X, rect.X, rect.XMax), Math.Clamp(back.Centre.Y, rect.Y, rect.YMax));
        return back.Radius - Vector2.Distance(back.Centre, nearest);
    }

    /// <summary>Pictures a finger taps or drags in the room: items and touchable devices, not the background that pans the view.</summary>
    private static IEnumerable<(string Name, Rect Rect)> RoomTouchables() =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.IsActiveAndEnabled && r.Sprite is not null && r.Color.A >= 0.5f
                && r.SceneObject.GetComponents<Collider2D>().Any(c => c.Enabled)
                && (r.GetComponent<TouchSelectable>() is not null || r.GetComponent<BaseItemController>() is not null)
                && r.GetComponent<TouchDragCameraAbility>() is null)
            .Select(r => (r.SceneObject.Name, OnWindow(r.Bounds)));

    /// <summary>The shown buttons of the windows open over the scene, each cut to the masks it shows through.</summary>
    private static IEnumerable<(string Name, Rect Rect)> WindowButtons()
    {
        foreach (var button in Platform.Runtime.GameRuntime.Current.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<Selectable>()))
        {
            if (!button.IsActiveAndEnabled) continue;
            var rect = OfUi(button.RectTransform);
            for (var t = button.Transform.Parent; t is not null; t = t.Parent)
                if (t.GetComponent<RectMask>() is { } mask && mask.IsActiveAndEnabled)
                {
                    var clip = OfUi((RectTransform)t);
                    rect = Rect.FromMinMax(Vector2.Max(rect.Min, clip.Min), Vector2.Max(Vector2.Max(rect.Min, clip.Min), Vector2.Min(rect.Max, clip.Max)));
                }
            if (rect.Width > 1f && rect.Height > 1f) yield return (button.SceneObject.Name, rect);
        }
    }

    private void Measure(DesktopFrame frame, (int W, int H) size, string view, List<string> faults, List<string> seen)
    {
        var back = frame.Back;
        string at = $"{size.W}x{size.H} {view}";
        seen.Add($"{at}: the back control at {back.Centre} radius {back.Radius}, game view {GameView()}");
        RoomWindow.Keep(frame.CapturePng(), $"back-control-cover-{frame.Runtime.Scenes.ActiveSceneName}-{size.W}x{size.H}-{view.Replace(' ', '-')}.png", output);
        var under = SceneDataManager.Instance?.sceneRootTransform is not null && frame.Runtime.Scenes.ActiveSceneName != "RoleCreate" ? RoomTouchables() : [];
        foreach (var (name, rect) in under.Concat(WindowButtons()))
            // A sliver of a picture's box (its blank margin) may reach under the control; what a finger could take for it may not.
            if (Depth(back, rect) > 3f) faults.Add($"{at}: '{name}' {rect} lies under the back control");
    }
}
