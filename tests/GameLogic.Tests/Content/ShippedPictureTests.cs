/*
 * Checks shipped SVG pictures at three levels: each file alone, the scenes and windows that show
 * them, and the cost of drawing whole rooms. The file tests parse and rasterise straight from the
 * content folder and need no game. The others start a RoomRoad, switch scenes through
 * SceneSwitchManager and wait for the switch to end before looking at sprites or at the headless
 * backend's last frame. Faults are gathered into lists and asserted once at the end, so a single
 * run names every picture at fault.
 */
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Rendering.Pictures;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace GameLogic.Tests.Content;

/// <summary>
/// The pictures the game ships: every SVG file under the content folder reads, draws headless and
/// stays inside its view box, and no scene or window the game ships shows the missing-picture
/// placeholder. Both walk whatever is shipped, so new pictures, scenes and windows are covered.
/// </summary>
public sealed class ShippedPictureTests
{
    /// <summary>
    /// Paths are relative to the content folder with forward slashes on every system, because the
    /// uniqueness test compares them with folder prefixes. Ordinal order keeps the cases in the
    /// same sequence whatever the culture.
    /// </summary>
    private static IEnumerable<string> Files() =>
        Directory.EnumerateFiles(ShellHost.ContentFiles, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ShellHost.ContentFiles, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public static TheoryData<string> SvgFiles() => [.. Files()];

    [Theory]
    [MemberData(nameof(SvgFiles))]
    public void Every_shipped_picture_draws_something_and_only_inside_its_view_box(string file)
    {
        using var picture = SvgPicture.Parse(File.ReadAllBytes(Path.Combine(ShellHost.ContentFiles, file)), file);
        // Blank pixels asked for on each side of the picture. Without them a shape that runs over
        // the view box would be cut off at the edge of the buffer and could not be counted.
        const int margin = 6;
        var pixels = picture.Rasterise(1f, out int width, out int height, margin);
        int innerW = width - 2 * margin, innerH = height - 2 * margin;
        int opaque = 0, outside = 0;
        var spills = new List<string>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte a = pixels[y * width + x].A;
                // Anti-aliasing may spill a pixel past the edge of a shape drawn right up to it.
                bool wellOutside = x < margin - 1 || y < margin - 1 || x > margin + innerW || y > margin + innerH;
                // With a margin of 6 and an inner width of 100 the buffer is 112 wide and the
                // picture fills columns 6 to 105. Columns 5 and 106 are tolerated, while 0 to 4
                // and 107 to 111 count as outside. Every spilled pixel is counted but only the
                // first five are kept for the message. Row 0 of the buffer is the bottom one, so y
                // is turned over there.
                if (wellOutside && a > 8)
                {
                    // Reported in picture pixels from the top left, as the file's coordinates run.
                    if (outside++ < 5) spills.Add($"({x - margin}, {innerH - 1 - (y - margin)})");
                }
                else if (!wellOutside && a > 16) opaque++;
            }
        Assert.True(outside == 0, $"{file}: {outside} pixels drawn outside its {innerW}x{innerH} view box, at {string.Join(" ", spills)}");
        // At least one pixel in two hundred must be visible, so a 100x100 picture needs 50. This
        // catches a file that parses but draws next to nothing.
        Assert.True(opaque >= innerW * innerH / 200, $"{file}: only {opaque} visible pixels in {innerW}x{innerH}");
    }

    [Fact]
    public void The_template_of_the_art_direction_is_a_picture_the_game_accepts()
    {
        var doc = File.ReadAllText(Path.Combine(ShellHost.ContentFiles, "..", "..", "..", "docs", "art.md"));
        int start = doc.IndexOf("```svg", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/art.md has no svg template");
        // Moves past the rest of the opening fence line. The closing fence is then searched for
        // from here, as a search from the old position would find the opening fence again.
        start = doc.IndexOf('\n', start) + 1;
        var template = doc[start..doc.IndexOf("```", start, StringComparison.Ordinal)];
        using var picture = SvgPicture.Parse(System.Text.Encoding.UTF8.GetBytes(template), "docs/art.md template");
        Assert.Equal(108f, picture.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), picture.Pivot);
        var pixels = picture.Rasterise(1f, out _, out _);
        Assert.Contains(pixels, p => p.A == 255);
    }

