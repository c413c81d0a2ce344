using System.Globalization;
using System.Text;
using System.Text.Json;
using GameLogic.Data;
using GameLogic.Goods;
using Platform.Device;
using Platform.Json;
using Platform.Networking;
using Platform.Runtime;

namespace GameLogic.Module.Data;

/// <summary>
/// The game-server client. Every operation is one encrypted form post to the base address plus the
/// operation's path; every failure below the server comes back as a negative result code, never as
/// an exception. Password, paths and header token are settings of the runtime configuration.
/// </summary>
public sealed partial class GameApiManager
{
    public const int SuccessCode = ServerResultCodes.SuccessCode;
    public const int ErrorCode = ServerResultCodes.ErrorCode;
    public const int RequireLoginErrorCode = ServerResultCodes.RequireLoginErrorCode;
    public const int DiamondNotEnoughErrorCode = ServerResultCodes.DiamondNotEnoughErrorCode;
    public const int GoldNotEnoughErrorCode = ServerResultCodes.GoldNotEnoughErrorCode;
    public const int AskSwitchAccountErrorCode = ServerResultCodes.AskSwitchAccountErrorCode;
    public const int ResourceCodeNotFoundErrorCode = ServerResultCodes.ResourceCodeNotFoundErrorCode;
    public const int ResourceCodeExpiredErrorCode = ServerResultCodes.ResourceCodeExpiredErrorCode;
    public const int ResourceCodeNotStartedErrorCode = ServerResultCodes.ResourceCodeNotStartedErrorCode;
    public const int ResourceCodeAlreadyClaimedErrorCode = ServerResultCodes.ResourceCodeAlreadyClaimedErrorCode;
    public const int ResourceCodeOutOfStockErrorCode = ServerResultCodes.ResourceCodeOutOfStockErrorCode;
    public const int NetworkErrorCode = -1;
    public const int DecryptionErrorCode = -2;
    public const int JsonParseErrorCode = -3;
    public const int UnknownErrorCode = -999;

    public const string EncHeader = GameEnvelope.EncHeader;

    private readonly string password;
    private string? _cachedDeviceId;

    private GameApiManager()
    {
        password = S(Config?.envelopePassword);
    }

    public static GameApiManager Instance => GameRuntime.Current.GetOrAddService(_ => new GameApiManager());

    /// <summary>The scrambler key, shared with <see cref="StringObfuscator"/>.</summary>
    public static string StrPwd => StringObfuscator.StrPwd;

    private static RuntimeConfig? Config => LocalGameDataService.Instance.RuntimeConfig;

    public string baseUrl => Config?.baseUrl ?? "";

    public long appId => Config?.appId ?? 0;

    private double TimeoutSeconds => Config is { requestTimeoutSeconds: > 0 } c ? c.requestTimeoutSeconds : 15;

    public static string S(string? hex) => CryptoUtility.DecodeXorHex(hex, StrPwd);

    /// <summary>The unscrambled path of an operation (empty when the configuration names none).</summary>
    private static string PathOf(string operation) => Config is { } c && c.apiPaths.TryGetValue(operation, out var hex) ? S(hex) : "";

    /// <summary>Appends the common fields to the operation's own and writes one compact JSON object.</summary>
    public string BuildPayload(Dictionary<string, object?> paramsDict)
    {
        var fields = new List<KeyValuePair<string, object?>>(paramsDict)
        {
            new("appId", appId),
            new("ts", WallClock.UtcNowMilliseconds),
            new("nonce", Guid.NewGuid().ToString("N")),
            new("platform", DeviceInfo.PlatformName.ToLowerInvariant()),
            new("gameVersion", AppInfo.Version.Replace(".", "", StringComparison.Ordinal)),
            new("langCode", GoodsI18nHelper.CurrentLanguage()),
            new("deviceId", _cachedDeviceId ??= DeviceInfo.Current.DeviceUniqueIdentifier),
            new("packageName", AppInfo.Identifier),
        };
        return JsonLayer.SerializeMap(fields);
    }

