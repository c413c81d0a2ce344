namespace Platform.Services;

/// <summary>How the local consent platform answers. The defaults never ask the player anything.</summary>
public sealed record LocalConsentSettings
{
    /// <summary>The status before the first successful update (a first launch).</summary>
    public ConsentStatus StatusBeforeUpdate { get; init; } = ConsentStatus.Unknown;

    /// <summary>The status a successful update finds.</summary>
    public ConsentStatus StatusAfterUpdate { get; init; } = ConsentStatus.NotRequired;

    /// <summary>With a required status: the status the (undrawn) consent form answers with.</summary>
    public ConsentStatus FormAnswer { get; init; } = ConsentStatus.Obtained;

    /// <summary>With a required status: the error text the form is dismissed with; none for a plain answer.</summary>
    public string? FormError { get; init; }

    /// <summary>How many update requests fail (each with <see cref="LocalConsentService.UpdateErrorMessage"/>) before one succeeds.</summary>
    public int UpdateErrors { get; init; }
}
