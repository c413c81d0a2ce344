namespace GameLogic.Data;

/// <summary>
/// The build settings shipped as "GameConfig_RuntimeConfig". Besides the server address it carries the
/// values client and game server share (envelope password, header token, operation paths) and the
/// hidden-code digest and pepper, all scrambled with the scrambler key; the key itself is scrambled
/// with the empty key. <see cref="ServerSettings"/> unscrambles them.
/// </summary>
public sealed class RuntimeConfig
{
    /// <summary>Sent with every server request.</summary>
    public long appId;
    /// <summary>Operation paths are appended to it.</summary>
    public string? baseUrl;
    /// <summary>File name of the shipped catalogue; forms the catalogue's asset name.</summary>
    public string? gameDataName;
    public string? packageName;
    public string? productName;
    public bool canUpdatePackageName;

    /// <summary>Seconds before a server request fails as a network error.</summary>
    public double requestTimeoutSeconds = 15;
    /// <summary>The 9-byte scrambler key, hex, scrambled with the empty key.</summary>
    public string? scramblerKey;
    /// <summary>The envelope password (26 bytes), scrambled hex.</summary>
    public string? envelopePassword;
    /// <summary>The "X-Enc" header value (6 characters), scrambled hex.</summary>
    public string? encToken;
    /// <summary>Operation name → path, each scrambled hex.</summary>
    public Dictionary<string, string> apiPaths = [];
    /// <summary>SHA-256 digest (64 hex digits) of the hidden local code, scrambled hex.</summary>
    public string? hiddenCodeHash;
    /// <summary>The 30-byte pepper mixed into code digests, scrambled hex.</summary>
    public string? hiddenCodePepper;
    /// <summary>Advert account values and the advert stand-in's behaviour.</summary>
    public RuntimeAdvertConfig adverts = new();
    /// <summary>The consent stand-in's answers.</summary>
    public RuntimeConsentConfig consent = new();
    /// <summary>Store, activity and account pages.</summary>
    public RuntimePagesConfig pages = new();

    /// <summary>The shipped file's asset name, read by client and server alike.</summary>
    public const string AssetName = "GameConfig_RuntimeConfig";

    /// <summary>The catalogue's file name when a configuration names none.</summary>
    public const string DefaultGameDataName = "GameData.json";

    /// <summary>
    /// The catalogue's asset name, as client and server both find the shipped file: "GameConfig_" and
    /// the configured file name (<see cref="DefaultGameDataName"/> without a configuration or a name) without ".json".
    /// </summary>
    public static string CatalogueAssetName(RuntimeConfig? config)
    {
        string file = string.IsNullOrEmpty(config?.gameDataName) ? DefaultGameDataName : config.gameDataName;
        return "GameConfig_" + file.Replace(".json", "", StringComparison.Ordinal);
    }
}
