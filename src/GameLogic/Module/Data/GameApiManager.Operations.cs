/*
 * Gives each server operation a typed method that gathers its arguments under the field names sent
 * to the server. Most go through Post, which finds the path, builds the payload and returns the
 * response task; the two archive uploads hand their fields and files to UploadArchiveInternalAsync
 * instead. Operations on behalf of a player start from WithPlayer. The methods are not async, so
 * an exception while the fields are gathered is thrown at the call and not through the task.
 */
using GameLogic.Data;

namespace GameLogic.Module.Data;

/// <summary>The server operations: each builds its fields, adds the common ones and posts them.</summary>
public sealed partial class GameApiManager
{
    /// <summary>
    /// Looked up again at each use, so a request carries the id and token stored at that moment,
    /// for instance after a login has changed them.
    /// </summary>
    private static PlayerInfo Account => LocalGameDataService.Instance.PlayerData.playerInfo;

    /// <summary>
    /// The operation name selects the path through PathOf, and T is the type of data expected in
    /// the response.
    /// </summary>
    private Task<ServerResponse<T>> Post<T>(string operation, Dictionary<string, object?> fields) =>
        PostEncWithResponse<T>(PathOf(operation), BuildPayload(fields));

    /// <summary>
    /// Returns a new dictionary on each call, so callers may add their own fields without affecting
    /// other requests.
    /// </summary>
    private static Dictionary<string, object?> WithPlayer() => new() { ["playerId"] = Account.playerId, ["accessToken"] = Account.accessToken };

    /// <summary>
    /// Identifies the player by token and uuid; playerId is not among the fields added here.
    /// </summary>
    public Task<ServerResponse<PlayerDataResp>> PlayerLoginAsync() =>
        Post<PlayerDataResp>("PlayerLogin", new() { ["accessToken"] = Account.accessToken, ["uuid"] = Account.uuid });

    /// <summary>
    /// Sends the current token along with the credentials, and the password exactly as passed in;
    /// nothing here hashes or checks it.
    /// </summary>
    public Task<ServerResponse<PlayerDataResp>> EmailLoginAsync(string email, string password, bool switchAccount) =>
        Post<PlayerDataResp>("EmailLogin", new() { ["accessToken"] = Account.accessToken, ["email"] = email, ["password"] = password, ["switchAccount"] = switchAccount });

    public Task<ServerResponse<string>> EmailRegisterAsync(string email, string password) =>
        Post<string>("EmailRegister", new() { ["accessToken"] = Account.accessToken, ["email"] = email, ["password"] = password });

    public Task<ServerResponse<string>> LinkIdentity(string identityType, string externalId)
    {
        var fields = WithPlayer();
        fields["identityType"] = identityType;
        fields["externalId"] = externalId;
        return Post<string>("LinkIdentity", fields);
    }

    /// <summary>
    /// Adds neither player id nor token, so it does not read the local account here.
    /// </summary>
    public Task<ServerResponse<GameData>> GameConfigAsync(int configVer) =>
        Post<GameData>("GameConfig", new() { ["configVer"] = configVer });

    public Task<ServerResponse<UnlockGoodsRespData>> UnlockGoods(string? goodsKey, string unlockType)
    {
        var fields = WithPlayer();
        // A null key is still added as a field with a null value, unlike the optional fields in
        // CollectGold and ChangeWallet, which are left out.
        fields["goodsKey"] = goodsKey;
        fields["unlockType"] = unlockType;
        return Post<UnlockGoodsRespData>("UnlockGoods", fields);
    }

    public Task<ServerResponse<RedeemCodeRespData>> RedeemCode(string code)
    {
        var fields = WithPlayer();
        fields["code"] = code;
        return Post<RedeemCodeRespData>("RedeemCode", fields);
    }

    /// <summary>
    /// Unlike RedeemCode, adds only the code and no player fields.
    /// </summary>
    public Task<ServerResponse<RedeemCodeRespData>> RedeemCodeByDevice(string code) =>
        Post<RedeemCodeRespData>("RedeemCodeByDevice", new() { ["code"] = code });