    [Fact]
    public void Picture_names_are_unique_so_each_answers_its_own_location()
    {
        // Files are grouped by name without folder or extension, so a/tree.svg and b/tree.svg
        // clash. Files under the raw and atlas folders are left out of the comparison.
        var stems = Files()
            .Where(f => !f.StartsWith(ContentIndex.RawFolder, StringComparison.Ordinal) && !f.StartsWith(ContentIndex.AtlasFolder, StringComparison.Ordinal))
            .GroupBy(Path.GetFileNameWithoutExtension)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g));
        Assert.Empty(stems);
    }

    [Fact]
    public void No_shipped_scene_or_window_shows_the_missing_picture()
    {
        using var road = new RoomRoad();
        road.StartGame();
        var runtime = road.Host.Runtime;
        var assets = AssetService.For(runtime);
        var missing = new List<string>();
        // Inactive objects are searched too, so a picture on a hidden panel is found before a
        // player opens it. The text passed in only labels the findings.
        void Look(string where)
        {
            foreach (var root in runtime.Scenes.AllRootObjects())
            {
                foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                    if (MissingPicture.IsPlaceholder(r.Sprite)) missing.Add($"{where}: {r.SceneObject.Name} ({r.Sprite!.Name})");
                foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
                    if (MissingPicture.IsPlaceholder(image.Sprite)) missing.Add($"{where}: {image.SceneObject.Name} ({image.Sprite!.Name})");
            }
        }
        Look("start");

        foreach (var scene in runtime.Scenes.Catalog.Names.Except(runtime.Scenes.Catalog.BuildList).Order(StringComparer.Ordinal))
        {
            SceneSwitchManager.Instance.SwitchScene(scene, -1);
            // The scene becoming active is not enough: the switch must also have ended, or the
            // objects could be looked at halfway through. The limit of 600 turns a switch that
            // hangs into a failure that names the scene and prints the log.
            Assert.True(road.Host.RunUntil(() => road.ActiveScene == scene && !SceneSwitchManager.Instance.IsSwitching, 600), scene + "\n" + road.Messages);
            road.Host.Step();
            Look(scene);
        }

        // Every template and window the catalogue builds, opened once under the window canvas.
        var canvas = SceneObject.Find("UIRoot/UICanvas")!.Transform;
        foreach (var location in assets.Catalog.Locations.Order(StringComparer.Ordinal).ToList())
        {
            // A location that loads as a sprite is judged directly and needs no object in the
            // scene. Anything else is instantiated, and locations that yield no object are passed
            // over.
            if (assets.LoadAsset<object>(location) is Sprite sprite)
            {
                if (MissingPicture.IsPlaceholder(sprite)) missing.Add($"catalogue: {location}");
                continue;
            }
            if (assets.Instantiate(location, canvas) is not { } made) continue;
            road.Host.Step();
            Look(location);
            // Destroyed at once, before the next location is opened. Otherwise the next look would
            // find this object again and report its pictures under the wrong location.
            EngineObject.DestroyImmediate(made);
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
        // The walk sees only sprites in place at the moment of each look. The asset service's own
        // record and the error log also catch a picture that failed and was never on show then.
        Assert.Empty(assets.BrokenPictures);
        Assert.DoesNotContain(road.Messages.Split('\n'), m => m.StartsWith(nameof(LogKind.Error), StringComparison.Ordinal) && m.Contains("Picture '", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Room1", 20)]
    [InlineData("Room2", 20)]
    // The self-built room draws its wallpaper and floor as whole repeating textures (they cannot share a
    // packed page) and its resident from her own atlas, so it has two batches more to spend.
    [InlineData("SelfBuildRoom1", 22)]
    public void A_room_draws_in_few_batches_from_little_texture_memory(string room, int batchBudget)
    {
        using var road = new RoomRoad();
        road.StartGame();
        SceneSwitchManager.Instance.SwitchScene(room, -1);
        Assert.True(road.Host.RunUntil(() => road.ActiveScene == room && !SceneSwitchManager.Instance.IsSwitching, 600), road.Messages);
        road.Host.StepSeconds(1f);

        var backend = (HeadlessRenderBackend)RenderBackend.Get(road.Host.Runtime);
        var stats = backend.LastFrameStats;
        // A texture used by many draw commands is counted once, and commands whose texture is not
        // a Texture2D are left out.
        var textures = backend.LastFramePasses.SelectMany(p => p.Commands).Select(c => c.Texture).OfType<Texture2D>()
            .Distinct().ToList();
        // Four bytes a pixel, so a 1024x1024 texture counts as 4 MB and sixteen of them would
        // already reach the limit below. The cast to long comes before the multiplication, so a
        // large size cannot overflow an int.
        long bytes = textures.Sum(t => (long)t.Width * t.Height * 4);
        Assert.True(stats.Batches <= batchBudget, $"{room} drew in {stats.Batches} batches ({stats.DrawCalls} draws) from {textures.Count} textures: "
            + string.Join(", ", textures.Select(t => $"{t.Name} {t.Width}x{t.Height}")));
        Assert.True(bytes < 64L * 1024 * 1024, $"{room} draws from {bytes / (1024 * 1024)} MB of textures");
    }
}
