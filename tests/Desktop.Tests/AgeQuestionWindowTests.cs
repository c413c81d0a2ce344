/*
 * Plays the real game through one callback per drawn frame and compares two window pictures of the
 * age question, one taken before its slider moves and one after. The callback is a small state
 * machine: press start, wait for the question, photograph it and move the slider, photograph it
 * again and quit. The button and label rectangles are measured once, with the first picture, and
 * then used on both. Only after the run has ended are the pictures decoded and their colours
 * compared.
 */
using GameLogic;
using Platform.Tasks;
using Platform.UI;
using Xunit.Abstractions;
using Rect = Platform.Mathematics.Rect;

namespace Desktop.Tests;

/// <summary>The age question of a first start in the window: its OK drawn dimmed, label and all, until the slider moves.</summary>
[Collection(WindowCollection.Name)]
public sealed class AgeQuestionWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// The weights add up to 100, so the result stays within 0 to 255: (100, 200, 50) gives 3000 +
    /// 11800 + 550, which divided by 100 is 153.
    /// </summary>
    private static int Luminance((byte R, byte G, byte B) c) => (c.R * 30 + c.G * 59 + c.B * 11) / 100;

    /// <summary>The brightest pixel of the middle of a label (its white letters, not the button's highlight above them).</summary>
    private static (byte R, byte G, byte B) Brightest(PngImage image, Rect label)
    {
        // Starting from the centre pixel gives a defined result even when the label is too small
        // for the scan to find anything brighter.
        var best = image.AtScreen((int)label.Center.X, (int)label.Center.Y);
        // The scan covers the middle 30% of the height and 60% of the width, a band meant to hold
        // letters but not the button's edges.
        for (int y = (int)(label.Center.Y - label.Height * 0.15f); y <= (int)(label.Center.Y + label.Height * 0.15f); y++)
            for (int x = (int)(label.Center.X - label.Width * 0.3f); x <= (int)(label.Center.X + label.Width * 0.3f); x++)
                if (Luminance(image.AtScreen(x, y)) > Luminance(best)) best = image.AtScreen(x, y);
        return best;
    }

    [Fact]
    public void The_OK_of_the_age_question_is_drawn_dimmed_until_the_slider_moves_and_lit_after()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        using var data = new Platform.Tests.Storage.TempFolder();
        FinishedTutorial.WriteTo(data.Path);
        byte[]? before = null, after = null;
        Rect ok = default, label = default;
        // The stage only moves forward, one step per frame at most, and since holds the frame
        // index from which the next wait is counted.
        int stage = 0, since = 0;
        // At a thirtieth of a second per frame, 1500 frames are 50 seconds of game time. A run
        // that gets stuck ends there with a picture still null, and the later assertion reports
        // the stage reached.
        int code = DesktopApp.Run(new DesktopOptions { Frames = 1500, DataDirectory = data.Path, LocalServer = false, FixedFrameDelta = 1f / 30f }, Content.GameContent.Install, frame =>
        {
            if (!UIModule.IsValid || UIModule.Instance.IsAnyLoading()) return;
            var ui = UIModule.Instance;
            if (stage == 0 && ui.GetWindow(typeof(UIStart).FullName!) is UIStart { IsPrepare: true, Visible: true } start)
            {
                start.Controller!.OnClickStart().Forget();
                stage = 1;
            }
            else if (stage == 1 && ui.GetWindow(typeof(UIAgeAsk).FullName!) is UIAgeAsk { IsPrepare: true, Visible: true })
            {
                stage = 2;
                // Ten more frames go by before the first picture, so it does not show the window
                // on the very frame it became visible.
                since = frame.Index;
            }
            else if (stage == 2 && frame.Index - since == 10)
            {
                var ask = ui.GetWindow(typeof(UIAgeAsk).FullName!)!.transform!;
                var button = (RectTransform)ask.Find("bg/m_btnConfirm")!;
                ok = UICoordinates.ScreenRectOf(button, ui.UICamera);
                label = UICoordinates.ScreenRectOf(button.GetComponentInChildren<Label>()!.RectTransform, ui.UICamera);
                before = frame.CapturePng();
                // This must come after the first capture, since moving the slider is what lights
                // the button.
                ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = 12f;
                stage = 3;
                since = frame.Index;
            }
            else if (stage == 3 && frame.Index - since == 5)
            {
                after = frame.CapturePng();
                frame.Quit();
            }
        });
        Assert.Equal(0, code);
        Assert.True(before is not null && after is not null, $"the age question did not come up (stage {stage})");
        var dim = RoomWindow.Keep(before!, "age-question-before.png", output);
        var lit = RoomWindow.Keep(after!, "age-question-after.png", output);

        // The button's face, left of its label: green when it can be pressed, faded before.
        var face = ((int)(ok.X + ok.Width * 0.12f), (int)ok.Center.Y);
        var dimFace = dim.AtScreen(face.Item1, face.Item2);
        var litFace = lit.AtScreen(face.Item1, face.Item2);
        output.WriteLine($"face dimmed {dimFace} lit {litFace}");
        Assert.True(litFace.G > litFace.R + 40, $"the OK that can be pressed is green: {litFace}");
        // Green minus red measures how strong the green is: if the lit face has a lead of 100, the
        // dimmed one must stay below 80.
        Assert.True(dimFace.G - dimFace.R < (litFace.G - litFace.R) * 0.8f, $"the OK is drawn faded: {dimFace} against {litFace}");

        // Its label is faded with it: the letters stand out from the face far less.
        int dimContrast = Luminance(Brightest(dim, label)) - Luminance(dimFace);
        int litContrast = Luminance(Brightest(lit, label)) - Luminance(litFace);
        output.WriteLine($"label contrast dimmed {dimContrast} lit {litContrast}");
        Assert.True(litContrast > 40, $"the label reads on the lit OK: {litContrast}");
        // Contrast is taken against each picture's own face, so a darker button alone does not
        // pass: with a lit contrast of 120 the dimmed one must be under 60.
        Assert.True(dimContrast < litContrast * 0.5f, $"the label of the OK is drawn dimmed too: {dimContrast} against {litContrast}");
    }
}
