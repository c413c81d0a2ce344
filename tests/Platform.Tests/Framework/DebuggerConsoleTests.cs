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
}
