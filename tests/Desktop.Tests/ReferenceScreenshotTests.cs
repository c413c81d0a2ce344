using GameLogic;
using Platform.Device;
using Platform.Runtime;
using Platform.Tests.Storage;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The start screen, the map and the first room as the window shows them, compared with reference
/// pictures kept beside these tests: the colours of small blocks within a tolerance (moving things,
/// a beating door, may differ in a few), no missing-picture placeholder, and every part of the screen that shows
/// detail in the reference still shows it (a flat box where a picture belongs does not).
/// After a deliberate change to the art, write new references with
/// <c>UPDATE_REFERENCE_SCREENSHOTS=1 dotnet test tests/Desktop.Tests -c Release --filter FullyQualifiedName~ReferenceScreenshotTests</c>
/// and look at them before committing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReferenceScreenshotTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string UpdateVariable = "UPDATE_REFERENCE_SCREENSHOTS";

    /// <summary>Side in pixels of the blocks whose average colours are compared.</summary>
    private const int Block = 8;

    /// <summary>
    /// How far a block's average may be from the reference in a channel before it counts as different, and
    /// the share of blocks that may differ: what still moves between two runs. Measured with the frame time
    /// fixed, over runs of one build alone, after other window tests and beside another run of the suite: the
    /// room and the start screen differ by 0 in every block; the map by at most 26, in at most 2.4 % of the
    /// blocks by more than 4, 1.4 % by more than 8 and 0.31 % by more than 16 (its water and the cars of its
    /// round town still move). The margin is room for another machine's rasterizer rounding.
    /// </summary>
    private static readonly (int Tolerance, double Share) Still = (16, 0.005);

    // Every frame advances the game by the same time, so a capture shows the same animation phases however fast the machine draws.
    private const float FrameDelta = 1f / 60f;

    private const int GridColumns = 16, GridRows = 9;

    /// <summary>The differences each comparison reports the share of blocks beyond (what the tolerances were measured with).</summary>
    private static readonly int[] Measures = [4, 8, 16, 40];

    [Fact]
    public void The_start_screen_and_the_map_look_as_their_references()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        // The start screen as a returning player sees it: the tutorial's moving spotlight would differ from run to run.
        FinishedTutorial.WriteTo(data.Path);
        byte[]? start = null, map = null;
        int shownAt = -1, mapAt = -1;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 3000, DataDirectory = data.Path, FixedFrameDelta = FrameDelta }, InEnglishWithTheMapStill, frame =>
        {
            if (shownAt < 0 && UIModule.Instance.GetWindow(typeof(UIStart).FullName!) is { IsPrepare: true, Visible: true }) shownAt = frame.Index;
            // Enough frames for the window's shutters and fades to settle.
            if (shownAt > 0 && start is null && frame.Index >= shownAt + 90)
            {
                start = frame.CapturePng();
                UIModule.Instance.CloseUI<UIStart>();
                UIModule.Instance.ShowUI<UIMap>();
                mapAt = frame.Index;
            }
            // The map shows the account the built-in server answers with (its gold): however long the login takes here.
            if (mapAt > 0 && map is null && frame.Index >= mapAt + 60 && LoggedIn())
            {
                map = frame.CapturePng();
                frame.Quit();
            }
        });
        Assert.Equal(0, code);
        Assert.NotNull(start);
        Assert.NotNull(map);
        Compare("start.png", start, Still);
        Compare("map.png", map, Still);
    }

    [Fact]
    public void The_first_room_looks_as_its_reference()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        byte[]? room = null;
        int code = DesktopApp.Run(new DesktopOptions { Frames = 600, SceneAlone = true, Scene = "Room1", DataDirectory = data.Path, FixedFrameDelta = FrameDelta }, InEnglish, frame =>
        {
            if (frame.Index < 90) return;
            room = frame.CapturePng();
            frame.Quit();
        });
        Assert.Equal(0, code);
        Assert.NotNull(room);
        Compare("room1.png", room, Still);
    }

    private static bool LoggedIn() =>
        GameLogic.Module.Data.GameDataManager.IsValid && GameLogic.Module.Data.GameDataManager.Instance.PlayerData.playerInfo?.playerId is { Length: > 0 };

    private static void InEnglish(GameRuntime runtime)
    {
        SystemLocale.Use(runtime, "en_US.UTF-8");
        // The same draws every run: the start screen picks its roles and their animations at random.
        RandomSource.For(runtime).Seed(1);
        Content.GameContent.Install(runtime);
    }

    /// <summary>
    /// The map's self-moving decorations (bus, car, buoy, windmill, round town) stand in their first pose,
    /// so where the frames fall does not move them about the pictures; they are still drawn and compared.
    /// </summary>
    private static void InEnglishWithTheMapStill(GameRuntime runtime)
    {
        InEnglish(runtime);
        runtime.Scenes.Catalog.Register(Content.Shell.MapScene.Name, scene =>
        {
            Content.Shell.MapScene.Build(scene);
            foreach (var root in scene.RootObjects)
                foreach (var moving in root.GetComponentsInChildren<Platform.Core.Behaviour>(true))
                    if (moving is MapCarWithStations or MapCar or MapBuoy or WindmillController or 主页.HomeController) moving.Enabled = false;
        });
    }

    private void Compare(string name, byte[] png, (int Tolerance, double Share) allowed)
    {
        var shot = Artifacts.PathFor(name);
        File.WriteAllBytes(shot, png);
        Artifacts.Keep(shot, output);
        var actual = PngImage.Decode(png);
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllBytes(Path.Combine(SourceReferences, name), png);
            output.WriteLine($"reference {name} written");
            return;
        }
        var referencePath = Path.Combine(AppContext.BaseDirectory, "References", name);
        Assert.True(File.Exists(referencePath), $"no reference {name}: write it with {UpdateVariable}=1");
        var expected = PngImage.Load(referencePath);
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));

        Assert.True(Placeholders(actual) < 16, $"{name}: the missing-picture placeholder shows");
        var faults = new List<string>();
        // Compared in small blocks of averaged colour, so a door beating in another phase than in the
        // reference moves a few blocks' edges only, while a picture gone or changed moves whole blocks.
        int different = 0, blocks = 0, widest = 0;
        int[] over = new int[Measures.Length];
        for (int y = 0; y + Block <= actual.Height; y += Block)
            for (int x = 0; x + Block <= actual.Width; x += Block)
            {
                blocks++;
                int distance = Distance(Average(actual, x, y), Average(expected, x, y));
                if (distance > allowed.Tolerance) different++;
                widest = Math.Max(widest, distance);
                for (int i = 0; i < Measures.Length; i++) if (distance > Measures[i]) over[i]++;
            }
        double share = (double)different / blocks;
        output.WriteLine($"{name}: {share:P2} of the blocks differ; at most by {widest}; "
            + string.Join(", ", Measures.Select((m, i) => $"{(double)over[i] / blocks:P2} by more than {m}")));
        if (share > allowed.Share) faults.Add($"{share:P1} of the {Block}x{Block} blocks differ from the reference by more than {allowed.Tolerance}");
        foreach (var (column, row) in Cells(expected))
            if (Detail(actual, column, row) < 12) faults.Add($"the cell at column {column}, row {row} (from the bottom left) has lost its detail");
        Assert.True(faults.Count == 0, $"{name} (kept at {shot}):\n" + string.Join("\n", faults));
    }

    /// <summary>Grid cells that show a picture's detail in <paramref name="image"/>: many colours, not a flat fill.</summary>
    private static IEnumerable<(int Column, int Row)> Cells(PngImage image)
    {
        for (int row = 0; row < GridRows; row++)
            for (int column = 0; column < GridColumns; column++)
                if (Detail(image, column, row) >= 48) yield return (column, row);
    }

    /// <summary>How many distinct colours (to 3 bits a channel fewer) a grid cell holds.</summary>
    private static int Detail(PngImage image, int column, int row)
    {
        int w = image.Width / GridColumns, h = image.Height / GridRows;
        var seen = new HashSet<int>();
        for (int y = row * h; y < (row + 1) * h; y++)
            for (int x = column * w; x < (column + 1) * w; x++)
            {
                var (r, g, b) = image.AtScreen(x, y);
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return seen.Count;
    }

    private static (byte R, byte G, byte B) Average(PngImage image, int x0, int y0)
    {
        int r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + Block; y++)
            for (int x = x0; x < x0 + Block; x++)
            {
                var p = image.AtScreen(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        const int n = Block * Block;
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    private static int Placeholders(PngImage image)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.AtScreen(x, y) is (>= 250, <= 5, >= 250)) count++;
        return count;
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static string SourceReferences
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var folder = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "References");
                if (Directory.Exists(folder)) return folder;
            }
            throw new DirectoryNotFoundException("tests/Desktop.Tests/References is not above the test run.");
        }
    }
}
