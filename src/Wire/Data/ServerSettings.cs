namespace GameLogic.Data;

/// <summary>
/// The shared server values of a runtime configuration, unscrambled. The game server reads the same
/// shipped "GameConfig_RuntimeConfig" file through this type, so client and server agree by construction.
/// </summary>
public sealed record ServerSettings(
    string BaseUrl,
    long AppId,
    string ScramblerKey,
    string EnvelopePassword,
    string EncToken,
    IReadOnlyDictionary<string, string> Paths,
    string HiddenCodeHash,
    string HiddenCodePepper,
    double TimeoutSeconds)
{
    /// <summary>Unscrambles every shared value of <paramref name="config"/>; missing values become empty texts.</summary>
    public static ServerSettings From(RuntimeConfig config)
    {
        string key = CryptoUtility.DecodeXorHex(config.scramblerKey, "");
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, hex) in config.apiPaths) paths[name] = CryptoUtility.DecodeXorHex(hex, key);
        return new ServerSettings(
            config.baseUrl ?? "",
            config.appId,
            key,
            CryptoUtility.DecodeXorHex(config.envelopePassword, key),
            CryptoUtility.DecodeXorHex(config.encToken, key),
            paths,
            CryptoUtility.DecodeXorHex(config.hiddenCodeHash, key),
            CryptoUtility.DecodeXorHex(config.hiddenCodePepper, key),
            config.requestTimeoutSeconds > 0 ? config.requestTimeoutSeconds : 15);
    }

    /// <summary>The path of an operation, or the empty text when the configuration names none.</summary>
    public string PathOf(string operation) => Paths.TryGetValue(operation, out var path) ? path : "";
}
