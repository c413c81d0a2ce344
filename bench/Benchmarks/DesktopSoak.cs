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
        if (driver.Problems.Count > 0) Console.WriteLine($"// desktop soak: {driver.Problems.Count} problems (each printed when met): " + string.Join("; ", driver.Problems));
        var samples = driver.Samples;
        if (samples.Count < 2)
        {
            Console.WriteLine($"// desktop soak: too short for a growth figure ({samples.Count} passes); exit code {code}");
            return code == 0 ? 1 : code;
        }
        double growth = SlopePerTenMinutes(samples);
        int fewest = driver.Entries.Count == 0 ? 0 : ShippedGame.Rooms.Min(r => driver.Entries.GetValueOrDefault(r));
        Console.WriteLine(Summary(samples.Count, ShippedGame.Rooms.Length, samples[^1].Minutes, fewest, driver.Moved, driver.Drags,
            driver.FirstMap >> 20, driver.Most >> 20, driver.MostIn, growth));
        Console.WriteLine("// desktop soak: answers to the windows the game opened by itself: " + (driver.Answered.Count == 0 ? "none" : string.Join(", ", driver.Answered.Select(p => $"{p.Key} {p.Value}"))));
        Console.WriteLine("// desktop soak: the most resident in each scene (MB): " + string.Join(", ", driver.MostByScene.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value >> 20}")));
        if (driver.GaveUp)
        {
            Console.WriteLine("// desktop soak: ended early: " + driver.Problems[^1]);
            return code == 0 ? 1 : code;
        }
        return code;
    }

    /// <summary>
    /// The soak's last line, the one bench/readme_figures.py reads its three figures from (its desktop()
    /// pattern and this format change together; Benchmarks.Tests reads a line made here with the script).
    /// </summary>
    internal static string Summary(int passes, int rooms, double minutes, int fewestEntries, int moved, int drags, long firstMapMb, long mostMb, string mostIn, double growthMb) =>
        FormattableString.Invariant($"// desktop soak: {passes} passes of {rooms} rooms in {minutes:0.0} min (each room entered at least {fewestEntries} times by its door, {moved} of {drags} items dragged moved); ") +
        FormattableString.Invariant($"resident at the map on the first start {firstMapMb} MB, at most {mostMb} MB (in {mostIn}), after the first pass {growthMb:0.0} MB per 10 minutes");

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
        ShippedGame.FinishTutorial(new Platform.Storage.Preferences(Path.Combine(data, Platform.Storage.Preferences.FileName)));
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

    /// <summary>Answers given to one window that stays on top before the driver closes it itself, and as many again before the run ends.</summary>
    internal const int AnswerTries = 6;

    /// <summary>The longest the game may go without the driver making a move (a switch or loading view that never ends).</summary>
    private static readonly TimeSpan StallLimit = TimeSpan.FromMinutes(3);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Queue<Action<DesktopFrame>> _moves = new();
    private int _settled, _next, _tries, _settlesAtDoor, _answers;
    private bool _dragged, _closedByDriver;
    private string? _visiting;
    private UIWindow? _answering;
    private TimeSpan _lastMove;

    public List<(double Minutes, long Rss)> Samples { get; } = [];

    public Dictionary<string, int> Entries { get; } = [];

    public List<string> Problems { get; } = [];

    /// <summary>The windows the game opened by itself that the driver answered, by kind (each answer counted).</summary>
    public Dictionary<string, int> Answered { get; } = [];

    /// <summary>The driver ended the run before its time: the last problem says why.</summary>
    public bool GaveUp { get; private set; }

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
        if (GaveUp) return;
        if (_clock.Elapsed - _lastMove > StallLimit)
        {
            string window = UIModule.IsValid ? UIModule.Instance.GetTopVisibleWindow()?.GetType().Name ?? "no window" : "no window module";
            GiveUp(frame, $"nothing to answer for {StallLimit.TotalMinutes:0} min in {frame.Runtime.Scenes.ActiveSceneName} ({window}, switching {SceneSwitchManager.IsValid && SceneSwitchManager.Instance.IsSwitching}, loading {UIModule.IsValid && UIModule.Instance.IsAnyLoading()})");
            return;
        }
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
        else Answer(frame, top);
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
        if (top is not UIMap)
        {
            Answer(frame, top);
            return;
        }
        _answering = null;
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
            Problem($"the door of {room} did not open it (pass {Samples.Count + 1}); on to the next");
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
        // The back control leaves the room (a prompt over it is answered first).
        Answer(frame, top);
    }

    /// <summary>
    /// Answers the window on top as a child would (<see cref="AnswerTo"/>). One that stays on top through
    /// <see cref="AnswerTries"/> answers is named in the problems and closed by the driver; one that stays
    /// even then ends the run.
    /// </summary>
    private void Answer(DesktopFrame frame, UIWindow? top)
    {
        if (!ReferenceEquals(top, _answering))
        {
            _answering = top;
            _answers = 0;
            _closedByDriver = false;
        }
        string where = $"{top?.GetType().Name ?? "no window"} in {frame.Runtime.Scenes.ActiveSceneName} (pass {Samples.Count + 1})";
        if (++_answers > AnswerTries)
        {
            if (_closedByDriver || top is null)
            {
                GiveUp(frame, $"{where} stayed after {AnswerTries} answers{(top is null ? "" : " and the driver's own close")}");
                return;
            }
            Problem($"{where} did not close after {AnswerTries} answers; closed by the driver");
            _closedByDriver = true;
            _answers = 0;
            top.Close();
            _lastMove = _clock.Elapsed;
            return;
        }
        if (SoakAnswer.IsPrompt(top)) Answered[top!.GetType().Name] = Answered.GetValueOrDefault(top.GetType().Name) + 1;
        var answer = AnswerTo(top);
        Tap(frame, answer.Target is { } target ? WindowPoint(target, answer.Along) : frame.Back.Centre);
    }

    /// <summary>
    /// What a child does about the window on top: the start window's Start, the rate-us window's Later
    /// (it takes no back key), an advert's close button while it shows one, the age question's slider
    /// and then its OK (it takes no back key either), a tutorial step's Next or its lit window button; everything else (the sign-in, a reward, the
    /// activity page, a confirmation, a room's own window, the room itself) the back control.
    /// </summary>
    internal static SoakAnswer AnswerTo(UIWindow? top)
    {
        switch (top)
        {
            case UIStart { Controller.btnStart: { } start } when start.IsActiveAndEnabled:
                return new SoakAnswer(start.RectTransform);
            case UIRateUs { Content: { } rate }:
                if (rate.cancelBtn is { IsActiveAndEnabled: true } later) return new SoakAnswer(later.RectTransform);
                if (rate.submitFeedbackBtn is { IsActiveAndEnabled: true, Interactable: true } send) return new SoakAnswer(send.RectTransform);
                break;
            case UIAdvertPlaceholder when Child<Button>(top, "m_btnClose") is { } close:
                return new SoakAnswer(close.RectTransform);
            case UIGuide { CurrentStyle: DialogStyleController { IsActive: true, _nextButton: { IsActiveAndEnabled: true } next } }:
                return new SoakAnswer(next.RectTransform);
            case UIGuide { CurrentStyle: SpotlightStyleController { IsActive: true, Target: RectTransform lit } }:
                return new SoakAnswer(lit);
            case UIAgeAsk:
                if (Child<Button>(top, "m_btnConfirm") is { Interactable: true } ok) return new SoakAnswer(ok.RectTransform);
                if (Child<Slider>(top, "m_sliderAudio") is { } age) return new SoakAnswer(age.RectTransform, 0.7f);
                break;
        }
        return default;
    }

    private static T? Child<T>(UIWindow window, string name) where T : Platform.Core.Behaviour =>
        window.transform?.SceneObject.GetComponentsInChildren<T>().FirstOrDefault(c => c.SceneObject.Name == name && c.IsActiveAndEnabled);

    private void Problem(string text)
    {
        Problems.Add(text);
        Console.WriteLine("// desktop soak: problem: " + text);
    }

    private void GiveUp(DesktopFrame frame, string text)
    {
        Problem(text + "; the soak ends here");
        GaveUp = true;
        frame.Quit();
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

    private void Tap(DesktopFrame frame, Vector2 window)
    {
        _lastMove = _clock.Elapsed;
        XPointer.Move(window);
        XPointer.Button(true);
        XPointer.Button(false);
    }

    /// <summary>A point of a window's widget in window pixels, <paramref name="along"/> of its width from its left edge, halfway up.</summary>
    private static Vector2 WindowPoint(RectTransform rect, float along)
    {
        var r = WindowRect(rect);
        return new Vector2(r.X + r.Width * along, r.Center.Y);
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

/// <summary>The soak player's answer to a window: a tap on <see cref="Target"/> (<see cref="Along"/> of its width from its left edge), or with no target the back control.</summary>
internal readonly record struct SoakAnswer(RectTransform? Target, float Along = 0.5f)
{
    /// <summary>The windows the game opens by itself over the map or a room, which a player answers before playing on.</summary>
    public static bool IsPrompt(UIWindow? window) =>
        window is UIAdvertPlaceholder or UIRateUs or UISignIn or UIShowReward or UIPubVideoActivity or UIAgeAsk or UIConfirm;

    /// <summary>Gives the answer on the headless host: a tap on the target, or the back key (what the back control presses).</summary>
    public void Give(Platform.Hosting.HeadlessHost host)
    {
        if (Target is { } target)
        {
            var rect = UICoordinates.ScreenRectOf(target, UIModule.Instance.UICamera);
            host.Tap(new Vector2(rect.X + rect.Width * Along, rect.Center.Y));
        }
        else host.PressKey(Platform.Input.Key.Escape);
    }
}
