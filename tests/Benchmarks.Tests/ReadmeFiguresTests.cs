/*
 * Checks that the script turns benchmark output into the expected figures, and that it refuses
 * output it cannot read. Run puts a log into a temporary file and starts the script on it through
 * Python; Read adds the demand for exit code 0 and splits the printed key=value lines into a
 * dictionary. The failure cases call Run directly because they expect exit code 1, and the unit
 * test calls the script's functions without a log. The tests need python3 on the path and
 * bench/readme_figures.py in a folder above the test binaries.
 */
using System.Diagnostics;

namespace Benchmarks.Tests;

/// <summary>
/// bench/readme_figures.py reads the README's figures from the lines the benchmark programs print:
/// each line is made here by the program's own formatting code and read back by the script.
/// </summary>
public sealed class ReadmeFiguresTests
{
    [Fact]
    public void The_desktop_soaks_summary_line_gives_its_three_figures_and_where_the_most_was()
    {
        var line = DesktopSoak.Summary(7, 15, 20.34, 7, 61, 90, 262, 351, "Room7", -1.24);
        // The summary stands between a progress line and a per-scene line that carry other
        // megabyte figures (300), so the script must pick the right line for each key.
        var read = Read("desktop", "// desktop soak pass 7 at 20.3 min: resident 300 MB\n" + line + "\n// desktop soak: the most resident in each scene (MB): Room7 351, Map 300\n");
        Assert.Equal("262 MB", read["desktop:first"]);
        Assert.Equal("351 MB", read["desktop:most"]);
        Assert.Equal("-1.2 MB", read["desktop:growth"]);
        Assert.Equal("Room7", read["desktop:most-in"]);
        Assert.StartsWith("7 passes through the 15 rooms in 20.3 min, each room entered at least 7 times, 61 of 90 items dragged moved", read["desktop:summary"]);
    }

    [Fact]
    public void The_headless_soaks_samples_give_the_measured_runs_first_and_last()
    {
        // The memory diagnoser's second run of the operation follows the measured one in the same log.
        var log = string.Join("\n",
            RoomSoakBenchmarks.SampleLine(5, 90 * 1024 * 1024, 2, 1024 * 1024),
            RoomSoakBenchmarks.SampleLine(200, 92 * 1024 * 1024, 3, 2 * 1024 * 1024),
            RoomSoakBenchmarks.SampleLine(5, 120 * 1024 * 1024, 9, 9 * 1024 * 1024),
            RoomSoakBenchmarks.SampleLine(200, 130 * 1024 * 1024, 9, 9 * 1024 * 1024)) + "\n";
        // Rounds 5 and 200 each occur twice in the log; the expected text takes the first pair (90
        // and 92 MB) and leaves out the later 120 and 130 MB.
        Assert.Equal("90 to 92 MB retained from round 5 to 200, 2 to 3 textures held (2 MB)", Read("soak", log)["soak"]);
    }

    [Fact]
    public void The_moving_sprites_lines_give_the_median_of_the_processes()
    {
        var log = string.Join("\n",
            MovingSpritesRun.Figures(1.5, 4096, 300, 900, 0.70, 0, 4000),
            MovingSpritesRun.Figures(0.9, 4096, 300, 900, 0.55, 0, 4000),
            MovingSpritesRun.Figures(1.1, 4096, 300, 900, 0.60, 0, 4000)) + "\n";
        // Sorted, the first figures are 0.9, 1.1, 1.5 and the warm ones 0.55, 0.60, 0.70. The
        // middle values differ from the averages (about 1.17 and 0.62), so averaging would fail
        // here.
        var read = Read("sprites", log);
        Assert.Equal("1.1 ms", read["sprites:first"]);
        Assert.Equal("0.60 ms", read["sprites:warm"]);
    }

    [Theory]
    [InlineData("desktop", "// desktop soak: 8 passes of 15 rooms in 20.4 min; resident at the map on the first start 347 MB, at most 506 MB, after the first pass 9.7 MB per 10 minutes\n", "cannot read the desktop soak's summary from the line: // desktop soak: 8 passes")]
    [InlineData("desktop", "// desktop soak: too short for a growth figure (1 passes); exit code 0\n", "too short for a growth figure")]
    [InlineData("soak", "System.InvalidOperationException: still growing: (150, 1) to (200, 2)\n", "failed its level-off check: still growing")]
    public void A_line_the_script_cannot_read_fails_the_read_and_is_named(string kind, string log, string named)
    {
        var (code, _, error) = Run(kind, log);
        Assert.Equal(1, code);
        Assert.Contains(named, error);
    }

    private static Dictionary<string, string> Read(string kind, string log)
    {
        var (code, output, error) = Run(kind, log);
        // The script's error output becomes the assertion message, so a failed read shows its
        // reason.
        Assert.True(code == 0, error);
        // Splitting into at most two parts cuts at the first "=" only, so a value may contain that
        // sign itself. A key printed twice makes ToDictionary throw.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    // BenchmarkDotNet writes a mean in the unit that suits it: a whole soak's single invocation comes in minutes.
    [Theory]
    [InlineData("2.407 m", "2.4 min")]
    [InlineData("14.71 s", "15 s")]
    [InlineData("1,234.5 ms", "1234 ms")]
    [InlineData("58.52 ms", "58.5 ms")]
    [InlineData("420.1 ns", "0.00042 ms")]
    public void A_benchmarks_mean_is_read_in_any_unit_it_is_written_in(string mean, string figure)
    {
        // The folder and the mean travel as arguments (sys.argv[1] and [2]) rather than inside the
        // code text, so they need no quoting. For "2.407 m" the mean is 2.407 × 60000 = 144420 ms,
        // which comes back as "2.4 min".
        var (code, output, error) = Python("-c", "import sys; sys.path.insert(0, sys.argv[1]); import readme_figures as r; print(r.figure(r.mean_ms(sys.argv[2])))",
            Path.GetDirectoryName(Script())!, mean);
        Assert.True(code == 0, error);
        Assert.Equal(figure, output.Trim());
    }

    private static (int Code, string Output, string Error) Run(string kind, string log)
    {
        // GetTempFileName creates the file on disk, so the finally block removes it even when
        // Python cannot be started.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, log);
            return Python(Script(), "--read", kind, file);
        }
        finally { File.Delete(file); }
    }

    private static (int Code, string Output, string Error) Python(params string[] arguments)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var info = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // one to its end before the other could deadlock once the child fills the unread pipe and
        // blocks.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, error);
    }

    private static string Script()
    {
        // Climbs from the test binaries towards the root until a folder holds the script; past the
        // root, Parent is null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "bench", "readme_figures.py"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "bench", "readme_figures.py");
    }
}
