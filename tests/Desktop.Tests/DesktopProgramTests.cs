/*
 * Runs Desktop.dll as a child process and judges it from outside, by its exit code, its printed
 * output and the files it leaves in the data folder. Most tests go through RunProgram, which
 * starts the process, collects both output streams and kills a run that lasts over two minutes.
 * The terminate-signal test starts its own process because it has to act while the program is
 * running. The display and the sound set-up reach the child only as environment variables.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The built Desktop program, run as a separate process on the game's boot scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopProgramTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void The_program_runs_the_boot_scene_and_saves_a_screenshot_of_the_window()
    {
        var png = Artifacts.PathFor("desktop-boot.png");
        // Removes the picture of an earlier run, which could otherwise pass for this one's; a
        // missing file is no error here.
        File.Delete(png);
        using var data = new Platform.Tests.Storage.TempFolder();
        // A folder that does not exist yet, so the program has to make it.
        var dataDir = Path.Combine(data.Path, "made-by-the-program");
        var (code, log) = RunProgram($"--screenshot \"{png}\" --frames 5 --data-dir \"{dataDir}\"");
        output.WriteLine(log);
        Artifacts.Keep(png, output);

        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Directory.Exists(dataDir), "the data folder given on the command line is created");
        Assert.True(new FileInfo(Path.Combine(dataDir, JitStartProfile.FileName)).Length > 0, "the run keeps the record of what its start compiled for the next start");
    }

    [Fact]
    public void A_damaged_record_of_the_start_s_compiled_code_is_skipped_and_written_anew()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        // A first healthy run writes a good record, which is later cut in half and also serves as
        // the measure for the rewritten ones.
        var (firstCode, _) = RunProgram($"--frames 5 --no-local-server --data-dir \"{data.Path}\"");
        Assert.Equal(0, firstCode);
        var record = Path.Combine(data.Path, JitStartProfile.FileName);
        var sound = File.ReadAllBytes(record);
        var random = new byte[sound.Length];
        // The fixed seed gives the same bytes on every test run, so a failure can be repeated.
        new Random(38).NextBytes(random);
        // Cut off in the middle (a run killed while writing it), and bytes that were never a record.
        foreach (var damaged in new[] { sound[..(sound.Length / 2)], random })
        {
            File.WriteAllBytes(record, damaged);
            var (code, log) = RunProgram($"--frames 5 --no-local-server --data-dir \"{data.Path}\"");
            output.WriteLine(log);
            Assert.Equal(0, code);
            Assert.DoesNotContain("Unhandled exception", log);
            var written = File.ReadAllBytes(record);
            // For the half record the first four bytes are right from the start, so only this
            // inequality shows that it was rewritten; for the random bytes the four-byte check
            // also shows that a real record took their place.
            Assert.NotEqual(damaged, written);
            Assert.Equal(sound[..4], written[..4]);
        }
    }

    [Fact]
    public void Bad_options_are_refused_before_a_window_opens()
    {
        var (code, log) = RunProgram("--frames many");
        Assert.NotEqual(0, code);
        Assert.Contains("--frames", log);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_how_to_run_under_a_virtual_screen()
    {
        // A null display takes the display variables away from the child, even when the test
        // itself has them.
        var (code, log) = RunProgram("--frames 1", display: null);
        Assert.Equal(DesktopApp.NoDisplayExitCode, code);
        Assert.Contains("No display was found", log);
        Assert.Contains("xvfb-run", log);
    }

    [Fact]
    public void Help_prints_every_option_and_the_scenes_and_exits_cleanly()
    {
        // Run without a display, so help has to be answered before the program looks for one.
        var (code, log) = RunProgram("--help", display: null);
        Assert.Equal(0, code);
        foreach (var expected in new[] { "--screenshot", "--frames", "--data-dir", "--scene", "--no-local-server", "--sound-details", "--help", "Map", "Room1", "Room2", "SelfBuildRoom1", "xvfb-run" })
            Assert.Contains(expected, log);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_names_of_the_known_ones()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        var (code, log) = RunProgram($"--scene NoSuchScene --frames 1 --no-local-server --data-dir \"{data.Path}\"");
        Assert.Equal(DesktopApp.UnknownSceneExitCode, code);
        Assert.Contains("Unknown scene 'NoSuchScene'", log);
        foreach (var known in new[] { "Map", "Room1", "Room2" }) Assert.Contains(known, log);
        Assert.DoesNotContain("Unhandled exception", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_game_that_starts_without_saving()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        // A file where a folder of the path should be: the folder cannot be made, whoever runs the test.
        string blocker = Path.Combine(data.Path, "a-file");
        File.WriteAllText(blocker, "");
        var (code, log) = RunProgram($"--frames 300 --data-dir \"{Path.Combine(blocker, "saves")}\"");
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.Contains("cannot be made; progress will not be saved", log);
        Assert.DoesNotContain("Unhandled exception", log);
        // An exception that is caught and logged would leave the exit code at 0, so the log is
        // searched as well.
        Assert.DoesNotContain("NullReferenceException", log);
    }

    [Fact]
    public void When_the_built_in_server_cannot_start_the_game_plays_on_offline()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        // A folder where the server's database should be: the built-in server cannot open it.
        Directory.CreateDirectory(Path.Combine(data.Path, "LocalServer", "game-server.db"));
        var (code, log) = RunProgram($"--frames 300 --data-dir \"{data.Path}\"");
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.Contains("plays offline without any server", log);
        Assert.DoesNotContain("Local game server at", log);
    }

    [Fact]
    public async Task Ended_by_a_terminate_signal_the_program_closes_as_its_window_would_and_exits_cleanly()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        var dll = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        // With its built-in server (on a free port of its own), not the shipped address something else may answer on.
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" --data-dir \"{data.Path}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Running: the game has reached the map and saved it (the frame loop, which takes the signal, runs).
        var map = Path.Combine(data.Path, "SceneData", "Map.json");
        // Looks every 50 ms until the map's file appears, the process ends or two minutes pass;
        // the two checks after the loop tell these outcomes apart.
        var wait = Stopwatch.StartNew();
        while (!process.HasExited && !File.Exists(map) && wait.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(50);
        Assert.False(process.HasExited, "the program ended by itself");
        Assert.True(File.Exists(map), "the program did not reach the map");
        // 15 is SIGTERM, and 0 means the signal was sent. A process ended by the signal itself
        // would report 143, so the exit code of 0 below shows that the program closed in its own
        // way.
        Assert.Equal(0, Kill(process.Id, 15));
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not end on the signal.");
        }
        output.WriteLine(await stdout + await stderr);
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// A machine without sound, whatever this one has: no sound server to reach and a sound-library
    /// configuration that names no device.
    /// </summary>
    private static Dictionary<string, string> NoSoundDevice(string folder)
    {
        // The empty configuration defines no device, and the socket path below names a file nobody
        // creates, so the result does not depend on the machine's own sound.
        string config = Path.Combine(folder, "no-sound-devices.conf");
        File.WriteAllText(config, "");
        return new()
        {
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server"),
            ["ALSA_CONFIG_PATH"] = config,
            ["JACK_NO_START_SERVER"] = "1",
        };
    }

    [Fact]
    public void Without_a_sound_device_the_program_says_so_once_in_its_own_words_and_the_details_only_when_asked()
    {
        using var data = new Platform.Tests.Storage.TempFolder();
        var quiet = NoSoundDevice(data.Path);
        var (code, log) = RunProgram($"--frames 30 --data-dir \"{data.Path}\"", display.Name, quiet);
        output.WriteLine(log);
        Assert.Equal(0, code);
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("no sound device: playing without sound", StringComparison.Ordinal));
        // By default the sound libraries' own messages must not reach the output.
        Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO", StringComparison.Ordinal));

        var (detailedCode, detailed) = RunProgram($"--frames 30 --sound-details --data-dir \"{data.Path}\"", display.Name, quiet);
        output.WriteLine(detailed);
        Assert.Equal(0, detailedCode);
        Assert.Contains("Failed to initialize playback device", detailed);
        // Asking for details adds the library's messages but must not repeat or drop the program's
        // own line.
        Assert.Single(detailed.Split('\n'), l => l.Contains("no sound device: playing without sound", StringComparison.Ordinal));
    }

    /// <summary>
    /// The C library's kill, so this works on Unix systems only; it returns 0 on success and -1 on
    /// failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private (int Code, string Log) RunProgram(string arguments) => RunProgram(arguments, display.Name);

    private static (int Code, string Log) RunProgram(string arguments, string? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (display is null)
        {
            // The child inherits the test's environment, so both variables must go; with either
            // one left it could still find a screen.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else start.Environment["DISPLAY"] = display;
        // Applied last, so a caller's value wins over an inherited one.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the exit, a
        // full pipe would block the child and the wait would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole process tree is ended, so no child of a hung run stays behind to disturb
            // the next test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not exit.");
        }
        // Standard output comes first and all of standard error after it, so the order of lines in
        // the log is not their order in time.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
