/*
 * Checks how DesktopOptions.Parse turns command-line words into options, and that bad values,
 * missing values and unknown words throw.
 */
namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Options_are_read_from_the_command_line()
    {
        var options = DesktopOptions.Parse(["--screenshot", "out.png", "--frames", "7", "--data-dir", "/tmp/d", "--scene", "Map"]);
        // Options compare by value, so this also checks that everything not named on the command
        // line keeps its default.
        Assert.Equal(new DesktopOptions { ScreenshotPath = "out.png", Frames = 7, DataDirectory = "/tmp/d", Scene = "Map" }, options);
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([]));
        // A screenshot without a frame count means a run of one frame.
        Assert.Equal(1, DesktopOptions.Parse(["--screenshot", "a.png"]).Frames);
        Assert.True(DesktopOptions.Parse(["--help"]).Help);
        Assert.True(DesktopOptions.Parse(["--sound-details"]).SoundDetails);
        Assert.False(DesktopOptions.Parse([]).SoundDetails);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot")]
    [InlineData("--fullscreen")]
    public void Bad_command_lines_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
}
