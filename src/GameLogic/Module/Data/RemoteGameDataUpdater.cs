/*
 * Sends player operations to the server through Api, applies the replies to the player data held
 * by LocalGameDataService, and reports the outcome through Ui. Where an operation counts its
 * passes in requestNum, callers start at 1; a login-required answer leads to PlayerLoginAsync and
 * one more pass with 2, and a second such answer ends the operation. Operations with a wait
 * overlay open it on the first pass only, so both passes share it and the last one closes it.
 * Changed data is stored in Player before the wallet event or the closing hint, because listeners
 * and outcome checks read it from there.
 */
using GameLogic.Data;
using GameLogic.Goods;
using Platform.Framework;

namespace GameLogic.Module.Data;

/// <summary>
/// Performs each server operation and brings its outcome into the game: wait overlay, reply applied
/// to the player data or catalogue, save, wallet event, toast. A "login required" answer logs in
/// again and repeats the operation once.
/// </summary>
public sealed class RemoteGameDataUpdater : IGameDataUpdater
{
    /// <summary>
    /// Passed to LogEvent as it stands, so this text identifies the event; what the player may see
    /// is Hint_Fail.
    /// </summary>
    public const string ReloginFailedEvent = "login failed, please restart game!";

    private static GameApiManager Api => GameApiManager.Instance;

    /// <summary>
    /// The last foreign account id that was turned down. A repeated login answering the same id is
    /// refused again but not logged again; a different foreign id is logged anew.
    /// </summary>
    private string? _refusedAccount;
    /// <summary>
    /// Set by the first accepted login, so the account line is written once per instance and not
    /// after each renewed login.
    /// </summary>
    private bool _loggedIn;
    private static LocalGameDataService Local => LocalGameDataService.Instance;
    /// <summary>
    /// Looked up at each use, because a login in the middle of an operation can replace the player
    /// data. A reference kept across an await could write into the old object.
    /// </summary>
    private static PlayerData Player => Local.PlayerData;
    private static IGameDataUi Ui => GameDataServices.Ui;

    /// <summary>
    /// The event carries no balance, so the new wallet must already be in Player when this is
    /// called.
    /// </summary>
    private static void RaiseWalletEvent() => EventBus.Current.Send(PlayerWallet.UpdateWalletDataEvent);

    /// <summary>A wallet operation's reply carries the wallet whatever its code: take it first.</summary>
    private static void WalletStep(ServerResponse<PlayerWallet> reply)
    {
        // A reply without a wallet leaves the held one alone, with no save and no event.
        if (reply.data is null) return;
        Player.wallet = reply.data;
        Local.SavePlayerData();
        RaiseWalletEvent();
    }

    /// <summary>
    /// Merges by goodsKey: a status in the reply overwrites the held one, keys it does not mention
    /// stay, and the last of two equal keys wins. A null list, null entries and entries without a
    /// key are skipped. Nothing is saved here; the callers save afterwards.
    /// </summary>
    private static void StatusStep(List<GoodsUnlockStatus>? statuses)
    {
        if (statuses is null) return;
        foreach (var status in statuses)
            if (status?.goodsKey is { } key) Player.goodsUnlockStatusMap[key] = status;
    }

    /// <summary>
    /// Called when the pass after a renewed login is again told to log in. LinkIdentityAsync,
    /// CollectItemAsync and SignInAsync pass false and so show no hint. Closing the overlay is left
    /// to the caller.
    /// </summary>
    private static void ReloginFailed(bool failToast)
    {
        GameDataServices.LogEvent(ReloginFailedEvent);
        if (failToast) Ui.ShowHint("Hint_Fail");
    }

    /// <summary>
    /// The dialog's text for a reply: the server's message, but never the client's own failure text
    /// (network details or decrypted reply data), which becomes the matching hint instead.
    /// </summary>
    private static string? MessageKey<T>(ServerResponse<T> reply) =>
        reply.code == GameApiManager.NetworkErrorCode ? "Hint_Network_Error"
        : reply.code is GameApiManager.DecryptionErrorCode or GameApiManager.JsonParseErrorCode or GameApiManager.UnknownErrorCode ? "Hint_Fail"
        : reply.msg;

