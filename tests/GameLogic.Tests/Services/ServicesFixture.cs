using GameLogic.Tests.Windows;
using Platform.Diagnostics;
using Platform.Services;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Services;

/// <summary>
/// A headless game with the shipped windows and the outside services' stand-ins: a recording host,
/// the local consent platform with the given settings, remote configuration over a throwaway
/// override file, and the age question's store in a folder of its own. A test made with a class-level
/// fixture steps once before it calls the game, so the game's awaits resume on the loop, not on the runner.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "services-tests", Guid.NewGuid().ToString("N"));

    public ServicesFixture(LocalConsentSettings? consent = null, float frameDelta = 0.05f, float? savedAge = 20f)
    {
        Directory.CreateDirectory(_folder);
        Shell = new ShellFixture();
        Shell.Host.FrameDelta = frameDelta;
        var services = OutsideServices.Of(Shell.Host.Runtime);
        services.Host = Host;
        Consent = new LocalConsentService(Shell.Host.Runtime, consent ?? new LocalConsentSettings());
        services.Consent = Consent;
        RemoteConfig = new LocalRemoteConfig(OverridePath, Shell.Host.Runtime);
        services.RemoteConfig = RemoteConfig;
        UIAgeAsk.Store = new SaveStore(Path.Combine(_folder, "saves"));
        if (savedAge is { } age) UIAgeAsk.Store.Save(UIAgeAsk.UserAgeKey, age);
        Shell.Host.Step();
    }

    public ShellFixture Shell { get; }

    public RecordingHost Host { get; } = new();

    public LocalConsentService Consent { get; }

    public LocalRemoteConfig RemoteConfig { get; }

    public string OverridePath => Path.Combine(_folder, LocalRemoteConfig.DefaultOverrideFileName);

    public AdMobAdsModule Backend => AdMobAdsModule.Instance;

    public SimulatedAdvertService Sdk => (SimulatedAdvertService)Backend.Sdk;

    public UIModule UI => UIModule.Instance;

    public bool IsOpen<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) is { IsPrepare: true, Visible: true };

    public T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    public void Step(int frames = 1) => Shell.Host.Step(frames);

    /// <summary>Steps frames covering <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds) => Shell.Host.StepSeconds(seconds);

    public bool Logged(string text, LogKind? kind = null) =>
        Shell.Logs.Exists(m => m.Condition.Contains(text, StringComparison.Ordinal) && (kind is null || m.Kind == kind));

    public int LogCount(string text) => Shell.Logs.Count(m => m.Condition.Contains(text, StringComparison.Ordinal));

    /// <summary>The host calls of one name, in order.</summary>
    public List<HostCall> Calls(string name) => [.. Host.Calls.Where(c => c.Name == name)];

    /// <summary>Registers the in-use defaults and activates the override file, as the launch does.</summary>
    public void StartRemoteConfig(string? overrideJson = null)
    {
        if (overrideJson is not null) File.WriteAllText(OverridePath, overrideJson);
        GameRemoteConfig.Instance.Init();
        Step(4);
    }

    /// <summary>Answers the open age question with <paramref name="age"/>.</summary>
    public void AnswerAge(float age)
    {
        var ask = Window<UIAgeAsk>()!.transform!;
        ask.Find("bg/m_sliderAudio")!.SceneObject.GetComponent<Slider>()!.Value = age;
        ask.Find("bg/m_btnConfirm")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Step();
    }

    public void Dispose()
    {
        Shell.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
