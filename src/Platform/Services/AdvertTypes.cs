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

/// <summary>Where and how the banner shows.</summary>
public sealed record BannerRequest(string UnitId, string Position, bool ShowPlaceholder, bool ShowCloseButton, float CloseButtonDelaySeconds);
