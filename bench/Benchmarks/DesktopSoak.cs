using System.Diagnostics;
using GameLogic;

namespace Benchmarks;

/// <summary>
/// Soak of the real desktop program: its window (run it under a virtual screen: bench/desktop-soak.sh),
/// its renderer and texture uploads, its built-in server, a fresh data folder. From the map it goes
/// through every room's door in turn (the scene switch a door makes) and back, pass after pass, for the
/// minutes asked, and prints after each pass the resident memory, the managed heap and the bytes of the
/// textures on the GPU; at the end the figures the README quotes: resident memory at the map on the
/// first start, the most at any time, and the growth after the first pass per 10 minutes.
/// </summary>
internal static class DesktopSoak
{
    private const int SettleFrames = 45;

    public static int Run(double minutes)
    {
        var data = Path.Combine(Path.GetTempPath(), "desktop-soak", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var rooms = ShippedGame.Rooms;
        var clock = Stopwatch.StartNew();
        var samples = new List<(int Pass, double Minutes, long Rss, long Managed, long Committed, long Textures)>();
        long firstMap = 0, most = 0;
        int next = 0, pass = 0, settled = 0;
        int code = Desktop.DesktopApp.Run(new Desktop.DesktopOptions { DataDirectory = data }, null, frame =>
        {
            var runtime = frame.Runtime;
            long rss = Rss();
            most = Math.Max(most, rss);
            if (!SceneSwitchManager.IsValid || SceneSwitchManager.Instance.IsSwitching || !UIModule.IsValid || UIModule.Instance.IsAnyLoading())
            {
                settled = 0;
                return;
            }
            if (++settled < SettleFrames) return;
            settled = 0;
            if (runtime.Scenes.ActiveSceneName != "Map")
            {
                SceneSwitchManager.Instance.SwitchScene("Map", -1);
                return;
            }
            if (firstMap == 0) firstMap = rss;
            if (next == rooms.Length)
            {
                next = 0;
                pass++;
                var sample = (pass, clock.Elapsed.TotalMinutes, rss, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes, frame.TextureBytes);
                samples.Add(sample);
                Console.WriteLine($"// desktop soak pass {pass} at {sample.Item2:0.0} min: resident {rss >> 20} MB, managed heap {sample.Item4 >> 20} MB " +
                    $"({sample.Item5 >> 20} MB committed), textures {sample.Item6 >> 20} MB; the largest: " +
                    string.Join(", ", frame.LargestTextures(8).Select(t => $"{t.Name} {t.Bytes >> 20} MB")));
                if (clock.Elapsed.TotalMinutes >= minutes)
                {
                    frame.Quit();
                    return;
                }
            }
            SceneSwitchManager.Instance.SwitchScene(rooms[next++], -1);
        });
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        if (samples.Count < 2)
        {
            Console.WriteLine($"// desktop soak: too short for a growth figure ({samples.Count} passes); exit code {code}");
            return code == 0 ? 1 : code;
        }
        var (_, fromMinutes, fromRss, _, _, _) = samples[0];
        var (_, toMinutes, toRss, _, _, _) = samples[^1];
        double growth = (toRss - fromRss) / (double)(1 << 20) / Math.Max(0.01, toMinutes - fromMinutes) * 10.0;
        Console.WriteLine($"// desktop soak: {samples.Count} passes of {rooms.Length} rooms in {toMinutes:0.0} min; resident at the map on the first start {firstMap >> 20} MB, " +
            $"at most {most >> 20} MB, after the first pass {growth:0.0} MB per 10 minutes");
        return code;
    }

    private static long Rss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0]) * 1024;
        return Environment.WorkingSet;
    }
}
