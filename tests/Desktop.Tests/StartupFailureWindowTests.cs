using Platform.Tests.Storage;

namespace Desktop.Tests;

/// <summary>A run of a fixed number of frames whose start-up fails ends with a code that says so.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupFailureWindowTests(VirtualDisplay display)
{
    [Fact]
    public void A_frames_run_whose_start_up_failed_exits_non_zero()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new TempFolder();
        int code = DesktopApp.Run(new DesktopOptions { Frames = 600, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = Artifacts.FrameDelta }, runtime =>
        {
            Content.GameContent.Install(runtime);
            runtime.Scenes.Catalog.Register("HomeScene", _ => throw new InvalidOperationException("the main scene cannot be built in this test"));
        });
        Assert.Equal(DesktopApp.StartupFailedExitCode, code);
    }
}
