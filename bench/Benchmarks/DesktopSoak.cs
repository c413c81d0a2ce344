using System.Diagnostics;
using System.Numerics;
using Desktop.Hosting;
using GameLogic;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;
using Rect = Platform.Mathematics.Rect;

namespace Benchmarks;

/// <summary>
/// Soak of the real desktop program: its window (run it under a virtual screen: bench/desktop-soak.sh),
/// its renderer and texture uploads, its built-in server, a fresh data folder whose player finished the
/// tutorial and answered the age question. It plays as a player does, with the mouse the X server moves
/// (the game's own input path): the start window's Start button, then from the map every room's door in
/// turn (the door's place on screen taken from the map's layout), a few drags of the room's items, and
/// the back control to the map; prompts that open by themselves are closed by their close button or the
/// back control. After each pass it prints the resident memory, the managed heap and the bytes of the
/// textures on the GPU; at the first map, what the resident memory is made of; at the end the figures the
/// README quotes: resident memory at the map on the first start, the most at any time, and the growth
/// after the first pass per 10 minutes.
/// </summary>
internal static class DesktopSoak
{
    public static int Run(double minutes)
    {
        var data = Path.Combine(Path.GetTempPath(), "desktop-soak", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        PlayerWhoFinishedTheTutorial(data);
        var driver = new SoakPlayer(ShippedGame.Rooms, minutes);
        int code = Desktop.DesktopApp.Run(new Desktop.DesktopOptions { DataDirectory = data }, null, driver.OnFrame);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        foreach (var line in driver.Problems) Console.WriteLine("// desktop soak: " + line);
        var samples = driver.Samples;
        if (samples.Count < 2)
        {
            Console.WriteLine($"// desktop soak: too short for a growth figure ({samples.Count} passes); exit code {code}");
            return code == 0 ? 1 : code;
        }
        double growth = SlopePerTenMinutes(samples);
        double toMinutes = samples[^1].Minutes;
        int fewest = driver.Entries.Count == 0 ? 0 : ShippedGame.Rooms.Min(r => driver.Entries.GetValueOrDefault(r));
        Console.WriteLine($"// desktop soak: {samples.Count} passes of {ShippedGame.Rooms.Length} rooms in {toMinutes:0.0} min (each room entered at least {fewest} times by its door, {driver.Moved} of {driver.Drags} items dragged moved); " +
            $"resident at the map on the first start {driver.FirstMap >> 20} MB, at most {driver.Most >> 20} MB (in {driver.MostIn}), after the first pass {growth:0.0} MB per 10 minutes");
        Console.WriteLine("// desktop soak: the most resident in each scene (MB): " + string.Join(", ", driver.MostByScene.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value >> 20}")));
        return code;
    }

    /// <summary>
    /// Growth of the resident memory in MB per 10 minutes: the slope of the least-squares line through the
    /// samples taken after each pass (each at the map once the memory its entry freed was given back), so
    /// one sample taken at a high or low moment does not make the figure.
    /// </summary>
    internal static double SlopePerTenMinutes(IReadOnlyList<(double Minutes, long Rss)> samples)
    {
        double meanT = samples.Average(s => s.Minutes), meanM = samples.Average(s => s.Rss / (double)(1 << 20));
        double spread = samples.Sum(s => (s.Minutes - meanT) * (s.Minutes - meanT));
        if (spread <= 0) return 0;
        return samples.Sum(s => (s.Minutes - meanT) * (s.Rss / (double)(1 << 20) - meanM)) / spread * 10.0;
    }

    /// <summary>The player's preferences say the tutorial is done, and the age question was answered (12).</summary>
    private static void PlayerWhoFinishedTheTutorial(string data)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Content", "Guide", GuideManager.DefaultGuideConfig + ".json");
        var config = GuideConfigDb.Parse(File.ReadAllText(file))!;
        var preferences = new Platform.Storage.Preferences(Path.Combine(data, Platform.Storage.Preferences.FileName));
        preferences.SetString(GuideManager.PREFS_KEY_PREFIX + config.guideId, config.steps.Single(s => s.nextStepId.Length == 0).stepId);
        preferences.Save();
        new Platform.Storage.SaveStore(data).Save(UIAgeAsk.UserAgeKey, 12f);
    }
}

/// <summary>The soak's player: looks at each presented frame and moves the mouse as a player would.</summary>
internal sealed class SoakPlayer(string[] rooms, double minutes)
{
    /// <summary>Frames the game must be at rest (no switch, no loading view) before the next move.</summary>
    private const int SettleFrames = 45;

