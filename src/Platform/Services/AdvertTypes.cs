namespace Platform.Services;

public enum AdvertKind
{
    Interstitial,
    Rewarded,
}

/// <summary>A load or show failure: the service's code and message.</summary>
public sealed record AdvertError(int Code, string Message);

/// <summary>Initialisation answer: each adapter's name and state.</summary>
public sealed record AdvertInitStatus(IReadOnlyDictionary<string, string> AdapterStates);
