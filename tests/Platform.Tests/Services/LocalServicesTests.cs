/*
 * Exercises the analytics, remote config, crash reporting, consent and review services that answer
 * on the local machine. Where a service is given the headless host's runtime, its answers arrive
 * on a later frame, so the test has to step the host or let it await the task. Services built
 * without a runtime are awaited or called directly. Each test case has its own host and temporary
 * folder, and Dispose removes both.
 */
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Services;

namespace Platform.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The GUID keeps test cases that run side by side apart. The crash reporter test also uses
    /// this path as its unique marker.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "svc-" + Guid.NewGuid().ToString("N"));

    public LocalServicesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task Analytics_events_are_appended_as_json_lines()
    {
        // Nothing here creates "sub", so the service has to make the folder itself before a line
        // can be written.
        var analytics = new JsonLinesAnalytics(Path.Combine(_folder, "sub", JsonLinesAnalytics.DefaultFileName));
        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());

        analytics.LogEvent("app_open");
        // Set between two events on purpose: the line already written stays without a user, and
        // the next one carries it.
        analytics.SetUserId("u-42");
        analytics.LogEvent(AnalyticsNames.LevelStart, AnalyticsNames.LevelName, "Map");
        analytics.LogEvent("gold", "amount", 2.5);
        analytics.LogEvent("buy", [AnalyticsParameter.Of("item", "hat"), AnalyticsParameter.Of("price", 120L)]);

        // Parsing line by line also proves that each event is a complete JSON document on a line
        // of its own, in the order logged.
        var lines = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["app_open", "level_start", "gold", "buy"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.False(lines[0].TryGetProperty("user", out _));
        Assert.Equal("u-42", lines[1].GetProperty("user").GetString());
        Assert.Equal("Map", lines[1].GetProperty("params").GetProperty("level_name").GetString());
        Assert.Equal(2.5, lines[2].GetProperty("params").GetProperty("amount").GetDouble());
        Assert.Equal("hat", lines[3].GetProperty("params").GetProperty("item").GetString());
        Assert.Equal(120, lines[3].GetProperty("params").GetProperty("price").GetInt64());
    }

    [Fact]
    public void Analytics_never_throws_when_its_file_cannot_be_written()
    {
        // A plain file stands where the folder would have to be, so the path below it can be
        // neither created nor opened.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "analytics.jsonl"));
        // There is no assert because an exception escaping from this call would fail the test.
        analytics.LogEvent("lost");
    }

    [Fact]
    public void Remote_config_starts_empty_answers_on_a_later_frame_and_ranks_activated_over_registered_over_empty()
    {
        var path = Path.Combine(_folder, LocalRemoteConfig.DefaultOverrideFileName);
        var config = new LocalRemoteConfig(path, _host.Runtime);
        _host.Step();
        // Static is the source of a key that has been neither registered nor activated.
        Assert.Equal(RemoteConfigValueSource.Static, config.GetValue("open_banner").Source);

        var register = config.SetDefaultsAsync(new Dictionary<string, object> { ["banner_reshow_interval"] = 60, ["open_banner"] = true, ["custom"] = "x" });
        // Registering takes effect on a later frame: until the host runs, the task is open and
        // lookups still answer Static.
        Assert.False(register.IsCompleted);
        Assert.Equal(RemoteConfigValueSource.Static, config.GetValue("banner_reshow_interval").Source);
        _host.Await(register);
        Assert.Equal(60, config.GetValue("banner_reshow_interval").LongValue);
        Assert.True(config.GetValue("open_banner").BooleanValue);
        Assert.Equal(RemoteConfigValueSource.Static, config.GetValue("unknown").Source);
        // An unknown key does not throw; it reads as empty text, false and zero.
        Assert.Equal(("", false, 0L), (config.GetValue("unknown").StringValue, config.GetValue("unknown").BooleanValue, config.GetValue("unknown").LongValue));

        // The override gives open_banner as the text "false", which must read as a boolean, and
        // leaves out banner_reshow_interval, whose registered 60 must therefore survive
        // activation.
        File.WriteAllText(path, """{ "open_banner": "false", "banner_position": "Bottom" }""");
        var fetch = config.FetchAsync(TimeSpan.Zero);
        // Calling FetchAsync does not move the status; that changes once the fetch has finished on
        // a later frame.
        Assert.Equal(RemoteConfigFetchStatus.NoFetchYet, config.LastFetchStatus);
        _host.Await(fetch);
        Assert.Equal(RemoteConfigFetchStatus.Success, config.LastFetchStatus);
        Assert.True(config.GetValue("open_banner").BooleanValue); // fetched, not yet active
        // The result tells whether activation brought in newly fetched values, so a second call
        // without another fetch returns false.
        Assert.True(_host.Await(config.ActivateAsync()));
        Assert.False(_host.Await(config.ActivateAsync())); // nothing new fetched

        Assert.False(config.GetValue("open_banner").BooleanValue);
        Assert.Equal(RemoteConfigValueSource.Remote, config.GetValue("banner_position").Source);
        Assert.Equal("Bottom", config.GetValue("banner_position").StringValue);
        Assert.Equal(60, config.GetValue("banner_reshow_interval").LongValue);
    }

    /// <summary>
    /// Null content means no file is written: a missing override is a successful fetch with no
    /// values, while an unreadable one is a failure.
    /// </summary>
    [Theory]
    [InlineData(null, RemoteConfigFetchStatus.Success)]
    [InlineData("not json", RemoteConfigFetchStatus.Failure)]
    public async Task Remote_config_fetch_without_or_with_a_broken_override_file_keeps_the_defaults(string? content, RemoteConfigFetchStatus status)
    {
        var path = Path.Combine(_folder, "override.json");
        if (content is not null) File.WriteAllText(path, content);
        var config = new LocalRemoteConfig(path);
        await config.SetDefaultsAsync(new Dictionary<string, object> { ["banner_position"] = "Top" });

        await config.FetchAsync(TimeSpan.Zero);
        // Activating after either outcome must not wipe the registered defaults.
        await config.ActivateAsync();

        Assert.Equal(status, config.LastFetchStatus);
        Assert.Equal("Top", config.GetValue("banner_position").StringValue);
    }

    [Fact]
    public void The_crash_reporter_reports_escaped_exceptions_as_fatal_only_while_switched_on()
    {
        var errors = new List<string>();
        // EngineLog is static and other tests may write to it, so the listener keeps just the
        // errors that carry this test's marker. It is unsubscribed in the finally block so that it
        // does not outlive the test.
        void Listen(LogMessage m) { if (m.Kind == LogKind.Error && m.Condition.Contains("marker-" + _folder)) errors.Add(m.Condition); }
        EngineLog.Subscribe(Listen);
        using var reporter = new LogCrashReporter();
        try
        {
            // Logged before the switch is turned on, so it must leave no crash entry.
            EngineLog.Exception(new InvalidOperationException("marker-" + _folder + " off"));
            reporter.ReportUncaughtExceptionsAsFatal = true;
            EngineLog.Exception(new InvalidOperationException("marker-" + _folder + " on"));
            reporter.LogException(new ArgumentException("marker-" + _folder + " caught"));
        }
        finally { EngineLog.Unsubscribe(Listen); }

        // Two and not three: the exception logged while switched off is missing. The first entry
        // is the escaped one, the second the caught one passed to LogException.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("[crash] fatal InvalidOperationException", errors[0]);
        Assert.StartsWith("[crash] non-fatal ArgumentException", errors[1]);
    }

    /// <summary>
    /// Each row holds the settings, the answers expected in order, the final status and whether
    /// adverts may be requested. Two update errors give two failed answers before the third update
    /// succeeds, so that row has four answers. In the last two rows consent stays Required, through
    /// the form's answer or its error, and adverts stay blocked.
    /// </summary>
    public static TheoryData<LocalConsentSettings, string[], ConsentStatus, bool> ConsentRoads => new()
    {
        // By default a first launch may not request adverts until an update finds consent not required.
        { new LocalConsentSettings(), ["update:ok", "form:ok"], ConsentStatus.NotRequired, true },
        { new LocalConsentSettings { UpdateErrors = 2 }, ["update:" + LocalConsentService.UpdateErrorMessage, "update:" + LocalConsentService.UpdateErrorMessage, "update:ok", "form:ok"], ConsentStatus.NotRequired, true },
        { new LocalConsentSettings { StatusAfterUpdate = ConsentStatus.Required }, ["update:ok", "form:ok"], ConsentStatus.Obtained, true },
        { new LocalConsentSettings { StatusAfterUpdate = ConsentStatus.Required, FormAnswer = ConsentStatus.Required }, ["update:ok", "form:ok"], ConsentStatus.Required, false },
        { new LocalConsentSettings { StatusAfterUpdate = ConsentStatus.Required, FormError = "dismissed" }, ["update:ok", "form:dismissed"], ConsentStatus.Required, false },
    };

    [Theory]
    [MemberData(nameof(ConsentRoads))]
    public void Consent_answers_follow_its_settings_on_a_later_frame(LocalConsentSettings settings, string[] expected, ConsentStatus status, bool canRequest)
    {
        var consent = new LocalConsentService(_host.Runtime, settings);
        var answers = new List<string>();
        Assert.False(consent.CanRequestAds);
        Assert.Equal(ConsentStatus.Unknown, consent.Status);

        // A failed update asks again from inside its own callback, and a successful one goes on to
        // the form. A null error means success, recorded as "ok"; the form's callback also runs
        // when no consent was required.
        void Update() => consent.Update(new ConsentRequest(false), e =>
        {
            answers.Add("update:" + (e ?? "ok"));
            if (e is not null) Update();
            else consent.LoadAndShowFormIfRequired(f => answers.Add("form:" + (f ?? "ok")));
        });
        Update();
        // No callback may run inside the call itself; the answers wait for the host's frames.
        Assert.Empty(answers);
        // Each request starts in the callback of the one before, so the answers may take a frame
        // apiece. Four answers get six frames, two of them spare.
        _host.Step(expected.Length + 2);

        Assert.Equal(expected, answers);
        Assert.Equal((status, canRequest), (consent.Status, consent.CanRequestAds));
    }

    [Fact]
    public async Task Partner_switches_are_recorded_and_review_is_unavailable()
    {
        var consent = new LocalConsentService();
        consent.SetPartnerFlag("gdpr.consent", true);
        consent.CallPartner("setAgeRestrictedUser", false);
        // Both kinds of partner call land in one list, in call order, as name=value with the
        // boolean in lower case.
        Assert.Equal(["gdpr.consent=true", "setAgeRestrictedUser=false"], consent.PartnerCalls);
        // Starts as a text so that null afterwards proves the callback ran, and without a runtime
        // it has run by the time the call returns.
        string? dismissed = "unset";
        consent.ShowPrivacyOptionsForm(e => dismissed = e);
        Assert.Null(dismissed);

        var review = new LocalReviewService();
        Assert.Equal(ReviewErrorCode.Unavailable, (await review.RequestReviewFlowAsync()).Error);
    }
}
