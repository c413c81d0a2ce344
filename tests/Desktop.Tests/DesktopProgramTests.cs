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
        File.Delete(png);
        var dataDir = Path.Combine(Path.GetTempPath(), "desktop-test-data-" + Environment.ProcessId);
        var (code, log) = RunProgram($"--screenshot \"{png}\" --frames 5 --data-dir \"{dataDir}\"");
        output.WriteLine(log);
        Artifacts.Keep(png, output);

        Assert.Equal(0, code);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Directory.Exists(dataDir), "the data folder given on the command line is created");
    }

    [Fact]
    public void Bad_options_are_refused_before_a_window_opens()
    {
        var (code, log) = RunProgram("--frames many");
        Assert.NotEqual(0, code);
        Assert.Contains("--frames", log);
    }

    private (int Code, string Log) RunProgram(string arguments)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not exit.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
