using Platform.Runtime;

namespace Platform.Services;

/// <summary>
/// The outside services of one runtime: the host, remote configuration, the consent platform and the
/// advert service. Each is made on first use with its local stand-in unless a host or test set one.
/// </summary>
public sealed class OutsideServices
{
    private readonly GameRuntime _runtime;
    private IHostCalls? _host;
    private IRemoteConfigService? _remoteConfig;
    private bool _remoteConfigSet;
    private IConsentService? _consent;

    private OutsideServices(GameRuntime runtime) => _runtime = runtime;

    public static OutsideServices Of(GameRuntime runtime) => runtime.GetOrAddService(static r => new OutsideServices(r));

    public static OutsideServices Current => Of(GameRuntime.Current);

    /// <summary>The program hosting the game; headless, a <see cref="RecordingHost"/>.</summary>
    public IHostCalls Host
    {
        get => _host ??= new RecordingHost();
        set => _host = value;
    }

    /// <summary>The remote-configuration service's default instance; none when set so (a missing service).</summary>
    public IRemoteConfigService? RemoteConfig
    {
        get
        {
            if (!_remoteConfigSet)
            {
                _remoteConfig = new LocalRemoteConfig(runtime: _runtime);
                _remoteConfigSet = true;
            }
            return _remoteConfig;
        }
        set
        {
            _remoteConfig = value;
            _remoteConfigSet = true;
        }
    }

    /// <summary>Whether a consent platform was set or made already.</summary>
    public bool HasConsent => _consent is not null;

    /// <summary>The consent platform; the local one with its default settings unless set.</summary>
    public IConsentService Consent
    {
        get => _consent ??= new LocalConsentService(_runtime);
        set => _consent = value;
    }

    /// <summary>The advert service; none until the game's advert back-end installs one.</summary>
    public IAdvertService? Adverts { get; set; }
}
