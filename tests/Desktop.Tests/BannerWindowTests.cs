/*
 * Runs the desktop host on a scene that holds only a camera with a known clear colour and an
 * object that records banner closes. One test drives the banner by frame number and real time
 * through a reserved strip, an overlay strip, an early click and a closing click, saving a picture
 * and the reported screen size at each point. Its assertions run after the host has quit and read
 * those saved shots. The other test runs the host once per language and compares the banner's
 * texts with the localization files.
 */
using System.Numerics;
using Desktop.Hosting;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Services;
using Xunit.Abstractions;
using Color = Platform.Mathematics.Color;

namespace Desktop.Tests;

/// <summary>The desktop host's banner: drawn by the program over the game, its strip reserved or not, closed by its button.</summary>
[Collection(WindowCollection.Name)]
public sealed class BannerWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private const string SceneName = "BannerFixture";
    private static readonly Color Clear = new(0.2f, 0.6f, 0.3f, 1f);
    /// <summary>
    /// The clear colour as bytes: 0.2, 0.6 and 0.3 times 255 are 51, 153 and 76.5, the last rounded
    /// up to 77. Both fields must change together.
    /// </summary>
    private static readonly (byte R, byte G, byte B) ClearBytes = (51, 153, 77);

    /// <summary>
    /// The scene object carrying this has the same name that the test passes to ShowBannerAd, and
    /// the close is expected to arrive here with the unit's id.
    /// </summary>
    private sealed class BannerReceiver : Behaviour
    {
        public readonly List<string> Closed = [];

        public void OnBannerAdClose(string unitId) => Closed.Add(unitId);
    }

    /// <summary>
    /// The fixture is the only entry in the build list. The scene is built when the host loads it,
    /// so the receiver does not exist yet when this returns.
    /// </summary>
    private static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(SceneName, _ =>
        {
            FixtureScene.MainCamera(3.6f, Clear);
            new SceneObject("BannerReceiver").AddComponent<BannerReceiver>();
        });
        runtime.Scenes.Catalog.SetBuildList(SceneName);
    }

    [Fact]
    public void A_reserved_strip_pushes_the_game_below_it_an_overlay_strip_gets_its_close_button_late_and_a_click_closes_it()
    {
        Assert.False(string.IsNullOrEmpty(display.Name));
        var shots = new Dictionary<string, (PngImage Image, Platform.Mathematics.Vector2Int Screen)>();
        var files = new Dictionary<string, byte[]>();
        BannerReceiver? receiver = null;
        // Real time is kept here, not a frame count, because the wait for the close button is
        // measured in seconds and the number of frames drawn in that time depends on the machine.
        double overlayShownAt = 0;
        bool clicked = false;
        int clickedFrame = 0;

        int code = DesktopApp.Run(new DesktopOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "banner-window-" + Environment.ProcessId) }, Install, frame =>
        {
            var host = OutsideServices.Of(frame.Runtime).Host;
            // The lookup is repeated each frame until the scene has produced the receiver, and the
            // found one is kept for the assertion after the run.
            receiver ??= SceneObject.Find("BannerReceiver")?.GetComponent<BannerReceiver>();
            // Picture and screen size are taken in the same frame because both change as the strip
            // comes and goes. The raw bytes are kept as well, to be written out later.
            void Shot(string name)
            {
                files[name] = frame.CapturePng();
                shots[name] = (PngImage.Decode(files[name]), new(Platform.Device.Screen.Width, Platform.Device.Screen.Height));
            }
            switch (frame.Index)
            {
                case 3:
                    Shot("before");
                    host.Call(HostTargets.Activity, "ShowBannerAd", "BannerReceiver", "unit-7", true, "Top", true, 0);
                    host.Call(HostTargets.Activity, "ShowBannerAd", "BannerReceiver", "unit-7", true, "Top", false, 0);
                    break;
                case 6:
                    Shot("reserved");
                    // The same unit is shown again, now with the reserve flag off, so the game
                    // should get the whole window back while the strip lies over it.
                    host.Call(HostTargets.Activity, "ShowBannerAd", "BannerReceiver", "unit-7", false, "Top", true, 1);
                    overlayShownAt = frame.Runtime.Clock.RealTimeSinceStartup;
                    break;
                case 8:
                    Shot("overlay-early");
                    // Too early: the button is not up yet and the click only lands on the strip.
                    var (x, y, _) = frame.Host.Banner!.CloseButton(1280, 720);
                    Assert.True(frame.Click(new Vector2(x, y)));
                    break;
                default:
                    // The clicked flag lets this branch run once. The closed shot follows three
                    // frames after the click, and a run that never gets that far quits after frame
                    // 600, leaving no "closed" entry for the check below to find.
                    if (!clicked && frame.Index > 8 && frame.Runtime.Clock.RealTimeSinceStartup - overlayShownAt > 1.2)
                    {
                        Shot("overlay-button");
                        var (bx, by, _) = frame.Host.Banner!.CloseButton(1280, 720);
                        Assert.True(frame.Click(new Vector2(bx, by)));
                        clicked = true;
                        clickedFrame = frame.Index;
                    }
                    else if (clicked && frame.Index == clickedFrame + 3)
                    {
                        Shot("closed");
                        frame.Quit();
                    }
                    else if (frame.Index > 600) frame.Quit();
                    break;
            }
        });
        // Written before the assertions, so the pictures are there to look at when one of them
        // fails.
        foreach (var (name, png) in files) File.WriteAllBytes(Artifacts.PathFor("banner-" + name + ".png"), png);
        Assert.Equal(0, code);
        Assert.True(shots.ContainsKey("closed"), "the banner was never closed: " + string.Join(", ", shots.Keys));

        // Picture rows are counted from the bottom here, so a strip at the top fills the rows from
        // 720 - strip upwards. Were it 90 pixels high, its middle row would be 675.
        int strip = DesktopBanner.StripHeight(720);
        var top = 720 - strip / 2;
        var (before, beforeScreen) = shots["before"];
        // Row 715 lies in the area the strip covers later, which shows that nothing was drawn
        // there beforehand.
        AssertNear(ClearBytes, before.AtScreen(1100, 715));
        Assert.Equal((1280, 720), (beforeScreen.X, beforeScreen.Y));

        // Reserved: the strip is the host's, the game draws in the rest and reports the smaller screen.
        var (reserved, reservedScreen) = shots["reserved"];
        AssertNear(Bytes(BannerPainter.CardColour), reserved.AtScreen(1100, top));
        // Four pixels below the strip's lower edge the game's own clear colour must already show.
        AssertNear(ClearBytes, reserved.AtScreen(1100, 720 - strip - 4));
        Assert.Equal((1280, 720 - strip), (reservedScreen.X, reservedScreen.Y));
        // An advert card, not a label: its picture (the orange play button) at the card's left.
        Assert.True(Enumerable.Range(0, 300).Any(x => Enumerable.Range(0, strip).Any(y => Near(Bytes(BannerPainter.PlayColour), reserved.AtScreen(x, 720 - 1 - y)))),
            "the banner shows its advert's picture");

        // Over the game: the whole window is the game's, the button comes after its delay.
        var (early, earlyScreen) = shots["overlay-early"];
        Assert.Equal((1280, 720), (earlyScreen.X, earlyScreen.Y));
        // Where the close button will appear there is still plain card colour, taken before the
        // delay has passed.
        var button = early.AtScreen(1280 - strip / 2, top);
        AssertNear(Bytes(BannerPainter.CardColour), button);
        var (late, _) = shots["overlay-button"];
        // The sample sits a fifth of the strip's height left of the earlier one: for a 90 pixel
        // strip, x is 1280 - 45 - 18 = 1217.
        var red = late.AtScreen(1280 - strip / 2 - (int)(strip * 0.2f), top);
        Assert.True(red.R > 200 && red.G < 120, $"the close button shows after its delay, found {red}");

        // The click hid the strip, the game fills the window again and the game heard the close.
        var (closed, closedScreen) = shots["closed"];
        AssertNear(ClearBytes, closed.AtScreen(1100, top));
        Assert.Equal((1280, 720), (closedScreen.X, closedScreen.Y));
        // Exactly one entry is expected, so the test also fails if the early click had closed the
        // banner or if one close were reported twice.
        Assert.Equal(["unit-7"], receiver!.Closed);
        output.WriteLine("banner shots checked: " + string.Join(", ", shots.Keys));
    }

    /// <summary>The banner reads as an advert in the player's language: a tag and a line, both terms, and never its unit's id.</summary>
    [Fact]
    public void The_banner_shows_its_terms_in_english_and_chinese_and_no_unit_id()
    {
        var shown = new Dictionary<string, (string Tag, string Line)>();
        // Each language gets a host run and a data folder of its own, so the choice made in one
        // run is not carried into the next.
        foreach (var language in new[] { "en", "zh-Hans" })
        {
            int code = DesktopApp.Run(new DesktopOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "banner-terms-" + language + "-" + Environment.ProcessId) }, Install, frame =>
            {
                if (frame.Index == 2) Platform.Framework.ModuleRegistry.Current.Get<Platform.Framework.LocalizationService>()!.CurrentLanguage = language;
                // The language is set on frame 2 and the texts are read on frame 4, which leaves a
                // frame in between for the change to take effect. No frame limit is set here, so
                // the run relies on the quit below.
                if (frame.Index < 4) return;
                shown[language] = BannerPainter.Texts();
                frame.Quit();
            });
            Assert.Equal(0, code);
        }
        // The expected words come from the content files, so rewording a translation does not
        // break the test, while removing a term makes GetProperty throw.
        var english = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Platform.Runtime.Application.ContentPath, "Localization", "en.json"))).RootElement;
        var chinese = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Platform.Runtime.Application.ContentPath, "Localization", "zh-Hans.json"))).RootElement;
        Assert.Equal((english.GetProperty(BannerPainter.TagTerm).GetString(), english.GetProperty(BannerPainter.LineTerm).GetString()), shown["en"]);
        Assert.Equal((chinese.GetProperty(BannerPainter.TagTerm).GetString(), chinese.GetProperty(BannerPainter.LineTerm).GetString()), shown["zh-Hans"]);
        // Slashes and underscores would betray a raw key or id. This is checked apart from the
        // comparison above, which would pass if the localization file itself held such text.
        foreach (var (tag, line) in shown.Values)
            Assert.All(new[] { tag, line }, text => Assert.False(text.Contains('/') || text.Contains('_') || text.Contains("unit", StringComparison.OrdinalIgnoreCase), $"the banner shows '{text}'"));
    }

    private static (byte R, byte G, byte B) Bytes(Raylib_cs.Color c) => (c.R, c.G, c.B);

    /// <summary>
    /// Each channel may differ by up to 3, which absorbs rounding: an expected 51 accepts 48 to 54.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual) =>
        Math.Abs(actual.R - expected.R) <= 3 && Math.Abs(actual.G - expected.G) <= 3 && Math.Abs(actual.B - expected.B) <= 3;

    /// <summary>
    /// Uses the same tolerance as the check above, but fails the test with both colours in the
    /// message.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual) =>
        Assert.True(Math.Abs(actual.R - expected.R) <= 3 && Math.Abs(actual.G - expected.G) <= 3 && Math.Abs(actual.B - expected.B) <= 3,
            $"expected about {expected}, found {actual}");
}
