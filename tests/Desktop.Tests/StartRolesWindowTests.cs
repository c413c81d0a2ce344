using GameLogic;
using Platform.Core;
using Platform.Device;
using Platform.Runtime;
using Platform.Skeletal;
using Platform.Tests.Storage;
using Platform.UI;
using Xunit.Abstractions;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// The start screen's three dressed roles, drawn by their canvas skeletons where each one stands: the same
/// screen shot with the role group hidden differs inside every role's place.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartRolesWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void Each_start_screen_role_is_drawn_where_it_stands()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        byte[]? with = null, without = null;
        var places = new List<Rect>();
        RectTransform? group = null;
        int dressedAt = -1;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 3000, DataDirectory = data.Path, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            SystemLocale.Use(runtime, "en_US.UTF-8");
            Content.GameContent.Install(runtime);
        }, frame =>
        {
            if (group is null && UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is UIStart { IsPrepare: true, Visible: true, Controller: { } controller })
                group = controller.roleGroupTf;
            if (group is null) return;
            if (dressedAt < 0 && group.GetComponentsInChildren<RoleDressUpController>().All(d => d.isDressUpDone)) dressedAt = frame.Index;
            if (dressedAt < 0) return;
            // The loops stop, so both shots catch the roles in one pose.
            if (frame.Index == dressedAt + 60)
            {
                var roles = group.GetComponent<StartRoleAnimationController>()!;
                roles.StopAnimationSequence();
                foreach (var view in group.GetComponentsInChildren<CanvasSkeletonGraphic>())
                {
                    view.AnimationState.SetAnimation(0, StartRoleAnimationController.IdleAnimation, true);
                    view.TimeScale = 0f;
                    places.Add(UICoordinates.ScreenRectOf((RectTransform)view.Transform, UIModule.Instance.UICamera));
                }
            }
            else if (frame.Index == dressedAt + 63)
            {
                with = frame.CapturePng();
                group.SceneObject.SetActive(false);
            }
            else if (frame.Index == dressedAt + 66)
            {
                without = frame.CapturePng();
                frame.Quit();
            }
        });
        Assert.Equal(0, code);
        Assert.NotNull(with);
        Assert.NotNull(without);
        var shot = Artifacts.PathFor("start-roles.png");
        File.WriteAllBytes(shot, with!);
        Artifacts.Keep(shot, output);
        var a = PngImage.Decode(with!);
        var b = PngImage.Decode(without!);
        Assert.Equal(3, places.Count);
        foreach (var place in places)
        {
            // The figure stands in the middle third of its rect, feet on its bottom edge.
            int changed = 0, seen = 0;
            for (int y = (int)place.Y; y < (int)(place.Y + place.Height * 0.6f); y += 2)
                for (int x = (int)(place.X + place.Width / 3f); x < (int)(place.XMax - place.Width / 3f); x += 2)
                {
                    if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                    seen++;
                    var (p, q) = (a.AtScreen(x, y), b.AtScreen(x, y));
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 40) changed++;
                }
            output.WriteLine($"role at {place}: {changed} of {seen} samples drawn");
            // The figure fills a good part of that band (hair, face, clothes), not a speck; on a first start
            // the tutorial's mask dims the whole screen, roles included.
            Assert.True(seen > 0 && changed > seen * 0.12, $"the role at {place} is not drawn there: {changed} of {seen}");
        }
    }
}