    /// <summary>Taps on one door that may open nothing (a prompt came over the map) before the door counts as broken.</summary>
    private const int DoorTries = 4;

    /// <summary>Items dragged in each visit.</summary>
    private const int DragsPerVisit = 3;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Queue<Action<DesktopFrame>> _moves = new();
    private int _settled, _next, _tries, _settlesAtDoor;
    private bool _dragged;
    private string? _visiting;

    public List<(double Minutes, long Rss)> Samples { get; } = [];

    public Dictionary<string, int> Entries { get; } = [];

    public List<string> Problems { get; } = [];

    public long FirstMap { get; private set; }

    /// <summary>Items taken by the pointer, and those of them the drag moved.</summary>
    public int Drags { get; private set; }

    public int Moved { get; private set; }

    public long Most { get; private set; }

    /// <summary>The scene the most resident memory was seen in.</summary>
    public string MostIn { get; private set; } = "";

    /// <summary>The most resident memory seen in each scene.</summary>
    public Dictionary<string, long> MostByScene { get; } = [];

    public void OnFrame(DesktopFrame frame)
    {
        long rss = ResidentMemory.Current();
        string scene = frame.Runtime.Scenes.ActiveSceneName;
        if (rss > MostByScene.GetValueOrDefault(scene)) MostByScene[scene] = rss;
        if (rss > Most)
        {
            Most = rss;
            MostIn = scene;
        }
        // A move under way (a drag) goes on a step each frame.
        if (_moves.TryDequeue(out var move))
        {
            move(frame);
            return;
        }
        if (!SceneSwitchManager.IsValid || SceneSwitchManager.Instance.IsSwitching || !UIModule.IsValid || UIModule.Instance.IsAnyLoading())
        {
            _settled = 0;
            return;
        }
        if (++_settled < SettleFrames) return;
        _settled = 0;
        string active = frame.Runtime.Scenes.ActiveSceneName;
        var top = UIModule.Instance.GetTopVisibleWindow();
        if (active == _visiting) InRoom(frame, top);
        else if (active == "Map") AtMap(frame, top, rss);
        else if (top is UIStart { Controller.btnStart: { } start }) Tap(frame, WindowRect(start.RectTransform).Center);
        else CloseOrGoBack(frame, top);
    }

    private void AtMap(DesktopFrame frame, UIWindow? top, long rss)
    {
        if (_visiting is not null)
        {
            // Back from a room: on to the next door.
            _visiting = null;
            _next++;
            _tries = 0;
        }
        if (top is UIStart { Controller.btnStart: { } start })
        {
            Tap(frame, WindowRect(start.RectTransform).Center);
            return;
        }
        if (top is not UIMap)
        {
            CloseOrGoBack(frame, top);
            return;
        }
        if (FirstMap == 0)
        {
            FirstMap = rss;
            Console.WriteLine($"// desktop soak: at the map on the first start {ResidentMemory.Describe()}, textures {frame.TextureBytes >> 20} MB");
        }
        // A pass's figure is taken once the map has settled after the last room (its entry's freed memory given back).
        if (_next == rooms.Length && (frame.SettledScene != "Map" || frame.SceneSettles <= _settlesAtDoor)) return;
        if (_next == rooms.Length)
        {
            _next = 0;
            Samples.Add((_clock.Elapsed.TotalMinutes, rss));
            Console.WriteLine($"// desktop soak pass {Samples.Count} at {_clock.Elapsed.TotalMinutes:0.0} min ({Moved} of {Drags} items dragged so far moved): {ResidentMemory.Describe()}, textures {frame.TextureBytes >> 20} MB; the largest: " +
                string.Join(", ", frame.LargestTextures(6).Select(t => $"{t.Name} {t.Bytes >> 20} MB")));
            if (_clock.Elapsed.TotalMinutes >= minutes)
            {
                frame.Quit();
                return;
            }
        }
        string room = rooms[_next];
        if (_tries++ == DoorTries || DoorOf(room) is not { } door)
        {
            Problems.Add($"the door of {room} did not open it (pass {Samples.Count + 1}); on to the next");
            _next++;
            _tries = 0;
            return;
        }
        Tap(frame, door);
        _settlesAtDoor = frame.SceneSettles;
        _visiting = room;
        _dragged = false;
    }

