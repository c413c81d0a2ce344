namespace GameLogic.Data;

/// <summary>The advert account of this build and how the advert stand-in behaves; part of "GameConfig_RuntimeConfig".</summary>
public sealed class RuntimeAdvertConfig
{
    /// <summary>The advert network account the units belong to.</summary>
    public string publisherId = "local-publisher";
    public string interstitialUnitId = "local-publisher/interstitial";
    public string rewardedUnitId = "local-publisher/rewarded";
    public string bannerUnitId = "local-publisher/banner";
    /// <summary>Hashed ids of test devices for the consent platform's debug settings (development builds only).</summary>
    public List<string> testDeviceIds = [];

    /// <summary>Seconds from a load request to its answer.</summary>
    public float loadDelaySeconds = 0.5f;
    /// <summary>Seconds a rewarded placeholder plays before it pays and closes.</summary>
    public float watchSeconds = 4f;
    /// <summary>Every load fails with "no fill".</summary>
    public bool failLoads;
    /// <summary>Seconds after its load that an advert can no longer be shown; 0: never.</summary>
    public float expirySeconds = 3600f;
    /// <summary>False: initialisation completes without a status.</summary>
    public bool reportInitStatus = true;
    /// <summary>Adapter name to state, as the initialisation status lists them.</summary>
    public Dictionary<string, string> adapterStates = new() { ["local"] = "Ready" };
}
