using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace Platform.Tests.Framework;

public sealed class DebuggerConsoleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_window_lists_recent_log_lines_and_opens_only_while_the_debugger_is_active()
    {
        var debugger = ModuleRegistry.Module<DebuggerService>();
        debugger.OpenWindow();
        Assert.False(debugger.IsWindowOpen);
        Assert.Null(SceneObject.Find("[Debugger]"));

        debugger.ActiveWindow = true;
        // An error: warnings may be switched off by other code in this process.
        EngineLog.Error("console-marker <b>bold</b>");
        _host.PressKey(Key.F1);
        _host.Step(2);
        Assert.True(debugger.IsWindowOpen);
        var text = SceneObject.Find("[Debugger]/m_textLog")!.GetComponent<Label>()!.Text;
        Assert.Contains("console-marker ‹b›bold‹/b›", text);

        _host.PressKey(Key.F1);
        _host.Step(2);
        Assert.False(debugger.IsWindowOpen);
        Assert.Null(SceneObject.Find("[Debugger]"));
    }

    [Fact]
    public void A_line_of_a_thread_of_no_game_beside_two_games_is_kept_by_neither()
    {
        // The second game lives on a thread of its own, so two games are live in this process.
        using var started = new ManualResetEventSlim();
        using var stop = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var second = new HeadlessHost();
            started.Set();
            stop.Wait();
        });
        other.Start();
        started.Wait();
        try
        {
            var debugger = ModuleRegistry.Module<DebuggerService>();
            // A thread the game did not start: nothing of this game flows into it.
            var lone = new Thread(() => EngineLog.Error("line-of-no-game"));
            using (ExecutionContext.SuppressFlow()) lone.Start();
            lone.Join();
            EngineLog.Error("line-of-this-game");
            _host.Step(2);

            var kept = debugger.RecentLog.Select(m => m.Condition).ToList();
            Assert.Contains("line-of-this-game", kept);
            Assert.DoesNotContain("line-of-no-game", kept);
        }
        finally
        {
            stop.Set();
            other.Join();
        }
    }

    [Fact]
    public void The_window_shows_the_draw_calls_and_batches_of_the_last_frame()
    {
        var camera = new SceneObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Platform.Rendering.Camera>();
        var debugger = ModuleRegistry.Module<DebuggerService>();
        debugger.ActiveWindow = true;
        debugger.OpenWindow();
        var backend = Platform.Rendering.RenderBackend.Get(_host.Runtime);
        string Shown() => SceneObject.Find("[Debugger]/m_textStats")!.GetComponent<Label>()!.Text;
        static string Text(Platform.Rendering.Backend.RenderStats stats) => $"Draw calls: {stats.DrawCalls}    Batches: {stats.Batches}";
        // A frame shows the counts of the frame before it, which need not equal its own: a log line that reaches
        // the window meanwhile adds the draw of its text.
        void StepAndCheck()
        {
            var before = backend.LastFrameStats;
            _host.Step();
            Assert.Equal(Text(before), Shown());
        }

        _host.Step(2);
        StepAndCheck();
        EngineLog.Error("a line for the window's list");
        StepAndCheck();
        StepAndCheck();
        int batches = backend.LastFrameStats.Batches;

        // A sprite of a picture of its own adds a draw and a batch; the window follows a frame later.
        var sprite = new SceneObject("sprite").AddComponent<Platform.Rendering.Sprites.SpriteRenderer>();
        sprite.Sprite = Platform.Rendering.Sprites.Sprite.Create(new Platform.Rendering.Texture2D(4, 4));
        _host.Step();
        Assert.Equal(batches + 1, backend.LastFrameStats.Batches);
        StepAndCheck();
    }
}
