namespace Platform.Assets;

/// <summary>How a package operation ended; <see cref="Error"/> says why when it failed.</summary>
public sealed record AssetOperationResult(bool Succeeded, string? Error)
{
    public static AssetOperationResult Success { get; } = new(true, null);

    public static AssetOperationResult Failure(string error) => new(false, error);
}

/// <summary>The answer of a package version request.</summary>
public sealed record PackageVersionResult(bool Succeeded, string Version, string? Error);
