using Platform.Diagnostics;

namespace Platform.Framework;

/// <summary>
/// The in-game debugger's state: whether it is active ("debug mode" for game code), its window
/// setting, whether its window is open, and the recent log it shows. The window itself is drawn
/// by the canvas UI.
/// </summary>
public sealed class DebuggerService : FrameworkModule
{
    public const int LogCapacity = 500;

    private readonly Queue<LogMessage> _recent = new();
    private DebuggerConsole? _console;
    private IDisposable? _keyHook;

    public static DebuggerService Current => ModuleRegistry.Module<DebuggerService>();

    public DebuggerWindowSetting WindowSetting { get; set; } = DebuggerWindowSetting.AlwaysOpen;

    /// <summary>Switched on by the launch when debugging is allowed; game code reads it as debug mode.</summary>
    public bool ActiveWindow { get; set; }

    public bool IsWindowOpen { get; private set; }

    /// <summary>The last <see cref="LogCapacity"/> log messages, oldest first.</summary>
    public IReadOnlyCollection<LogMessage> RecentLog => _recent;

    /// <summary>Increases with every recorded message, so the window redraws only on change.</summary>
    public int LogVersion { get; private set; }

    public event Action<bool>? WindowOpenChanged;

    protected internal override void OnInit()
    {
        EngineLog.Subscribe(Record);
        _keyHook = Runtime.AddPhaseHandler(Platform.Runtime.FramePhase.Update, Platform.Runtime.PhaseOrder.UpdateDriver, () => DebuggerConsole.PollToggleKey(this));
    }

    protected internal override void Shutdown()
    {
        EngineLog.Unsubscribe(Record);
        _keyHook?.Dispose();
    }

    /// <summary>Opens the window; it opens only while the debugger is active.</summary>
    public void OpenWindow()
    {
        if (!ActiveWindow || IsWindowOpen) return;
        IsWindowOpen = true;
        if (!Core.EngineObject.IsAlive(_console)) _console = DebuggerConsole.Create();
        WindowOpenChanged?.Invoke(true);
    }

    public void CloseWindow()
    {
        if (!IsWindowOpen) return;
        IsWindowOpen = false;
        if (Core.EngineObject.IsAlive(_console)) Core.EngineObject.Destroy(_console!.SceneObject);
        _console = null;
        WindowOpenChanged?.Invoke(false);
    }

    /// <summary>Switches the engine logger on.</summary>
    public void EnableLogging() => EngineLog.Enabled = true;

    private void Record(LogMessage message)
    {
        // The log stream is process-wide; another game running in this process keeps its own log. A message
        // of this game's worker threads reaches here on the main thread (the log posts it there); one heard
        // on any other thread belongs to no game, and taking it would race the window reading the queue.
        if (!Runtime.IsMainThread) return;
        if (Platform.Runtime.GameRuntime.TryGetCurrent() is { } current && !ReferenceEquals(current, Runtime)) return;
        if (_recent.Count == LogCapacity) _recent.Dequeue();
        _recent.Enqueue(message);
        LogVersion++;
    }
}
