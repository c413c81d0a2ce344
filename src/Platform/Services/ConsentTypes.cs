namespace Platform.Services;

public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

public enum PrivacyOptionsRequirement
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
}

/// <summary>Parameters of a consent update: the under-age tag and debug settings.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeography = false, IReadOnlyList<string>? TestDeviceHashedIds = null);
