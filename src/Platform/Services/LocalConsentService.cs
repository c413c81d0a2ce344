using Platform.Diagnostics;
using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// The consent platform without a consent form: status, can-request answer, form answer and update
/// errors come from <see cref="LocalConsentSettings"/>; completions run on the main loop's next
/// drain. The mediation partners' flags and switches are recorded and logged.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string UpdateErrorMessage = "Consent information update failed (simulated).";

    private readonly GameRuntime? _runtime;
    private readonly List<string> _partnerCalls = [];
    private int _updates;

    public LocalConsentService(GameRuntime? runtime = null, LocalConsentSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new LocalConsentSettings();
    }

    public LocalConsentSettings Settings { get; set; }

    // Until an update answers, the settings' first-launch status holds (settings may be replaced until then).
    public ConsentStatus Status
    {
        get => _status ?? Settings.StatusBeforeUpdate;
        private set => _status = value;
    }

    private ConsentStatus? _status;

    public bool CanRequestAds => Status is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public PrivacyOptionsRequirement PrivacyOptionsRequirement =>
        Status == ConsentStatus.Unknown ? PrivacyOptionsRequirement.Unknown : PrivacyOptionsRequirement.NotRequired;

    /// <summary>The update requests received, in order.</summary>
    public List<ConsentRequest> Requests { get; } = [];

    /// <summary>Partner flags and switches in order, as "name=value".</summary>
    public IReadOnlyList<string> PartnerCalls => _partnerCalls;

    public void Update(ConsentRequest request, Action<string?> onComplete)
    {
        Requests.Add(request);
        Later(() =>
        {
            if (_updates++ < Settings.UpdateErrors)
            {
                onComplete(UpdateErrorMessage);
                return;
            }
            Status = Settings.StatusAfterUpdate;
            onComplete(null);
        });
    }

    public void LoadAndShowFormIfRequired(Action<string?> onDismissed) => Later(() =>
    {
        if (Status == ConsentStatus.Required)
        {
            EngineLog.Info("[consent] consent form answered by the settings (not drawn)");
            if (Settings.FormError is { } error)
            {
                onDismissed(error);
                return;
            }
            Status = Settings.FormAnswer;
        }
        onDismissed(null);
    });

    public void ShowPrivacyOptionsForm(Action<string?> onDismissed)
    {
        EngineLog.Info("[consent] privacy options form: not drawn on this platform");
        Later(() => onDismissed(null));
    }

    public void SetPartnerFlag(string name, bool value) => Record($"{name}={(value ? "true" : "false")}", "partner flag");

    public void CallPartner(string method, bool value) => Record($"{method}={(value ? "true" : "false")}", "partner call");

    private void Record(string entry, string kind)
    {
        _partnerCalls.Add(entry);
        EngineLog.Info($"[consent] {kind} {entry}");
    }

    private void Later(Action work)
    {
        if (_runtime is null) work();
        else _runtime.Dispatcher.Post(work);
    }
}
