using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameLogic;
using Platform.Assets;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Backend;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Benchmarks;

/// <summary>
/// Soak: the shipped game headless, entering and leaving each shipped room 200 times from the map and
/// dragging an item in each visit. Retained managed memory and the textures a GPU would hold are
/// sampled every 2 rounds; both must level off after the first rounds (the log prints the samples and
/// the run fails when the last quarter still grows). A window the game opens by itself (an advert, the
/// rate-us window) is answered as a player does. One invocation: the time is the whole soak.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class RoomSoakBenchmarks
{
    private static readonly string[] Rooms = ["Room1", "Room2", "SelfBuildRoom1"];

    [Params(200)]
    public int Rounds { get; set; }

    private HeadlessHost _host = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "soak-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Platform.Framework.Log.Enabled = false;
        _host = new HeadlessHost(runtime =>
        {
            Content.GameContent.Install(runtime);
            AssetService.For(runtime).Configure(new AssetServiceSettings { PlayMode = AssetPlayMode.Offline, ContentRoot = ContentFiles() });
            runtime.SetService(new Preferences(Path.Combine(_folder, Preferences.FileName)));
        }) { FrameDelta = 0.05f };
        SceneDataManager.Store = new SaveStore(Path.Combine(_folder, "saves"));
        GameLogic.Tests.Touch.MapStart.StartAtMap(_host);
        // The player answered the age question at the start button: a question left open would gather
        // every visit's advert request behind it, which no player can do (the question is modal).
        var ageStore = new SaveStore(Path.Combine(_folder, "age"));
        ageStore.Save(UIAgeAsk.UserAgeKey, 12f);
        UIAgeAsk.Store = ageStore;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int EnterLeaveAndDragInEveryRoom()
    {
        var samples = new List<(int Round, long Bytes, int Textures, long TextureBytes)>();
        for (int round = 1; round <= Rounds; round++)
        {
            foreach (var room in Rooms)
            {
                Switch(room);
                AnswerPrompts();
                DragSomething();
                Switch("Map");
                AnswerPrompts();
            }
            if (round % 2 == 0 || round % 25 == 0 || round == 5) samples.Add((round, Retained(), Textures(), Backend.HeldTextureBytes));
        }
        foreach (var (round, bytes, textures, textureBytes) in samples.Where(s => s.Round % 25 == 0 || s.Round == 5))
            Console.WriteLine(SampleLine(round, bytes, textures, textureBytes));
        Console.WriteLine($"// soak: {GameSound.PlayCount} sounds played; windows answered: " + (Answered.Count == 0 ? "none" : string.Join(", ", Answered.Select(p => $"{p.Key} {p.Value}"))));
        // Levelled off: what leaks moves the whole level up round after round, what a bounded cache holds (the
        // drawing cache fills and empties with what was drawn last, some of it on other threads) goes up and
        // down by several MB from one sample to the next. So the median retained over the last quarter of the
        // rounds may be at most 5 % above the median over the quarter before it, and the textures held no more.
        var before = samples.Where(s => s.Round > Rounds / 2 && s.Round <= Rounds * 3 / 4).ToList();
        var last = samples.Where(s => s.Round > Rounds * 3 / 4).ToList();
        long levelBefore = Median(before.Select(s => s.Bytes)), levelLast = Median(last.Select(s => s.Bytes));
        if (levelLast > levelBefore * 1.05 || last.Max(s => s.Textures) > before.Max(s => s.Textures))
            throw new InvalidOperationException($"still growing: {levelBefore / 1024} KiB retained (the median) and at most {before.Max(s => s.Textures)} textures over rounds {before[0].Round}-{before[^1].Round}, " +
                $"{levelLast / 1024} KiB and {last.Max(s => s.Textures)} textures over rounds {last[0].Round}-{last[^1].Round}");
        return last[^1].Textures;
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>A sample's line, the one bench/readme_figures.py reads the soak's figures from (its soak() pattern changes with it).</summary>
    internal static string SampleLine(int round, long bytes, int textures, long textureBytes) =>
        FormattableString.Invariant($"// soak round {round}: {bytes / 1024} KiB retained, {textures} textures held ({textureBytes / 1024} KiB)");

    private static long Retained()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private HeadlessRenderBackend Backend => (HeadlessRenderBackend)RenderBackend.Get(_host.Runtime)!;

    private int Textures() => Backend.LiveTextureCount;

    private void Switch(string scene)
    {
        SceneSwitchManager.Instance.SwitchScene(scene, -1);
        if (!_host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == scene && !SceneSwitchManager.Instance.IsSwitching, 400))
            throw new InvalidOperationException("did not reach " + scene);
        _host.Step();
    }

    /// <summary>
    /// Answers the windows the game opens by itself (an advert over a room just entered, the sign-in, the
    /// rate-us window after 20 minutes of play) as the desktop soak's player does: a modal one left open
    /// would take the drags and gather what waits behind it, which no player lets happen.
    /// </summary>
    private void AnswerPrompts()
    {
        _host.RunUntil(() => !UIModule.Instance.IsAnyLoading(), 200);
        for (int i = 0; SoakAnswer.IsPrompt(UIModule.Instance.GetTopVisibleWindow()); i++)
        {
            var top = UIModule.Instance.GetTopVisibleWindow();
            if (i == SoakPlayer.AnswerTries) throw new InvalidOperationException($"{top!.GetType().Name} stayed after {i} answers");
            SoakPlayer.AnswerTo(top).Give(_host);
            _host.Step(20);
            Answered[top!.GetType().Name] = Answered.GetValueOrDefault(top.GetType().Name) + 1;
        }
    }

    /// <summary>The windows answered over the run, by kind.</summary>
    private Dictionary<string, int> Answered { get; } = [];

    /// <summary>A finger drags the first draggable item of the room a little to the side and lets go.</summary>
    private void DragSomething()
    {
        var root = SceneDataManager.Instance!.sceneRootTransform!;
        var item = root.SceneObject.GetComponentsInChildren<ItemTouchDragAbility>().FirstOrDefault(d => d.GetComponent<RoleController>() is null);
        if (item is null) return;
        var from = Screen(item.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center);
        _host.Drag(from, from + new Vector2(120f, 40f), steps: 8);
        _host.Step(30);
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static string ContentFiles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Content", "Files"))) dir = dir.Parent;
        return dir is null ? Path.Combine(AppContext.BaseDirectory, "Content") : Path.Combine(dir.FullName, "src", "Content", "Files");
    }
}