    /// <summary>The answer to every request when the configuration names no server (the built-in one did not start): nothing is sent.</summary>
    private static ServerResponse<T> NoServer<T>() => new(NetworkErrorCode, "no game server");

    public async Task<ServerResponse<T>> PostEncWithResponse<T>(string path, string json)
    {
        if (string.IsNullOrEmpty(baseUrl)) return NoServer<T>();
        WebRequest? request = null;
        try
        {
            var form = new WebForm()
                .Add("appId", appId.ToString(CultureInfo.InvariantCulture))
                .Add("payload", GameEnvelope.EncryptToBase64(json, password));
            request = WebRequest.Post(baseUrl + path, form);
            return await SendAsync<T>(request);
        }
        catch (Exception ex)
        {
            return new ServerResponse<T>(UnknownErrorCode, "unknown error: " + ex.Message);
        }
        finally
        {
            request?.Dispose();
        }
    }

    public async Task<ServerResponse<SceneArchiveData>> UploadArchiveInternalAsync(string path, Dictionary<string, object?> textParams, byte[]? previewFileBytes, byte[]? configFileBytes)
    {
        if (string.IsNullOrEmpty(baseUrl)) return NoServer<SceneArchiveData>();
        WebRequest? request = null;
        try
        {
            var form = new MultipartForm()
                .AddText("appId", appId.ToString(CultureInfo.InvariantCulture))
                .AddText("payload", GameEnvelope.EncryptToBase64(BuildPayload(textParams), password))
                .AddFile("previewFile", previewFileBytes, "preview.png", "image/png")
                .AddFile("configFile", configFileBytes, "config.json", "application/json");
            request = WebRequest.Post(baseUrl + path, form);
            return await SendAsync<SceneArchiveData>(request);
        }
        catch (Exception ex)
        {
            return new ServerResponse<SceneArchiveData>(UnknownErrorCode, "unknown error: " + ex.Message);
        }
        finally
        {
            request?.Dispose();
        }
    }

    /// <summary>The untyped post: the data written back as JSON text; a code other than 0 fails with the reply's message.</summary>
    public async Task<string> PostEnc(string path, string json)
    {
        var response = await PostEncWithResponse<JsonElement?>(path, json);
        if (response.code != SuccessCode) throw new InvalidOperationException(response.msg);
        return response.data is { } data ? data.GetRawText() : "null";
    }

    private async Task<ServerResponse<T>> SendAsync<T>(WebRequest request)
    {
        request.SetRequestHeader(EncHeader, S(Config?.encToken));
        request.TimeoutSeconds = TimeoutSeconds;
        await request.SendAsync();
        if (!request.Succeeded) return new ServerResponse<T>(NetworkErrorCode, "网络请求失败: " + request.Error);

        string body = request.DownloadedText.Trim();
        if (body.Length >= 2 && body[0] == '"' && body[^1] == '"') body = body[1..^1];
        byte[] envelope;
        try
        {
            envelope = Convert.FromBase64String(body);
        }
        catch (FormatException ex)
        {
            return new ServerResponse<T>(DecryptionErrorCode, "decryption failed: " + ex.Message);
        }
        string text = Encoding.UTF8.GetString(GameEnvelope.Decrypt(envelope, password)).Trim();
        return ReadReply<T>(text);
    }

    /// <summary>
    /// Reads a decrypted reply. A text that is no object or has no "code" is no reply record: it would
    /// otherwise read as success with empty data.
    /// </summary>
    internal static ServerResponse<T> ReadReply<T>(string text)
    {
        try
        {
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("code", out _))
                    throw new JsonException("the reply has no \"code\"");
            }
            return JsonLayer.Deserialize<ServerResponse<T>>(text, GameJson.ReadOptions)!;
        }
        catch (JsonException ex)
        {
            return new ServerResponse<T>(JsonParseErrorCode, "JSON parse fail: " + ex.Message + "\n Origin Data: " + text);
        }
    }
}
