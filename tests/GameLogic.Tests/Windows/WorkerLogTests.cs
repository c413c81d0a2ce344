using GameLogic.Tests.Data;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.UI;

namespace GameLogic.Tests.Windows;

/// <summary>
/// A message logged on a worker thread reaches the loop of the game that started the worker.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class WorkerLogTests
{
    [Fact]
    public void An_exception_logged_on_a_worker_thread_opens_the_log_window_from_the_main_loop()
    {
        using var f = new ShellFixture(debuggerWindow: DebuggerWindowSetting.AlwaysOpen);
        var worker = new Thread(() => EngineLog.Exception(new InvalidOperationException("from a worker")));
        worker.Start();
        worker.Join();
        Assert.False(UIModule.Instance.HasWindow<LogUI>());
        f.Host.Step(3);
        var window = (LogUI)UIModule.Instance.Stack.Single();
        Assert.Contains("from a worker", window.FindChildComponent<Label>("m_textError")!.Text);
    }
}
