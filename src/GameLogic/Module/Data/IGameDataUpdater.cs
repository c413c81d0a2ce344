/*
 * Sets the asynchronous contract for account, goods, wallet, sign-in, code and archive operations;
 * GameDataManager offers the same operations to callers and fills in requestNum itself.
 */
using GameLogic.Data;

namespace GameLogic.Module.Data;

/// <summary>The server operations as the game uses them; failures come back as false or none.</summary>
public interface IGameDataUpdater
{
    Task PlayerLoginAsync();
    Task<bool> EmailRegisterAsync(string email, string password);
    Task<bool> EmailLoginAsync(string email, string password, bool switchAccount);
    /// <summary>
    /// A plain Task carries no outcome, so awaiting it does not tell the caller whether the unlock
    /// succeeded.
    /// </summary>
    Task UnlockGoodsAsync(string? goodsKey, string unlockType, int requestNum);
    Task CollectItemAsync(string itemKey, int requestNum);
    Task DiamondToGoldAsync(int diamondAmount, int requestNum);
    Task AdToGoldAsync(int requestNum);
    Task<bool> CollectGoldAsync(int goldCount, string? source, int requestNum);
    Task<bool> ChangeWalletAsync(int goldDelta, int diamondDelta, string businessType, string? refId, int requestNum);
    Task<bool> LinkIdentityAsync(string identityType, string externalId);
    Task<SignInRespData?> SignInAsync(int requestNum);
    /// <summary>
    /// Return a non-null result for a code that succeeds without rewards, since GameDataManager
    /// shows nothing at all on null.
    /// </summary>
    Task<RedeemCodeRespData?> RedeemCodeAsync(string code, int requestNum);
    Task<SceneArchiveData?> UploadArchiveAsync(string archiveName, string sceneKey, string sceneName, int slotIndex, long minSupportVersion,
        byte[]? previewFileBytes, byte[]? configFileBytes, int requestNum);
}