    private void InRoom(DesktopFrame frame, UIWindow? top)
    {
        if (!_dragged)
        {
            _dragged = true;
            Entries[_visiting!] = Entries.GetValueOrDefault(_visiting!) + 1;
            if (top is UIRoom) DragItems(frame);
            return;
        }
        // The back control leaves the room (a prompt over it first closes).
        CloseOrGoBack(frame, top);
    }

    /// <summary>A prompt is closed by its close button when it has one the back key does not work for; else the back control.</summary>
    private void CloseOrGoBack(DesktopFrame frame, UIWindow? top)
    {
        if (top is UIAdvertPlaceholder && top.transform!.SceneObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "m_btnClose" && b.IsActiveAndEnabled) is { } close)
            Tap(frame, WindowRect(close.RectTransform).Center);
        else Tap(frame, frame.Back.Centre);
    }

    /// <summary>Up to <see cref="DragsPerVisit"/> of the room's items in view, each dragged a little to the side and let go.</summary>
    private void DragItems(DesktopFrame frame)
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var camera = Platform.Rendering.Camera.Main;
        if (root is null || camera is null) return;
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var inView = new Rect(width * 0.15f, height * 0.2f, width * 0.7f, height * 0.6f);
        var picked = root.SceneObject.GetComponentsInChildren<ItemTouchDragAbility>()
            .Where(d => d.IsActiveAndEnabled && d.GetComponent<RoleController>() is null && d.GetComponent<Platform.Physics.Collider2D>() is not null)
            .Select(d => (Item: d.Transform, From: OnWindow(camera.WorldToScreenPoint(d.GetComponent<Platform.Physics.Collider2D>()!.Bounds.Center).ToVector2())))
            .Where(d => inView.Contains(d.From))
            .Take(DragsPerVisit);
        foreach (var (item, from) in picked)
        {
            Drags++;
            var before = item.Position;
            var to = from + new Vector2(from.X < width / 2f ? 120f : -120f, 40f);
            _moves.Enqueue(_ => XPointer.Move(from));
            _moves.Enqueue(_ => XPointer.Button(true));
            for (int step = 1; step <= 12; step++)
            {
                var at = Vector2.Lerp(from, to, step / 12f);
                _moves.Enqueue(_ => XPointer.Move(at));
            }
            _moves.Enqueue(_ => XPointer.Button(false));
            for (int i = 0; i < 20; i++) _moves.Enqueue(_ => { });
            _moves.Enqueue(_ =>
            {
                if (Platform.Core.EngineObject.IsAlive(item) && Vector3.Distance(item.Position, before) > 0.01f) Moved++;
            });
        }
    }

    /// <summary>The middle of a map door's picture in window pixels, or none when the map has no door to the room.</summary>
    private static Vector2? DoorOf(string room)
    {
        var camera = Platform.Rendering.Camera.Main;
        var door = SceneDataManager.Instance?.sceneRootTransform?.SceneObject.GetComponentsInChildren<SceneSwitchBtn>().FirstOrDefault(d => d.sceneName == room && d.IsActiveAndEnabled);
        if (camera is null || door?.GetComponent<SpriteRenderer>() is not { } picture) return null;
        var bounds = picture.Bounds;
        var min = OnWindow(camera.WorldToScreenPoint(bounds.Min).ToVector2());
        var max = OnWindow(camera.WorldToScreenPoint(bounds.Max).ToVector2());
        return (min + max) / 2f;
    }

    private static void Tap(DesktopFrame frame, Vector2 window)
    {
        XPointer.Move(window);
        XPointer.Button(true);
        XPointer.Button(false);
    }

    /// <summary>A rect of a window's in window pixels.</summary>
    private static Rect WindowRect(RectTransform rect)
    {
        var screen = UICoordinates.ScreenRectOf(rect, UIModule.Instance.UICamera);
        var a = OnWindow(screen.Min);
        var b = OnWindow(screen.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A point of the game's screen (origin bottom-left of its view) in window pixels (origin top-left).</summary>
    private static Vector2 OnWindow(Vector2 screen)
    {
        var view = ((Desktop.Rendering.RaylibRenderBackend)Platform.Rendering.RenderBackend.Get(Platform.Runtime.GameRuntime.Current)!).GameViewport;
        return new Vector2(view.X + screen.X, Raylib_cs.Raylib.GetScreenHeight() - (view.Y + screen.Y));
    }
}
