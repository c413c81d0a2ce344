/*
 * Starts the first self-built room in the desktop window and checks the colours of single pixels
 * in the pictures it yields. Each test registers a LateUpdate handler that counts frames once the
 * scene root and main camera exist, changes the room on an early frame and takes its measurements
 * on a later one. World points are turned into picture points inside the handler, where the camera
 * is at hand, and left in an object the test owns. The assertions run after the game has returned,
 * so the view has to hold still between measuring and capture.
 */
using System.Numerics;
using Content.Rooms.SelfBuildRoom1;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;

namespace Desktop.Tests;

/// <summary>
/// The first self-built room as the window draws it once the player has painted it: the sofa's fabric
/// layer in the chosen colour, a wallpaper repeating across both faces of the wall (the slope face
/// darker), floor boards, and a window on the wall showing the sky through its pane.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SelfBuildRoomWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string Wallpaper = "SelfBuildRoom_Tile_StripesMint";
    /// <summary>
    /// Full red and blue with no green, which the sofa check looks for as R and B above 180 and G
    /// below 70.
    /// </summary>
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// Carries what the frame handler measures out to the test. The points are in screen pixels,
    /// not world units.
    /// </summary>
    private sealed class Probes
    {
        public Vector2 SofaBack, WindowPane, FrontStart, SlopeStart;
        /// <summary>
        /// Width in screen pixels of one wallpaper tile on each face of the wall.
        /// </summary>
        public float FrontPeriod, SlopePeriod;
        public bool Ready;
        public string Window = "";
    }

    /// <summary>
    /// Fills both colours of the entry alike. A caller painting plain colour leaves the picture
    /// out; one hanging a picture passes white with it.
    /// </summary>
    private static ColorData Entry(Color colour, string picture = "") =>
        new() { colorUiIndex = 0, colorType = ColorType.Color1, color1 = colour, color2 = colour, tiledSpritePath = new SpritePath { path = picture } };

    /// <summary>
    /// Only registers the handler; the work happens while the game runs. Frame 3 furnishes and
    /// paints, frame 6 measures, so the new objects have passed through some frames before their
    /// bounds are read.
    /// </summary>
    private static void Paint(GameRuntime runtime, Probes probes)
    {
        int frame = 0;
        runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
        {
            // Frames without a scene root or main camera are not counted, so 3 and 6 below are
            // counted from when the room is there, not from program start.
            if (SceneDataManager.Instance?.sceneRootTransform is not { } root || Camera.Main is not { } camera) return;
            frame++;
            if (frame == 3)
            {
                var assets = AssetService.Current;
                var sofa = assets.Instantiate(BuilderFurniture.Sofa.Location, root)!;
                sofa.Transform.Position = new Vector3(-3.5f, -1.2f, 0f);
                var fabric = sofa.GetComponent<ColorAreaController>()!;
                // Replacing the entry changes only the list; the apply call after it hands the
                // list on to the sofa's picture. The wall and floor below need the same order.
                fabric.colorDataList[0] = Entry(Magenta);
                fabric.ApplyColorDataList();

                var wall = SceneObject.Find("Wall")!.GetComponent<ColorAreaController>()!;
                wall.colorDataList[0] = Entry(Color.White, Wallpaper);
                wall.ApplyColorDataList();
                var floor = SceneObject.Find("Floor")!.GetComponent<ColorAreaController>()!;
                floor.colorDataList[0] = Entry(Color.White, "SelfBuildRoom_Tile_BoardsOak");
                floor.ApplyColorDataList();

                var window = assets.Instantiate(BuilderFurniture.Window.Location, SceneObject.Find("Wall")!.Transform)!;
                // The pane probe repeats 2.5 and 4.6, so moving the window means changing both
                // places.
                window.Transform.Position = new Vector3(2.5f, 4.6f, 0f);
            }
            // Lets exactly one frame through: earlier and later ones leave here, so the probes are
            // written once.
            if (frame != 6) return;
            Vector2 Screen(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }
            var sofaBounds = FindSofa(root).GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
            // High on the back, left of the back cushions: fabric of colour 1.
            probes.SofaBack = Screen(new Vector3(sofaBounds.Min.X + sofaBounds.Size.X * 0.13f, sofaBounds.Max.Y - sofaBounds.Size.Y * 0.1f, 0f));
            // Left of and above the window's own position, at world (2.05, 5.1).
            probes.WindowPane = Screen(new Vector3(2.5f - 0.45f, 4.6f + 0.5f, 0f));
            var walls = SceneObject.Find("Wall")!.GetComponent<SixVertexWallColorAreaApplier>()!;
            float tile = walls.tiledTextureSize.X;
            var wt = walls.Transform;
            // The left piece: its side wall (the slope) from its outer edge to the fold, then the front.
            var slope = wt.TransformPoint(walls.frontTopLeft * 0.5f + walls.frontBottomLeft * 0.5f) + new Vector3(0.2f, 0.6f, 0f);
            var front = wt.TransformPoint(walls.middleTop * 0.5f + walls.middleBottom * 0.5f) + new Vector3(0.5f, 0.6f, 0f);
            probes.FrontStart = Screen(front);
            probes.SlopeStart = Screen(slope);
            // Projecting a second point one tile along and subtracting gives the period in pixels
            // at whatever zoom the camera has.
            probes.FrontPeriod = Screen(front + new Vector3(tile, 0f, 0f)).X - probes.FrontStart.X;
            // A tile is squeezed on the slope: one 2 units wide with a compression of 0.5 repeats
            // after 1 unit.
            probes.SlopePeriod = Screen(slope + new Vector3(tile * walls.slopeXCompression, 0f, 0f)).X - probes.SlopeStart.X;
            // Inactive objects are searched too, and a missing view gives blanks in the text
            // instead of an exception, as the text is only logged.
            var view = root.SceneObject.GetComponentsInChildren<WindowPerspective>(includeInactive: true).FirstOrDefault();
            probes.Window = $"view {view?.SceneObject.Name} mask {view?.spriteMask?.Enabled} under {view?.Transform.Parent?.Name} item under {view?.itemTouchDragAbility?.Transform.Parent?.Name} at {view?.Transform.Position}";
            // Set last, so it stays false if the handler never got this far, and the test stops
            // before it reads pixels at unset points.
            probes.Ready = true;
        });
    }

    /// <summary>
    /// Finds the sofa by the template id it was instantiated from and takes the first match; with
    /// no match, First throws.
    /// </summary>
    private static SceneObject FindSofa(Transform root) =>
        root.SceneObject.GetComponentsInChildren<Platform.Storage.SavedTemplateMarker>().First(m => m.templateId == BuilderFurniture.Sofa.Location).SceneObject;

    /// <summary>
    /// Averages one row of pixels over a whole wallpaper period. Each stripe then counts by its
    /// full width, so the result hardly depends on where in the pattern the row starts.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage image, Vector2 start, float period)
    {
        double r = 0, g = 0, b = 0;
        // Rounded to whole pixels, so 23.6 reads 24 of them; the minimum of 1 keeps the division
        // below from dividing by zero.
        int n = Math.Max(1, (int)MathF.Round(period));
        for (int i = 0; i < n; i++)
        {
            var p = image.AtScreen((int)start.X + i, (int)start.Y);
            r += p.R; g += p.G; b += p.B;
        }
        return (r / n, g / n, b / n);
    }

    [Fact]
    public void The_painted_room_shows_the_sofa_colour_the_wallpaper_repeating_darker_on_the_slope_and_the_sky_in_the_window()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var probes = new Probes();
        // The probes are filled while this call runs the game, so they can be read only after it
        // returns.
        var image = Artifacts.GameScreenshot("self-build-room.png", SelfBuildRoom1Scene.Name, 40, runtime => Paint(runtime, probes), output);
        Assert.True(probes.Ready);

        var sofa = image.AtScreen((int)probes.SofaBack.X, (int)probes.SofaBack.Y);
        output.WriteLine($"sofa {probes.SofaBack} {sofa}");
        Assert.True(sofa.R > 180 && sofa.G < 70 && sofa.B > 180, $"the sofa's fabric takes the chosen colour: {sofa}");

        // One tile apart along the front face the wallpaper looks the same; the slope face is 0.8 as bright.
        var a = image.AtScreen((int)probes.FrontStart.X, (int)probes.FrontStart.Y);
        var b = image.AtScreen((int)(probes.FrontStart.X + probes.FrontPeriod), (int)probes.FrontStart.Y);
        output.WriteLine($"front {probes.FrontStart} {a} / {b}, period {probes.FrontPeriod}, slope {probes.SlopeStart} period {probes.SlopePeriod}");
        // The three channel differences are summed: 8 in each gives 24 and passes, 10 in each
        // gives 30 and fails.
        Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30, $"the wallpaper repeats at its tile: {a} / {b}");
        var frontMean = Mean(image, probes.FrontStart, probes.FrontPeriod);
        var slopeMean = Mean(image, probes.SlopeStart, probes.SlopePeriod);
        output.WriteLine($"front mean {frontMean}, slope mean {slopeMean}");
        // Allows 0.08 either side of 0.8: a front mean of 230 with a slope mean of 184 gives
        // exactly 0.8.
        Assert.InRange(slopeMean.G / frontMean.G, 0.72, 0.88);
        // The ratio alone would also hold for two dark faces, so the front has to be bright as
        // well.
        Assert.InRange(frontMean.G, 200, 255);

        output.WriteLine(probes.Window);
        var pane = image.AtScreen((int)probes.WindowPane.X, (int)probes.WindowPane.Y);
        output.WriteLine($"pane {probes.WindowPane} {pane}");
        // Blue must stand clear of red, not just be high: (120, 180, 235) passes, while a pale
        // grey of (230, 230, 230) fails.
        Assert.True(pane.B > pane.R + 20 && pane.B > 200, $"the window shows the sky: {pane}");
    }

    /// <summary>
    /// In a window wider than the room (16:9 under the banner's strip) the strips past the side walls go on in
    /// the player's paint: the left one in the colour the wall's front shows and in the floor's, while the right
    /// one, beside a wall piece left unpainted, keeps the room's own picture. The left side wall's foot beside the
    /// floor takes the side wall's paint; the right one keeps the picture's.
    /// </summary>
    [Fact]
    public void Past_the_side_walls_the_strips_show_the_paint_of_the_wall_beside_them_and_of_the_floor()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        // Wall and floor colours differ mostly in blue (0.9 against 0.43), so a strip wearing the
        // wrong one of them is told apart.
        var wallColour = new Color(0.35f, 0.66f, 0.9f, 1f);
        var floorColour = new Color(0.42f, 0.76f, 0.43f, 1f);
        // Screen points by name, filled on frame 6. If that frame is never reached, the lookups
        // below throw for the missing key.
        var points = new Dictionary<string, Vector2>();
        var png = Artifacts.PathFor("self-build-room-strips.png");
        // Removes the picture of an earlier run, so the load below cannot read an old one.
        // Deleting a file that is not there does no harm.
        File.Delete(png);
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions
        {
            Width = 1280, Height = 630, Frames = 30, ScreenshotPath = png, DataDirectory = data.Path, LocalServer = false,
            SceneAlone = true, Scene = SelfBuildRoom1Scene.Name, FixedFrameDelta = Artifacts.FrameDelta,
        }, runtime =>
        {
            Content.GameContent.Install(runtime);
            int frame = 0;
            runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
            {
                if (SceneDataManager.Instance?.sceneRootTransform is null || Camera.Main is not { } camera) return;
                if (++frame == 3)
                {
                    // Only entry 0 of each surface is changed. The right wall piece keeps its
                    // picture, which the right-hand checks depend on.
                    foreach (var (surface, colour) in new[] { ("Wall", wallColour), ("Floor", floorColour) })
                    {
                        var area = SceneObject.Find(surface)!.GetComponent<ColorAreaController>()!;
                        area.colorDataList[0] = Entry(colour);
                        area.ApplyColorDataList();
                    }
                }
                if (frame != 6) return;
                Vector2 Screen(float x, float y) { var p = camera.WorldToScreenPoint(new Vector3(x, y, 0f)); return new Vector2(p.X, p.Y); }
                // A point 0.6 units outside the room's half width, used with either sign for the
                // left and right strips.
                float beyond = SelfBuildRoom1Scene.HalfWidth + 0.6f;
                points["front"] = Screen(-1f, 5.5f);
                points["floor"] = Screen(-4f, -1.85f);
                points["left wall strip"] = Screen(-beyond, 5.5f);
                points["left floor strip"] = Screen(-beyond, -1.85f);
                points["right wall strip"] = Screen(beyond, 5.5f);
                // The left side wall low down, and its foot below it beside the floor, left of the drinks machine.
                points["left side wall"] = Screen(-8.7f, 0.5f);
                points["left foot"] = Screen(-8.7f, -0.3f);
                // Mirrors the left foot at the same height, so the two feet can be compared
                // directly.
                points["right foot"] = Screen(8.7f, -0.3f);
            });
        });
        Artifacts.Keep(png, output);
        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        (byte R, byte G, byte B) At(string name) => image.AtScreen((int)points[name].X, (int)points[name].Y);
        // Logged ahead of the assertions, so a failing run still lists every sampled colour.
        foreach (var name in points.Keys) output.WriteLine($"{name} at {points[name]}: {At(name)}");
        // The strips are only worth comparing if their points fall within the 1280 pixel width.
        Assert.True(points["left wall strip"].X > 0f && points["right wall strip"].X < 1280f, "the strips are not in the window");
        // In these checks a distance under 12 counts as the same paint and one over 60 as
        // different; something between, such as 30, fails either kind.
        Assert.True(RoomWindow.Apart(At("left wall strip"), At("front")) < 12, $"the left strip {At("left wall strip")} is not the wall's paint {At("front")}");
        Assert.True(RoomWindow.Apart(At("left floor strip"), At("floor")) < 12, $"the left strip's floor {At("left floor strip")} is not the floor's paint {At("floor")}");
        Assert.True(RoomWindow.Apart(At("right wall strip"), At("front")) > 60, $"the right strip {At("right wall strip")} took the paint of the piece it does not stand beside");
        Assert.True(RoomWindow.Apart(At("left foot"), At("left side wall")) < 12, $"the left side wall's foot {At("left foot")} is not the side wall's paint {At("left side wall")}");
        Assert.True(RoomWindow.Apart(At("right foot"), At("left foot")) > 60, $"the right side wall's foot {At("right foot")} took the paint of the piece it does not stand under");
    }

    /// <summary>
    /// Holds the three previews taken during the run and what was seen of the role, for the checks
    /// after it.
    /// </summary>
    private sealed class Captures
    {
        public Texture2D? Before, WithRole, WithoutRole;
        /// <summary>
        /// In pixels of the preview, not of the window.
        /// </summary>
        public Vector2 RolePoint;
        public bool RoleShownAfter, Dressed;
        public string? Error;
    }

    [Fact]
    public void A_slot_preview_shows_the_room_without_the_role_standing_in_it()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var captures = new Captures();
        using var data = new Platform.Tests.Storage.TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { Frames = 40, DataDirectory = data.Path, LocalServer = false, SceneAlone = true, Scene = SelfBuildRoom1Scene.Name, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            Content.GameContent.Install(runtime);
            int frame = 0;
            SceneObject? role = null;
            runtime.AddPhaseHandler(FramePhase.LateUpdate, 0, () =>
            {
                // After a failure no further frame does any work, so Error keeps the first
                // exception.
                if (SceneDataManager.Instance?.sceneRootTransform is not { } root || Camera.Main is not { } camera || captures.Error is not null) return;
                frame++;
                try
                {
                if (frame == 4)
                {
                    // Taken before the role is loaded, so it records what lies behind her.
                    captures.Before = SceneArchiveCaptureUtility.CaptureScenePreview(camera, SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight);
                    // Added only when the list is empty, so groups already there are not doubled.
                    if (RoleManager.Instance.roleModelDbGroups.Count == 0) RoleManager.Instance.roleModelDbGroups.AddRange(Content.Roles.RoleModelContent.Groups());
                    foreach (var group in RoleManager.Instance.roleModelDbGroups) group.InitRoleDataFromGameData();
                    // The room's own resident as the shipped role stores place her (a room started alone loads no roles).
                    role = RuntimeRoleItemDatas.LoadRoleItemDatas(SelfBuildRoom1Scene.Resident.SaveKey, true).Single(o => o.GetComponent<RoleController>() is not null);
                    role.Transform.SetParent(root, keepWorld: true);
                }
                if (frame != 10 || role is null) return;
                // Joins the bounds of the enabled renderers into one box. With none enabled,
                // Aggregate throws, which ends up in Error.
                var bounds = role.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
                var viewport = camera.WorldToViewportPoint(bounds.Center);
                var full = SceneArchiveCaptureUtility.FullSize(camera, SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight);
                var (scale, offset) = SceneArchiveCaptureUtility.CenterCrop((float)full.X / full.Y, (float)SceneArchiveStorage.PreviewWidth / SceneArchiveStorage.PreviewHeight);
                // Undoes the centre crop to find the role's middle in the preview. With a scale of
                // 0.8 and an offset of 0.1, viewport 0.3 becomes (0.3 - 0.1) / 0.8 = 0.25, a
                // quarter of the way across.
                captures.RolePoint = new Vector2((viewport.X - offset.X) / scale.X * SceneArchiveStorage.PreviewWidth, (viewport.Y - offset.Y) / scale.Y * SceneArchiveStorage.PreviewHeight);
                captures.WithRole = SceneArchiveCaptureUtility.CaptureScenePreview(camera, SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight);
                captures.WithoutRole = SceneArchiveCaptureUtility.CaptureScenePreviewWithoutRoles(camera, SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight);
                // Has to come after the capture without roles, as it checks that the role's
                // renderers are enabled again.
                captures.RoleShownAfter = role.GetComponentsInChildren<Renderer>().Any(r => r.Enabled);
                captures.Dressed = role.GetComponent<RoleDataController>()!.roleData is { roleType: RoleType.Npc, roleName: "t_6" } && role.GetComponent<RoleDressUpController>()!.isDressUpDone;
                }
                catch (Exception ex)
                {
                    captures.Error = ex.ToString();
                }
            });
        });
        Assert.Equal(0, code);
        // Passes on the text of an exception caught in the handler, which would otherwise show
        // only as a missing picture.
        Assert.True(captures.WithoutRole is not null, captures.Error);
        var png = captures.WithoutRole!.EncodeToPng();
        File.WriteAllBytes(Artifacts.PathFor("self-build-room-preview.png"), png);
        var preview = PngImage.Decode(png);
        Assert.Equal((SceneArchiveStorage.PreviewWidth, SceneArchiveStorage.PreviewHeight), (preview.Width, preview.Height));
        // A blank or single-coloured picture would have the right size too; the colour count rules
        // it out.
        Assert.True(preview.DistinctColours() > 50, "the preview shows the room");

        static (int R, int G, int B) At(Texture2D t, Vector2 p)
        {
            // Colour parts from 0 to 1 become whole numbers from 0 to 255, cut off and not
            // rounded: 0.5 gives 127.
            var c = t.GetPixel((int)p.X, (int)p.Y);
            return ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255));
        }
        static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        var before = At(captures.Before!, captures.RolePoint);
        var with = At(captures.WithRole!, captures.RolePoint);
        var without = At(captures.WithoutRole, captures.RolePoint);
        output.WriteLine($"role at {captures.RolePoint}: before {before}, with {with}, without {without}");
        // Shows first that the role really covers the sampled pixel; without that, the next check
        // would pass wherever the point lay.
        Assert.True(Distance(before, with) > 30, "the role stands there in the window");
        Assert.True(Distance(before, without) < 12, "the preview shows what stands behind the role");
        Assert.True(captures.RoleShownAfter, "the role is shown again after the capture");
        Assert.True(captures.Dressed, "the resident stands in her own clothes");
    }
}