    /// <summary>
    /// Returns no result: operations that call it to renew a login simply repeat their request and
    /// learn from that answer whether it helped. A failed login, or a reply without data, leaves
    /// the player data untouched.
    /// </summary>
    public async Task PlayerLoginAsync()
    {
        Platform.Diagnostics.StartTimeline.Mark("login sent");
        var reply = await Api.PlayerLoginAsync();
        Platform.Diagnostics.StartTimeline.Mark("login answered");
        if (reply.code != GameApiManager.SuccessCode || reply.data is null) return;
        string? held = Player.playerInfo.playerId, answered = reply.data.playerInfo?.playerId;
        // Refuses only when both ids are known and differ. Held "A" with answer "B" is refused;
        // held "A" with answer "A" goes on, and so does an empty held id with any answer.
        if (!string.IsNullOrEmpty(held) && !string.IsNullOrEmpty(answered) && held != answered)
        {
            // The server no longer knows the account (its records were lost) and made a new one: the intact
            // local account is never replaced by it; the game plays on with it offline.
            if (_refusedAccount != answered)
                Log.Error("[Login] the server answered with another account (" + answered + ") than the one this device holds (" + held
                    + "); the server may have lost its records. The local account and its file are kept; the game plays offline.");
            _refusedAccount = answered;
            return;
        }
        if (!_loggedIn)
        {
            _loggedIn = true;
            string line = "[Login] account " + answered + " logged in; found by " + Local.AccountFoundBy + ".";
            if (!Local.AccountRecovered) Log.Info(line);
            // An error line, so it reaches the log where warnings are switched off: the player's files were damaged or lost.
            else Log.Error(line);
        }
        Local.UpdatePlayerData(reply.data);
        // The reply replaces the whole player data, wallet included: the balance views must hear it.
        RaiseWalletEvent();
        // The old client's data is sent only after an accepted login and cleared only once the
        // server's reply to it has been applied. If the sync fails, it stays in place and the next
        // accepted login tries again.
        if (Local.GetOldClientData() is not { } legacy) return;
        var sync = await Api.SyncOldClientData(legacy);
        if (sync.code != GameApiManager.SuccessCode || sync.data is null) return;
        Local.UpdatePlayerData(sync.data);
        Local.ClearOldClientData();
    }

    /// <summary>
    /// Sends the version of the held catalogue. Only a successful reply with data replaces and
    /// saves it; after anything else the game keeps the catalogue it has.
    /// </summary>
    public async Task RefreshGameDataAsync()
    {
        var reply = await Api.GameConfigAsync(Local.GameData.configVer);
        if (reply.code != GameApiManager.SuccessCode || reply.data is null) return;
        Local.GameData = reply.data;
        Local.SaveGameData();
    }

    public async Task<bool> EmailRegisterAsync(string email, string password)
    {
        var reply = await Api.EmailRegisterAsync(email, password);
        // Shown for success as well as failure, so an accepted registration displays the server's
        // own message.
        Ui.ShowMessage(MessageKey(reply));
        return reply.code == GameApiManager.SuccessCode;
    }

    public async Task<bool> EmailLoginAsync(string email, string password, bool switchAccount)
    {
        var reply = await Api.EmailLoginAsync(email, password, switchAccount);
        if (reply.code == GameApiManager.SuccessCode && reply.data is not null)
        {
            // The ids are not compared here as they are in PlayerLoginAsync, so a login that moves
            // to another account is applied.
            Local.UpdatePlayerData(reply.data);
            Ui.ShowMessage(MessageKey(reply));
            return true;
        }
        // The server wants consent before switching accounts. Agreement repeats the login with
        // switchAccount true and returns that result; refusal short-circuits to false with no
        // further message.
        if (reply.code == GameApiManager.AskSwitchAccountErrorCode)
            return await Ui.AskConfirm(reply.msg) && await EmailLoginAsync(email, password, true);
        Ui.ShowMessage(MessageKey(reply));
        return false;
    }

    public async Task<bool> LinkIdentityAsync(string identityType, string externalId) => await LinkIdentityAsync(identityType, externalId, 1);

