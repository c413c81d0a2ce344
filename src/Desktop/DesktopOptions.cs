using System.Globalization;

namespace Desktop;

/// <summary>What the desktop program was asked to do on its command line.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where to save a PNG of the window after <see cref="Frames"/> frames; then the program exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot (or before exiting, when positive without one).</summary>
    public int Frames { get; init; }

    /// <summary>The persistent data folder; null means the user's application-data folder for this game.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The scene to start in. The start-up runs as always (build index 0) and the game then enters this
    /// scene as from the map; build index 0 itself is the normal start.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>Loads <see cref="Scene"/> by itself in place of build index 0, with no start-up: the window tests' stages.</summary>
    internal bool SceneAlone { get; init; }

    /// <summary>
    /// Seconds each frame advances the game, instead of the time the frame really took; for captures that
    /// must show the same animation phases whatever the machine's speed (work handed to the thread pool then
    /// resumes at the tick it was awaited at, as on the headless host). Null: the clock.
    /// </summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Runs the game server in-process when the runtime configuration points at a loopback one; off with --no-local-server.</summary>
    public bool LocalServer { get; init; } = true;

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "SandboxLife");

    /// <summary>Print what the sound library reports while it opens the sound device.</summary>
    public bool SoundDetails { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool Help { get; init; }

    public const string Usage = "usage: Desktop [--screenshot FILE --frames N] [--data-dir DIR] [--scene NAME] [--no-local-server] [--sound-details] [--help]";

    /// <summary>What --help prints: the usage line, each option, and the scenes <c>--scene</c> takes.</summary>
    public static string HelpText(IEnumerable<string> scenes) => string.Join(Environment.NewLine,
    [
        Usage,
        "",
        "  --screenshot FILE   save a PNG of the window after --frames frames, then exit",
        "  --frames N          run N frames, then exit (1 with --screenshot when not given)",
        "  --data-dir DIR      where saves and settings go (default: " + DefaultDataDirectory + ")",
        "  --scene NAME        start in another scene: " + string.Join(", ", scenes),
        "  --no-local-server   do not start the built-in game server on a loopback port",
        "  --sound-details     print what the sound library reports while it opens the sound device",
        "  --help              print this and exit",
        "",
        "The window needs a display; without one run it under a virtual screen: xvfb-run -a dotnet run --project src/Desktop",
    ]);

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--screenshot": options = options with { ScreenshotPath = Value() }; break;
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new ArgumentException($"--frames needs a positive whole number, not '{text}'.");
                    options = options with { Frames = frames };
                    break;
                case "--data-dir": options = options with { DataDirectory = Value() }; break;
                case "--scene": options = options with { Scene = Value() }; break;
                case "--no-local-server": options = options with { LocalServer = false }; break;
                case "--sound-details": options = options with { SoundDetails = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (options.ScreenshotPath is not null && options.Frames == 0) options = options with { Frames = 1 };
        return options;
    }
}
