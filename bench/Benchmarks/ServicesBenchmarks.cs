using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Hosting;
using Platform.Services;

namespace Benchmarks;

/// <summary>
/// The outside services on the main loop: one analytics event appended to the JSON-lines file (target
/// 0.2 ms), a 100-node timed advert schedule parsed (0.1 ms) and one frame step of the timed advert loop
/// with a schedule in force (0.01 ms).
/// </summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "services-bench-" + Environment.ProcessId);
    private HeadlessHost _host = null!;
    private JsonLinesAnalytics _analytics = null!;
    private AnalyticsParameter[] _stay = null!;
    private string _schedule = "";
    private TimedLoopAdsScheduler _scheduler = null!;
    private float _now;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _analytics = new JsonLinesAnalytics(Path.Combine(_folder, JsonLinesAnalytics.DefaultFileName));
        _stay = [AnalyticsParameter.Of("scene_name", "Room1"), AnalyticsParameter.Of("stay_seconds", 42L)];

        var text = new StringBuilder("30;");
        for (int i = 0; i < 100; i++) text.Append(CultureInfo.InvariantCulture, $"{i * 15}:{(i % 2 == 0 ? "10" : "40|10")},");
        _schedule = text.ToString();

        _host = new HeadlessHost();
        _host.Runtime.AdoptCallingThread();
        _host.Runtime.LogEnabled = false;
        var overridePath = Path.Combine(_folder, LocalRemoteConfig.DefaultOverrideFileName);
        File.WriteAllText(overridePath, $$"""{ "timed_loop_ads_config": "100000;{{string.Join(",", Enumerable.Range(0, 100).Select(i => i * 15 + ":10"))}}" }""");
        // Without a runtime the local service answers at once, so the schedule is in force after Init.
        OutsideServices.Of(_host.Runtime).RemoteConfig = new LocalRemoteConfig(overridePath);
        GameRemoteConfig.Instance.Init();
        _scheduler = TimedLoopAdsScheduler.Instance;
        _scheduler.RefreshConfig(true, "benchmark");
        if (_scheduler.Config?.Nodes.Count != 100) throw new InvalidOperationException("the schedule is not in force");
    }

    [Benchmark]
    public void AppendAnalyticsEvent() => _analytics.LogEvent("scene_time", _stay);

    [Benchmark]
    public TimedLoopAdsConfig? ParseHundredNodeSchedule() => TimedLoopAdsScheduler.ParseConfig(_schedule);

    [Benchmark]
    public void TimedLoopFrameStep()
    {
        _now += 1f / 60f;
        _scheduler.Step(_now);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
