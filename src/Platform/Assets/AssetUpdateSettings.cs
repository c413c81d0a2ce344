namespace Platform.Assets;

public enum UpdateStyle
{
    Forced = 1,
    Optional = 2,
}

public enum UpdateNotice
{
    Notice = 1,
    None = 2,
}

/// <summary>How the launch treats package updates and where logic modules are found.</summary>
public sealed class AssetUpdateSettings
{
    public bool UpdateEnabled { get; set; }

    public UpdateStyle UpdateStyle { get; set; } = UpdateStyle.Forced;

    public UpdateNotice UpdateNotice { get; set; } = UpdateNotice.Notice;

    public List<string> LogicModuleNames { get; set; } = [];

    public List<string> MetadataModuleNames { get; set; } = [];

    public string MainLogicModuleName { get; set; } = "";

    public string AssetFolder { get; set; } = "";

    public string AssetExtension { get; set; } = "";

    /// <summary>Files may be fetched while the game runs, so the launch skips the download step.</summary>
    public bool UpdatableWhilePlaying { get; set; }

    /// <summary>True: assets are asked for by their address; false: by "Assets/{folder}/{name}{ext}".</summary>
    public bool UseAddressedNames { get; set; } = true;

    /// <summary>The location to ask the asset service for, following <see cref="UseAddressedNames"/>.</summary>
    public string LocationOf(string name) => UseAddressedNames ? name : $"Assets/{AssetFolder}/{name}{AssetExtension}";
}
