/*
 * Runs the analytics module on a headless game loop and compares what it hands to a service that
 * turns each call into one line of text. The constructor loads Map, gives the module its service
 * and registers it with the runtime, but leaves Init to each test, so that the time before the
 * start can be tested too. Load, Unload and Seconds drive the scenes and the clock, which moves in
 * whole frames of half a second. Disposing the host ends the module, and one test relies on that
 * path.
 */
using Platform.Framework;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Services;

namespace GameLogic.Tests.Services;

/// <summary>The analytics module in use over a recording service: what is held before its start, the events and their parameters, and scene stay times.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private sealed class RecordingService : IAnalyticsService
    {
        public readonly List<string> Lines = [];
        public bool Throw;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
        public object DefaultApp { get; } = new();
        public void LogEvent(string name) => Add(name);
        public void LogEvent(string name, string parameterName, string value) => Add($"{name} {parameterName}={value}");
        public void LogEvent(string name, string parameterName, double value) => Add($"{name} {parameterName}={value:0.###}");
        /// <summary>
        /// A numeric parameter is written with an L behind it and a text one as it stands, so an
        /// expected line such as stay_seconds=15L also pins that the module filled Number and not
        /// Text.
        /// </summary>
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
            Add(name + " " + string.Join(" ", parameters.Select(p => $"{p.Name}={(p.Number.HasValue ? p.Number.Value + "L" : p.Text)}")));
        public void SetUserId(string userId) => Add("user " + userId);

        private void Add(string line)
        {
            // Thrown before the line is stored, so a failed call leaves no trace in Lines.
            if (Throw) throw new IOException("service down");
            Lines.Add(line);
        }
    }

    private readonly HeadlessHost _host = new() { FrameDelta = 0.5f };
    private readonly RecordingService _service = new();
    private readonly FirebaseAnalyticsModule _module = new();
    private bool _disposed;

    public AnalyticsTests()
    {
        // The limit for one frame must stay above the frame delta of 0.5 s, or the stay times
        // expected below would no longer match the frames stepped.
        _host.Runtime.Clock.MaximumDeltaTime = 1f;
        foreach (var name in new[] { "Map", "Room1", "Room2" }) _host.Scenes.Register(name, _ => { });
        _host.Runtime.AdoptCallingThread();
        // Map is loaded before the module is registered, so no level_start for it appears in the
        // expected lines, though its stay is tracked.
        _host.Runtime.Scenes.LoadNow("Map", LoadSceneMode.Single);
        _module.Service = _service;
        ModuleRegistry.For(_host.Runtime).Register<IAnalyticsModule>(_module);
    }

    public void Dispose()
    {
        // The shutdown test disposes by itself and the test runner does so again afterwards; the
        // flag keeps the host from being disposed twice.
        if (_disposed) return;
        _disposed = true;
        _host.Dispose();
    }

    /// <summary>
    /// Turns seconds into whole frames: 4.5 s at 0.5 s a frame is 9 frames.
    /// </summary>
    private void Seconds(float seconds) => _host.Step((int)Math.Round(seconds / _host.FrameDelta));

    private void Load(string scene) => _host.Runtime.Scenes.LoadNow(scene, LoadSceneMode.Additive);

    private void Unload(string scene)
    {
        // The unload needs a frame to finish, which adds 0.5 s to the stay of every scene still
        // counted.
        _host.Runtime.Scenes.UnloadSceneAsync(scene);
        _host.Step();
    }

    [Fact]
    public void Before_its_start_only_the_scene_bookkeeping_and_the_user_id_are_kept_and_the_id_is_passed_once()
    {
        _module.SetUserId("player-1");
        _module.LogEvent(IAnalyticsModule.UserPlayMap);
        _module.UnlockGoods("wood");
        _module.RateUs(5);
        _module.LogException(new InvalidOperationException("x"));
        Load("Room1");
        Unload("Room1");
        Assert.Empty(_service.Lines);
        Assert.Single(_module.SceneStayInfoMap); // the map is still tracked

        _module.Init();
        // The same id again and an empty id add no line; only the change to player-2 does.
        _module.SetUserId("player-1");
        _module.SetUserId("");
        _module.SetUserId("player-2");
        Assert.Equal(["user player-1", "user player-2"], _service.Lines);
    }

    [Fact]
    public void Each_event_carries_its_parameters()
    {
        _module.Init();
        _module.RateUs(4);
        _module.DressUpCharacter();
        _module.UnlockGoods("wood");
        _module.InnerRolePhoneShowClick("Lily__0");
        _module.TutorialCompletedEvent(12.25f);
        _module.LogEvent(IAnalyticsModule.UserPlayMap);
        Load("Room2");

        Assert.Equal(
        [
            "rate_us rate_us_score=4分", "character_dressup character_total_count=0个", "goods_unlock goods_id=wood",
            "inner_character_show character_name=Lily__0", "tutorial_completed completion_time=12.25", "userplay_Map",
            "level_start level_name=Room2",
        ], _service.Lines);
    }

    [Fact]
    public void A_failing_service_does_not_reach_the_game()
    {
        _module.Init();
        // Set after Init, so the start itself succeeds and only the later calls fail. An exception
        // let through by the module would fail the test at the call.
        _service.Throw = true;
        _module.LogEvent("userplay_Room");
        _module.UnlockGoods("wood");
        Load("Room1");
        Unload("Room1");
        Assert.Empty(_service.Lines);
    }

    /// <summary>
    /// The halves show the rule: 12.5 goes down to 12 and 13.5 up to 14, both even.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12L)]
    [InlineData(13.5f, 14L)]
    [InlineData(2.6f, 3L)]
    [InlineData(2.5f, 2L)]
    [InlineData(-3f, 0L)]
    public void Stay_seconds_round_half_to_even_and_never_go_below_zero(float accumulated, long expected) =>
        Assert.Equal(expected, FirebaseAnalyticsModule.StaySeconds(accumulated));

    [Fact]
    public void A_stay_counts_real_time_without_pauses_and_a_scene_loaded_while_paused_starts_on_resume()
    {
        _module.Init();
        Load("Room1");
        Seconds(10f);
        // Each pause change is made twice, and the totals of 15 s and 8 s must hold despite the
        // repeat.
        _host.Runtime.SetPaused(true);
        _host.Runtime.SetPaused(true);
        Load("Room2");
        Seconds(60f);
        _host.Runtime.SetPaused(false);
        _host.Runtime.SetPaused(false);
        // The unload takes one more frame (half a second): 10 + 5 s in all.
        Seconds(4.5f);
        Unload("Room1");
        Seconds(2.5f);
        Unload("Room2");

        Assert.Contains("scene_time scene_name=Room1 stay_seconds=15L", _service.Lines);
        // Loaded while paused: 5 s to the first unload, then 2.5 s and the last frame.
        Assert.Contains("scene_time scene_name=Room2 stay_seconds=8L", _service.Lines);
        // Room2 reports its start although it was loaded during the pause; only its time waits for
        // the resume.
        Assert.Equal(["level_start level_name=Room1", "level_start level_name=Room2"], _service.Lines.Where(l => l.StartsWith("level_start", StringComparison.Ordinal)));
        Assert.Equal(2, _service.Lines.Count(l => l.StartsWith("level_end", StringComparison.Ordinal)));
    }

    [Fact]
    public void Shutdown_reports_every_scene_still_loaded()
    {
        _module.Init();
        Seconds(4f);
        Dispose();
        Assert.Contains(_service.Lines, l => l.StartsWith("scene_time scene_name=Map stay_seconds=", StringComparison.Ordinal));
    }
}