    /// <summary>
    /// Shows nothing to the player: the caller gets only the bool, which is true just when the code
    /// is success and the reply carries data.
    /// </summary>
    private async Task<bool> LinkIdentityAsync(string identityType, string externalId, int requestNum)
    {
        var reply = await Api.LinkIdentity(identityType, externalId);
        if (reply.code == GameApiManager.SuccessCode) return reply.data is not null;
        if (reply.code != GameApiManager.RequireLoginErrorCode) return false;
        // The login comes before the count is checked, so two login-required answers run as
        // request, login, request, login, then give up.
        await PlayerLoginAsync();
        if (requestNum <= 1) return await LinkIdentityAsync(identityType, externalId, 2);
        ReloginFailed(failToast: false);
        return false;
    }

    public async Task UnlockGoodsAsync(string? goodsKey, string unlockType, int requestNum)
    {
        // The second pass relies on the overlay the first one opened. Each return below closes it,
        // except the one after the nested call, where the nested pass has done so; a new return
        // must close it too.
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.UnlockGoods(goodsKey, unlockType);
        switch (reply.code)
        {
            // Success without data does not match this case and falls to the default, which shows
            // Hint_Fail.
            case GameApiManager.SuccessCode when reply.data is { } data:
                if (data.wallet is not null) Player.wallet = data.wallet;
                RaiseWalletEvent();
                StatusStep(data.unlockedGoodsList);
                // One save covers both the wallet and the merged statuses, so it has to follow
                // StatusStep.
                Local.SavePlayerData();
                Ui.HideWaitOverlay();
                // Needs the merged statuses, because it asks the local data, not the reply,
                // whether the item is still locked.
                ShowUnlockOutcome(goodsKey, unlockType);
                return;
            case GameApiManager.RequireLoginErrorCode:
                await PlayerLoginAsync();
                if (requestNum <= 1)
                {
                    await UnlockGoodsAsync(goodsKey, unlockType, 2);
                    return;
                }
                Ui.HideWaitOverlay();
                ReloginFailed(failToast: true);
                return;
            case GameApiManager.DiamondNotEnoughErrorCode:
                Ui.HideWaitOverlay();
                Ui.ShowHint("Hint_Diamond_Not_Enough");
                return;
            case GameApiManager.GoldNotEnoughErrorCode:
                Ui.HideWaitOverlay();
                Ui.ShowHint("Hint_Gold_Not_Enough");
                Ui.OpenGoldExchange();
                return;
            case GameApiManager.NetworkErrorCode:
                Ui.HideWaitOverlay();
                Ui.ShowHint("Hint_Network_Error");
                return;
            default:
                Ui.HideWaitOverlay();
                Ui.ShowHint("Hint_Fail");
                return;
        }
    }

