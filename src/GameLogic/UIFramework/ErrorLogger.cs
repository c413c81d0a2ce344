using Platform.Diagnostics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>Opens the log window for every exception of the engine's log stream.</summary>
public sealed class ErrorLogger : IDisposable
{
    private readonly UIModule _uiModule;
    private readonly GameRuntime? _runtime;

    public ErrorLogger(UIModule uiModule)
    {
        _uiModule = uiModule;
        _runtime = GameRuntime.TryGetCurrent();
        EngineLog.Subscribe(OnLogMessage);
    }

    public void Dispose() => EngineLog.Unsubscribe(OnLogMessage);

    private void OnLogMessage(LogMessage message)
    {
        // The stream is shared by every runtime of the process; only this game's messages count.
        if (!ReferenceEquals(GameRuntime.TryGetCurrent(), _runtime)) return;
        LogHandler(message.Condition, message.StackTrace, message.Kind);
    }

    public void LogHandler(string condition, string stacktrace, LogKind type)
    {
        if (type != LogKind.Exception) return;
        string text = "客户端报错, \n#内容#：---" + condition + " \n#位置#：---" + stacktrace;
        _uiModule.ShowUIAsync<LogUI>(text);
    }
}
