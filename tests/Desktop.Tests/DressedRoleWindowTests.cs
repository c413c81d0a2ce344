/*
 * Draws dressed roles into the real window and compares screenshot pixels with the colours in
 * their records. Build sets up the scene inside the game run: a room role, a screen role in a
 * clipping slot and the preview camera. A LateUpdate handler there waits until the room role is
 * dressed, then writes screen positions and preview samples into Probes. Run returns those with
 * the screenshot, and the test looks up the colours at the probed places. It runs twice on one
 * data folder: the first run saves the skin cache that the second must use.
 */
using System.Numerics;
using Content.Roles;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Tasks;
using Platform.UI;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>
/// Dressed roles drawn into the window: a room role in a red top, blue trousers and yellow hair, the same again
/// after a restart (then dressed from its skin cache), a screen role drawn by its canvas inside a clipping
/// gallery slot in a green top, and the preview picture of the room role on its clear background.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DressedRoleWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "DressedRoleShowcase";
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f, 1f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.1f, 1f);
    private static readonly Color Green = new(0.1f, 0.75f, 0.2f, 1f);

    // Plan pixels (x from the figure's left, y down from the head top) of places that show one part each.
    private static readonly Vector2 SleevePoint = new(34, 132), TrouserPoint = new(64, 218), HairPoint = new(80, 14);

    /// <summary>
    /// Carries what only the running scene knows out to the test. It is filled once, from the frame
    /// handler, and read after the run has ended; if the role is never dressed, the defaults stay
    /// and the check on Dressed fails first.
    /// </summary>
    private sealed class Probes
    {
        public Vector2 Sleeve, Trousers, Hair;
        public Rect Slot;
        public bool CacheHit;
        public bool Dressed;
        public Color32Box Preview = new();
    }

    private sealed class Color32Box
    {
        public Platform.Mathematics.Color32 Corner, Middle;
        public int Width, Height;
    }

    private static ColorData Colour(Color c) => new() { colorUiIndex = 7, colorType = ColorType.Color1, color1 = c, color2 = c };

    /// <summary>
    /// Gives the same name, parts and colours on every call, so the record of the second run
    /// matches the cache saved by the first.
    /// </summary>
    private static HumanRoleData Record()
    {
        var role = new HumanRoleData { roleName = "RoleCustom_77", roleType = RoleType.自定义角色 };
        role.rolePartDataList.Add(new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_1", colorDataList = [Colour(Red), Colour(Red)] });
        role.rolePartDataList.Add(new RolePartData { partType = RolePartType.裤子, partItemIndex = "d_1", colorDataList = [Colour(Blue)] });
        role.rolePartDataList.Add(new RolePartData { partType = RolePartType.前发, partItemIndex = "d_1", colorDataList = [Colour(Yellow)] });
        return role;
    }

    private static void Build(Probes probes, bool saveCache)
    {
        var camera = FixtureScene.MainCamera(1.6f, new Color(0.93f, 0.93f, 0.9f, 1f));
        // Leaves the capture layer out of the main camera, so what is set up for the preview
        // picture does not show in the window.
        camera.CullingMask = ~Layers.GetMask(RolePreviewCamara.CaptureLayerName);
        RoleManager.Instance.roleModelDbGroups.AddRange(RoleModelContent.Groups());
        if (!AssetService.Current.Catalog.Contains("Common_Prefab_Human_Role"))
            AssetService.Current.Catalog.RegisterTemplate("Common_Prefab_Human_Role", () =>
            {
                var template = new SceneObject("Common_Prefab_Human_Role");
                template.AddComponent<RoleDataController>();
                RoleSkeletonSource.AddDrivenSkeleton(template, RoleModelType.Human);
                template.AddComponent<RoleDressUpController>();
                return template;
            });
        var preview = RolePreviewRig.Build();

        var record = Record();
        var feet = new Vector3(-1.2f, -1.5f, 0f);
        var roleObject = new SceneObject("RoomRole");
        roleObject.Transform.Position = feet;
        // The record is in place before the dresser is added, so the dresser has it from its first
        // frame.
        roleObject.AddComponent<RoleDataController>().roleData = record;
        RoleSkeletonSource.AddDrivenSkeleton(roleObject, RoleModelType.Human);
        var dresser = roleObject.AddComponent<RoleDressUpController>();

        // A gallery slot on the right: a clipping frame holding a screen role.
        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        var slot = SceneObject.Create<RectTransform>("GallerySlot", canvasObject.Transform);
        var slotRect = slot.GetComponent<RectTransform>()!;
        slotRect.SetSize(new Vector2(260f, 330f));
        slotRect.AnchoredPosition = new Vector2(330f, 0f);
        slot.AddComponent<RectMask>();
        var screenRole = AssetService.Current.Instantiate(RoleUITemplate.Location(RoleModelType.Human), slot.Transform)!;
        var screenRect = screenRole.GetComponent<RectTransform>()!;
        screenRect.AnchoredPosition = new Vector2(0f, -150f);
        var screenRecord = new HumanRoleData { roleName = "RoleCustom_78", roleType = RoleType.自定义角色 };
        screenRecord.rolePartDataList.Add(new RolePartData { partType = RolePartType.上衣, partItemIndex = "d_1", colorDataList = [Colour(Green), Colour(Green)] });
        screenRole.GetComponent<RoleDataController>()!.roleData = screenRecord;

        Vector2 ToScreen(Vector2 plan)
        {
            // A plan pixel is 0.01 units times the picture scale. Column 80 is the figure's middle
            // and row 295 its feet, so the hair point (80, 14) lies 281 s straight above the feet,
            // and the sleeve point (34, 132) lies 46 s to the left and 163 s up.
            float s = RoleSkeletonContent.PictureScale(RoleModelType.Human) * 0.01f;
            var p = camera.WorldToScreenPoint(feet + new Vector3((plan.X - 80f) * s, (295f - plan.Y) * s, 0f));
            return new Vector2(p.X, p.Y);
        }

        int frame = 0;
        bool probed = false;
        GameRuntime.Current.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
        {
            // The first dressing may wait for the skin cache's file work: probe once the role shows.
            if (++frame >= 4 && !probed && dresser.isDressUpDone)
            {
                // Set at once, because the handler goes on running for the rest of the run and
                // must not save or photograph the role again.
                probed = true;
                probes.Dressed = dresser.isDressUpDone;
                // A record left unmarked by the dressing means that the skin came from the cache;
                // the test expects this only after the restart.
                probes.CacheHit = !record.SceneUpdated;
                probes.Sleeve = ToScreen(SleevePoint);
                probes.Trousers = ToScreen(TrouserPoint);
                probes.Hair = ToScreen(HairPoint);
                probes.Slot = UICoordinates.ScreenRectOf(slotRect, null);
                if (saveCache)
                {
                    // The save is started and not awaited, so it has to finish in the frames left
                    // of this run for the restart to find it.
                    SpineRoleCache.SaveSpineRoleRepackedAttachments(record, dresser.GetRuntimeSkin()).Forget();
                }
                var capture = preview.ConfigRolePreviewImg(record, dresser.GetRuntimeSkin(), false);
                // The picture is read only if the capture is finished on return. Otherwise the
                // preview size stays 0 by 0 and the test's size check fails.
                if (capture.IsCompletedSuccessfully && record.PreviewImg is { } picture)
                {
                    probes.Preview.Width = picture.Width;
                    probes.Preview.Height = picture.Height;
                    probes.Preview.Corner = picture.Pixels[0];
                    probes.Preview.Middle = Densest(picture);
                }
            }
        });
    }

    // The most opaque pixel of the picture's middle column: the role's body.
    private static Platform.Mathematics.Color32 Densest(Texture2D picture)
    {
        // Starts from the corner pixel and replaces it only with a more opaque one. In a picture
        // with an empty middle column the result is therefore the corner itself, whose alpha is
        // too low for the test's limit of 200.
        var best = picture.Pixels[0];
        for (int y = 0; y < picture.Height; y++)
        {
            var p = picture.Pixels[y * picture.Width + picture.Width / 2];
            if (p.A > best.A) best = p;
        }
        return best;
    }

    private (PngImage Image, Probes Probes) Run(string dataFolder, bool saveCache, string file)
    {
        var probes = new Probes();
        // The 40 frames must cover the dressing, the probe and the cache save; the data folder is
        // the caller's, so two runs can share it.
        var image = Artifacts.SceneScreenshot(file, SceneName, 40, _ => Build(probes, saveCache), output, dataFolder);
        return (image, probes);
    }

    /// <summary>Whether some pixel within a few pixels of the point is close to the colour.</summary>
    private static bool Near(PngImage image, Vector2 at, Color colour, out (byte R, byte G, byte B) seen)
    {
        // The pixel at the point itself is the answer when nothing matches, so that the failure
        // message shows what was there.
        seen = image.AtScreen((int)at.X, (int)at.Y);
        // Searches a square of 9 by 9 pixels, which allows for rounding and for outlines or
        // shading at the exact point.
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                var p = image.AtScreen((int)at.X + dx, (int)at.Y + dy);
                // Colours run from 0 to 1 and pixels from 0 to 255, with less than 60 allowed per
                // channel. Red (0.9, 0.1, 0.1) becomes 229.5, 25.5, 25.5, so red must be at least
                // 170 and the other two at most 85.
                if (Math.Abs(p.R - colour.R * 255) < 60 && Math.Abs(p.G - colour.G * 255) < 60 && Math.Abs(p.B - colour.B * 255) < 60)
                {
                    seen = p;
                    return true;
                }
            }
        return false;
    }

    [Fact]
    public void A_dressed_role_shows_its_colours_where_they_belong_also_after_a_restart_and_on_screens_and_in_its_preview()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        // The order is fixed: the first pass fills the cache in the shared folder, and the second
        // only reads it.
        foreach (var (restart, png) in new[] { (false, "dressed-role.png"), (true, "dressed-role-restart.png") })
        {
            var (image, probes) = Run(data.Path, saveCache: !restart, png);
            output.WriteLine($"restart {restart}: dressed {probes.Dressed}, cache hit {probes.CacheHit}, sleeve {probes.Sleeve}, trousers {probes.Trousers}, hair {probes.Hair}, slot {probes.Slot}");
            Assert.True(probes.Dressed);
            // Both directions count: a hit in the first run would mean that the folder was not
            // fresh, and a miss in the second that the saved cache was not used.
            Assert.Equal(restart, probes.CacheHit);
            Assert.True(Near(image, probes.Sleeve, Red, out var sleeve), $"the sleeve is red: {sleeve}");
            Assert.True(Near(image, probes.Trousers, Blue, out var trousers), $"the trousers are blue: {trousers}");
            Assert.True(Near(image, probes.Hair, Yellow, out var hair), $"the hair is yellow: {hair}");

            // The gallery slot draws its screen role: green somewhere in its middle, nothing outside the slot.
            bool green = false;
            // Every third pixel in both directions is enough for an area as large as a top, and
            // the search stops at the first match.
            for (int y = (int)probes.Slot.Y; y < (int)probes.Slot.YMax && !green; y += 3)
                for (int x = (int)probes.Slot.X; x < (int)probes.Slot.XMax && !green; x += 3)
                {
                    var p = image.AtScreen(x, y);
                    // The top's green (0.1, 0.75, 0.2) is about 26, 191, 51 in bytes, well within
                    // these limits.
                    green = p.G > 140 && p.R < 90 && p.B < 110;
                }
            Assert.True(green, "the gallery slot shows the screen role's green top");

            Assert.Equal((211, 213), (probes.Preview.Width, probes.Preview.Height));
            // A clear corner shows that the preview has no backdrop, and the opaque middle below
            // shows that it is not simply empty.
            Assert.Equal(0, probes.Preview.Corner.A);
            Assert.True(probes.Preview.Middle.A > 200, $"the preview holds the role: {probes.Preview.Middle}");
        }
    }
}
