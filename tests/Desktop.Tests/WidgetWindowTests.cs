/*
 * Runs the desktop app for five frames with the widget scene installed, then reads the saved
 * screenshot back and checks its size, its number of colours and two sampled pixels against the
 * scene's own constants.
 */
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Canvas widgets and text drawn by the desktop renderer into a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_canvas_of_widgets_and_text_is_drawn_into_the_window()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var png = Artifacts.PathFor("window-widgets.png");
        // Removes the picture of an earlier run, so the image loaded below can only come from this
        // one; File.Delete accepts a missing file.
        File.Delete(png);
        int code = DesktopApp.Run(new DesktopOptions { ScreenshotPath = png, Frames = 5, DataDirectory = Path.GetTempPath() }, WidgetScene.Install);
        // Comes before the assertions, so a failing check cannot skip it.
        Artifacts.Keep(png, output);

        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, "widgets, text and the panel should give many colours");
        var panel = image.AtScreen((int)WidgetScene.PanelCentre.X - 300, (int)WidgetScene.PanelCentre.Y - 200);
        Assert.Equal((WidgetScene.PanelColour.R, WidgetScene.PanelColour.G, WidgetScene.PanelColour.B), panel);
        var button = image.AtScreen((int)WidgetScene.ButtonCentre.X - 100, (int)WidgetScene.ButtonCentre.Y);
        Assert.Equal((WidgetScene.ButtonColour.R, WidgetScene.ButtonColour.G, WidgetScene.ButtonColour.B), button);
    }
}