    public Task<ServerResponse<SignInRespData>> SignIn() => Post<SignInRespData>("SignIn", WithPlayer());

    public Task<ServerResponse<List<string>>> CollectItem(string itemKey)
    {
        var fields = WithPlayer();
        fields["itemKey"] = itemKey;
        return Post<List<string>>("CollectItem", fields);
    }

    public Task<ServerResponse<PlayerWallet>> DiamondToGold(int diamondAmount)
    {
        var fields = WithPlayer();
        fields["diamondAmount"] = diamondAmount;
        return Post<PlayerWallet>("DiamondToGold", fields);
    }

    public Task<ServerResponse<PlayerWallet>> AdToGold() => Post<PlayerWallet>("AdToGold", WithPlayer());

    public Task<ServerResponse<PlayerWallet>> CollectGold(int goldCount, string? source)
    {
        var fields = WithPlayer();
        fields["goldCount"] = goldCount;
        // The source is left out when null or empty, so the server sees a missing field and not an
        // empty one.
        if (!string.IsNullOrEmpty(source)) fields["source"] = source;
        return Post<PlayerWallet>("CollectGold", fields);
    }

    /// <summary>
    /// Sends changes to both currencies in one request. A delta of 0 is still sent, and neither
    /// range nor balance is checked here. For goldDelta 50, diamondDelta 0 and a null refId, the
    /// fields are playerId, accessToken, goldDelta, diamondDelta and businessType.
    /// </summary>
    public Task<ServerResponse<PlayerWallet>> ChangeWallet(int goldDelta, int diamondDelta, string businessType, string? refId)
    {
        var fields = WithPlayer();
        fields["goldDelta"] = goldDelta;
        fields["diamondDelta"] = diamondDelta;
        fields["businessType"] = businessType;
        if (!string.IsNullOrEmpty(refId)) fields["refId"] = refId;
        return Post<PlayerWallet>("ChangeWallet", fields);
    }

    public Task<ServerResponse<PlayerDataResp>> SyncOldClientData(string json)
    {
        var fields = WithPlayer();
        fields["json"] = json;
        // The uuid goes along with the player id and token, which the other player operations here
        // do not add.
        fields["uuid"] = Account.uuid;
        return Post<PlayerDataResp>("SyncOldClientData", fields);
    }

    public Task<ServerResponse<SceneArchiveData>> UploadArchiveAsync(string archiveName, string sceneKey, string sceneName, int slotIndex,
        long minSupportVersion, byte[]? previewFileBytes, byte[]? configFileBytes)
    {
        var fields = WithPlayer();
        AddArchiveFields(fields, archiveName, sceneKey, sceneName, slotIndex, minSupportVersion);
        // The fields bypass Post and so are not passed through BuildPayload here; the two files
        // travel beside them as separate arguments and may be null.
        return UploadArchiveInternalAsync(PathOf("UploadArchive"), fields, previewFileBytes, configFileBytes);
    }

    /// <summary>
    /// The same upload without player id and token, sent to its own path.
    /// </summary>
    public Task<ServerResponse<SceneArchiveData>> UploadArchiveNoPlayerAsync(string archiveName, string sceneKey, string sceneName, int slotIndex,
        long minSupportVersion, byte[]? previewFileBytes, byte[]? configFileBytes)
    {
        var fields = new Dictionary<string, object?>();
        AddArchiveFields(fields, archiveName, sceneKey, sceneName, slotIndex, minSupportVersion);
        return UploadArchiveInternalAsync(PathOf("UploadArchiveNoPlayer"), fields, previewFileBytes, configFileBytes);
    }

    /// <summary>
    /// Shared by both uploads so their archive fields stay the same. It writes into the caller's
    /// dictionary, and a key that is already there is overwritten.
    /// </summary>
    private static void AddArchiveFields(Dictionary<string, object?> fields, string archiveName, string sceneKey, string sceneName, int slotIndex, long minSupportVersion)
    {
        fields["archiveName"] = archiveName;
        fields["sceneKey"] = sceneKey;
        fields["sceneName"] = sceneName;
        fields["slotIndex"] = slotIndex;
        fields["minSupportVersion"] = minSupportVersion;
    }
}
