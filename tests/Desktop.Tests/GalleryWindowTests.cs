using GameLogic;
using Platform.Runtime;
using Platform.Tests.Storage;
using Platform.UI;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The role gallery as the window draws it: a slot holding a saved role shows that role, drawn by its
/// canvas skeleton in the role's skin colour, where an empty slot shows only its pale silhouette.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    // The body plan's skin, Peach of the art direction.
    private static readonly (int R, int G, int B) Skin = (0xF7, 0xC9, 0xA4);

    [Fact]
    public void A_slot_with_a_role_draws_it_and_an_empty_slot_does_not()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        // A player who answered the start's age question, so no dialog stands over the gallery.
        new Platform.Storage.SaveStore(data.Path).Save(UIAgeAsk.UserAgeKey, 12f);
        byte[]? shot = null;
        Platform.Mathematics.Rect roleSlot = default, emptySlot = default;
        int saved = -1;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 4000, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta }, Content.GameContent.Install, frame =>
        {
            if (saved < 0)
            {
                if (!SceneSwitchManager.IsValid || GameModule.Scene?.ActiveSceneName != "Map" || UIModule.Instance.IsAnyLoading()) return;
                // A role the player made: the Human template under a custom name, then the way to the gallery.
                var group = RoleManager.Instance.GetRoleModelDbGroup(RoleModelType.Human)!;
                var role = group.rolesInnerDb.roleDataMap[group.templateRoleName].DeepCopy();
                (role.roleName, role.roleType) = ("RoleCustom_1", RoleType.自定义角色);
                RuntimeRoleDatas.SaveRoleData(role, true);
                UIModule.Instance.CloseUI<UIStart>();
                SceneSwitchManager.Instance.SwitchScene(RoleGallerySceneManager.RoleGallerySceneName);
                saved = frame.Index;
                return;
            }
            if (GameModule.Scene?.ActiveSceneName != RoleGallerySceneManager.RoleGallerySceneName || SceneSwitchManager.Instance.IsSwitching) return;
            if (UIModule.Instance.GetWindow(typeof(UIRoleCreateGallery).FullName!) is not UIRoleCreateGallery { IsLoadDone: true } gallery) return;
            if (saved < 1_000_000)
            {
                saved = 1_000_000 + frame.Index;
                return;
            }
            if (frame.Index < saved - 1_000_000 + 90) return;
            var strip = gallery.ScrollRect!;
            var camera = strip.GetComponentInParent<Canvas>()!.RootCanvas.WorldCamera;
            roleSlot = UICoordinates.ScreenRectOf((RectTransform)strip.GetShownCellByIndex(1)!.GetComponent<RoleGalleryItem>()!.rolePos!, camera);
            emptySlot = UICoordinates.ScreenRectOf((RectTransform)strip.GetShownCellByIndex(2)!.GetComponent<RoleGalleryItem>()!.rolePos!, camera);
            shot = frame.CapturePng();
            frame.Quit();
        });
        Assert.Equal(0, code);
        Assert.NotNull(shot);
        var path = Artifacts.PathFor("gallery.png");
        File.WriteAllBytes(path, shot!);
        Artifacts.Keep(path, output);
        var image = PngImage.Decode(shot!);
        Assert.True(SkinPixels(image, roleSlot) > 200, "the role's slot shows no skin at " + roleSlot);
        Assert.Equal(0, SkinPixels(image, emptySlot));
    }

    private static int SkinPixels(PngImage image, Platform.Mathematics.Rect area)
    {
        int count = 0;
        for (int y = (int)MathF.Max(0, area.Y); y < (int)MathF.Min(image.Height, area.YMax); y++)
            for (int x = (int)MathF.Max(0, area.X); x < (int)MathF.Min(image.Width, area.XMax); x++)
            {
                var (r, g, b) = image.AtScreen(x, y);
                if (Math.Abs(r - Skin.R) < 24 && Math.Abs(g - Skin.G) < 24 && Math.Abs(b - Skin.B) < 24) count++;
            }
        return count;
    }
}