    /// <summary>
    /// After an accepted unlock: success when unlocked; an advert unlock still locked shows how many
    /// views are left. One that counted no view is not shown as a success.
    /// </summary>
    private static void ShowUnlockOutcome(string? goodsKey, string unlockType)
    {
        if (!Local.IsGoodsItemLocked(goodsKey, out _))
        {
            Ui.ShowHint("Hint_Success");
            return;
        }
        // The remaining count needs a held status, a catalogue entry and an advert condition on
        // it; if one is missing, the outcome is Hint_Fail. Only the item's first advert condition
        // is looked at.
        if (unlockType == "ad" && Local.GetGoodsUnlockStatus(goodsKey) is { } status &&
            goodsKey is not null && Local.GoodsItemMap.TryGetValue(goodsKey, out var goods) &&
            goods.UnlockConditions.OfType<AdUnlockCondition>().FirstOrDefault() is { } ad)
        {
            // With 3 views required and 1 counted, the hint's argument is "2".
            Ui.ShowHint("Hint_Watch_Progress", (ad.requireAdCount - status.watchAdCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        Ui.ShowHint("Hint_Fail");
    }

    public async Task CollectItemAsync(string itemKey, int requestNum)
    {
        // Sends nothing for an item already held or not listed in the catalogue. The check runs
        // again on the second pass, so if the login brought player data that already holds the
        // item, the repeat ends here.
        if (Player.playerCollections.Contains(itemKey) || Local.GameData.collections is not { } collections || !collections.Contains(itemKey)) return;
        var reply = await Api.CollectItem(itemKey);
        if (reply.code == GameApiManager.SuccessCode && reply.data is not null)
        {
            // The reply is taken as the complete collection and replaces the held one.
            Player.playerCollections = reply.data;
            Local.SavePlayerData();
            return;
        }
        // Other failures end without a hint. The item stays out of the local collection, so a
        // later call can ask again.
        if (reply.code != GameApiManager.RequireLoginErrorCode) return;
        await PlayerLoginAsync();
        if (requestNum <= 1) await CollectItemAsync(itemKey, 2);
        else ReloginFailed(failToast: false);
    }

    public async Task DiamondToGoldAsync(int diamondAmount, int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.DiamondToGold(diamondAmount);
        // Runs before the code is looked at, so a refusal that carries a wallet, such as too few
        // diamonds, still updates the shown balance.
        WalletStep(reply);
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) { await DiamondToGoldAsync(diamondAmount, 2); return; }
            Ui.HideWaitOverlay();
            ReloginFailed(failToast: true);
            return;
        }
        Ui.HideWaitOverlay();
        // Success counts only with a wallet in the reply; without one the result is Hint_Fail.
        Ui.ShowHint(reply.code switch
        {
            GameApiManager.SuccessCode when reply.data is not null => "Hint_Success",
            GameApiManager.DiamondNotEnoughErrorCode => "Hint_Diamond_Not_Enough",
            GameApiManager.NetworkErrorCode => "Hint_Network_Error",
            _ => "Hint_Fail",
        });
    }

    /// <summary>
    /// Follows the course of DiamondToGoldAsync with no amount to send and no hint for a shortage:
    /// whatever is neither a network error nor a success with a wallet shows Hint_Fail.
    /// </summary>
    public async Task AdToGoldAsync(int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.AdToGold();
        WalletStep(reply);
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) { await AdToGoldAsync(2); return; }
            Ui.HideWaitOverlay();
            ReloginFailed(failToast: true);
            return;
        }
        Ui.HideWaitOverlay();
        Ui.ShowHint(reply.code switch
        {
            GameApiManager.NetworkErrorCode => "Hint_Network_Error",
            GameApiManager.SuccessCode when reply.data is not null => "Hint_Success",
            _ => "Hint_Fail",
        });
    }

    /// <summary>
    /// Opens no overlay of its own, unlike the other wallet operations. True means the server
    /// accepted the gold and its wallet has been stored.
    /// </summary>
    public async Task<bool> CollectGoldAsync(int goldCount, string? source, int requestNum)
    {
        var reply = await Api.CollectGold(goldCount, source);
        WalletStep(reply);
        if (reply.code == GameApiManager.SuccessCode && reply.data is not null)
        {
            // The play-time reward opens the overlay around this call.
            Ui.HideWaitOverlay();
            Ui.ShowHint("Hint_Success");
            return true;
        }
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) return await CollectGoldAsync(goldCount, source, 2);
        }
        // A second login-required answer also arrives here, after another login, and shows the
        // reply's message instead of going through ReloginFailed.
        Ui.ShowMessage(MessageKey(reply));
        return false;
    }

    public async Task<bool> ChangeWalletAsync(int goldDelta, int diamondDelta, string businessType, string? refId, int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.ChangeWallet(goldDelta, diamondDelta, businessType, refId);
        WalletStep(reply);
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) return await ChangeWalletAsync(goldDelta, diamondDelta, businessType, refId, 2);
            Ui.HideWaitOverlay();
            ReloginFailed(failToast: true);
            return false;
        }
        Ui.HideWaitOverlay();
        // Success returns true without a hint, so telling the player is up to the caller; failures
        // are hinted here and return false.
        if (reply.code == GameApiManager.SuccessCode && reply.data is not null) return true;
        Ui.ShowHint(reply.code switch
        {
            GameApiManager.DiamondNotEnoughErrorCode => "Hint_Diamond_Not_Enough",
            GameApiManager.GoldNotEnoughErrorCode => "Hint_Gold_Not_Enough",
            GameApiManager.NetworkErrorCode => "Hint_Network_Error",
            _ => "Hint_Fail",
        });
        return false;
    }

    public async Task<SignInRespData?> SignInAsync(int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.SignIn();
        if (reply.code == GameApiManager.SuccessCode && reply.data is { } data)
        {
            // Each part of the reply is optional: a null one keeps what the player data holds. The
            // save below then writes all parts together.
            if (data.signInRecords is not null) Player.signInRecords = data.signInRecords;
            if (data.wallet is not null) Player.wallet = data.wallet;
            RaiseWalletEvent();
            StatusStep(data.unlockedGoodsList);
            if (data.playerCollections is not null) Player.playerCollections = data.playerCollections;
            Local.SavePlayerData();
            Ui.HideWaitOverlay();
            Ui.ShowHint("Hint_Success");
            return data;
        }
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) return await SignInAsync(2);
            Ui.HideWaitOverlay();
            ReloginFailed(failToast: false);
            return null;
        }
        Ui.HideWaitOverlay();
        Ui.ShowHint(reply.code == GameApiManager.NetworkErrorCode ? "Hint_Network_Error" : "Hint_Fail");
        return null;
    }

    /// <summary>
    /// Returns the reply's data only for an accepted code, after it has been applied and saved;
    /// null means the failure has already been dealt with here.
    /// </summary>
    public async Task<RedeemCodeRespData?> RedeemCodeAsync(string code, int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.RedeemCode(code);
        if (reply.code == GameApiManager.SuccessCode && reply.data is { } data)
        {
            // No success hint follows, so presenting what the code gave is left to the caller, who
            // receives the data.
            Ui.HideWaitOverlay();
            if (data.wallet is not null)
            {
                Player.wallet = data.wallet;
                // Raised only when the reply brought a wallet; a code that gives only goods or
                // collection items leaves the balance views alone.
                RaiseWalletEvent();
            }
            StatusStep(data.unlockedGoodsList);
            if (data.playerCollections is not null) Player.playerCollections = data.playerCollections;
            Local.SavePlayerData();
            return data;
        }
        if (reply.code == GameApiManager.RequireLoginErrorCode)
        {
            await PlayerLoginAsync();
            if (requestNum <= 1) return await RedeemCodeAsync(code, 2);
            Ui.HideWaitOverlay();
            ReloginFailed(failToast: true);
            return null;
        }
        Ui.HideWaitOverlay();
        Ui.ShowHint(reply.code switch
        {
            GameApiManager.ResourceCodeNotFoundErrorCode => "Hint_ResourceCode_Not_Found",
            GameApiManager.ResourceCodeExpiredErrorCode => "Hint_ResourceCode_Expired",
            GameApiManager.ResourceCodeNotStartedErrorCode => "Hint_ResourceCode_Not_Started",
            GameApiManager.ResourceCodeAlreadyClaimedErrorCode => "Hint_ResourceCode_Already_Claimed",
            GameApiManager.ResourceCodeOutOfStockErrorCode => "Hint_ResourceCode_Out_Of_Stock",
            GameApiManager.NetworkErrorCode => "Hint_Network_Error",
            _ => "Hint_Fail",
        });
        return null;
    }

    /// <summary>
    /// Changes no player data and saves nothing locally; the server's record of the archive goes
    /// back to the caller, or null on failure.
    /// </summary>
    public async Task<SceneArchiveData?> UploadArchiveAsync(string archiveName, string sceneKey, string sceneName, int slotIndex, long minSupportVersion,
        byte[]? previewFileBytes, byte[]? configFileBytes, int requestNum)
    {
        if (requestNum <= 1) Ui.ShowWaitOverlay();
        var reply = await Api.UploadArchiveAsync(archiveName, sceneKey, sceneName, slotIndex, minSupportVersion, previewFileBytes, configFileBytes);
        if (reply.code == GameApiManager.SuccessCode && reply.data is { } data)
        {
            Ui.HideWaitOverlay();
            Ui.ShowHint("Hint_Success");
            return data;
        }
        // The count is part of the condition, so a second login-required answer brings no further
        // login and no ReloginFailed event; it ends below as Hint_Fail. The repeat sends both byte
        // arrays again in full.
        if (reply.code == GameApiManager.RequireLoginErrorCode && requestNum <= 1)
        {
            await PlayerLoginAsync();
            return await UploadArchiveAsync(archiveName, sceneKey, sceneName, slotIndex, minSupportVersion, previewFileBytes, configFileBytes, requestNum + 1);
        }
        Ui.HideWaitOverlay();
        Ui.ShowHint(reply.code == GameApiManager.NetworkErrorCode ? "Hint_Network_Error" : "Hint_Fail");
        return null;
    }
}
