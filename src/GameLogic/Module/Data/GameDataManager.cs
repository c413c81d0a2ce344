/*
 * Forwards data queries to LocalGameDataService and server operations to RemoteGameDataUpdater, so
 * callers deal with one component. The live manager sits in an InstanceSlot registered with the
 * current GameRuntime, which ties it to that runtime and not to a static field. OnWake claims the
 * slot and loads the data, OnStart launches the first requests, and OnDestroyed gives the slot up.
 * Loading has to come first because GameApiManager takes its address and password from the runtime
 * configuration that the load reads.
 */
using GameLogic.Data;
using GameLogic.Goods;
using Platform.Core;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic.Module.Data;

/// <summary>
/// The one entry through which the game reads the player data and the catalogue and starts server
/// operations. It loads the data when it wakes (before ordinary components) and starts the device
/// login and the catalogue refresh when it starts, without waiting for either.
/// </summary>
[ExecutionOrder(-100)]
public sealed class GameDataManager : Behaviour
{
    private readonly RemoteGameDataUpdater _gameDataUpdater = new();

    /// <summary>The manager of the running game, found or created on first use (and kept across scene loads).</summary>
    public static GameDataManager Instance
    {
        get
        {
            // The slot can be empty or hold a manager that is no longer alive; both fall through
            // to the search, and a new object is made only when the search finds nothing.
            var slot = Slot();
            if (IsAlive(slot.Manager)) return slot.Manager!;
            var found = SceneObject.FindAnyComponent<GameDataManager>();
            if (found is not null) return slot.Manager = found;
            var owner = new SceneObject(nameof(GameDataManager));
            owner.KeepAcrossSceneLoads();
            slot.Manager = owner.AddComponent<GameDataManager>();
            return slot.Manager;
        }
    }

    /// <summary>
    /// Unlike Instance, this creates neither a slot nor a manager, and it answers false when no
    /// runtime exists, so it can be asked during shutdown.
    /// </summary>
    public static bool IsValid => GameRuntime.TryGetCurrent()?.GetService<InstanceSlot>() is { } slot && IsAlive(slot.Manager);

    public PlayerData PlayerData => LocalGameDataService.Instance.PlayerData;

    public GameData GameData => LocalGameDataService.Instance.GameData;

    protected override void OnWake()
    {
        var slot = Slot();
        // A second manager destroys its whole scene object, not just this component, and returns
        // before it can take the slot or load anything.
        if (IsAlive(slot.Manager) && slot.Manager != this)
        {
            Destroy(SceneObject);
            return;
        }
        slot.Manager = this;
        OnLoad();
    }

    /// <summary>
    /// Init does its work once per service, so a later manager in the same runtime keeps the data
    /// already in memory.
    /// </summary>
    private void OnLoad() => LocalGameDataService.Instance.Init();

    protected override void OnStart()
    {
        // The login is started first, but neither task is awaited, so either may finish first and
        // nothing may rely on their order.
        _gameDataUpdater.PlayerLoginAsync().Forget();
        _gameDataUpdater.RefreshGameDataAsync().Forget();
    }

    protected override void OnDestroyed()
    {
        // The identity check matters: without it, a duplicate being destroyed would clear the slot
        // of the manager still in use.
        if (GameRuntime.TryGetCurrent()?.GetService<InstanceSlot>() is { } slot && slot.Manager == this) slot.Manager = null;
    }

    private static InstanceSlot Slot() => GameRuntime.Current.GetOrAddService(_ => new InstanceSlot());

    private sealed class InstanceSlot
    {
        public GameDataManager? Manager;
    }

    public bool IsItemCollected(string? goodsKey) => LocalGameDataService.Instance.IsItemCollected(goodsKey);

    /// <summary>
    /// A null key, a catalogue without an item map and an unknown key all give null.
    /// </summary>
    public GoodsItemData? GetGoodsItemData(string? goodsKey) =>
        goodsKey is not null && GameData.goodsItemMap is { } map && map.TryGetValue(goodsKey, out var goods) ? goods : null;

    public GoodsUnlockStatus? GetGoodsUnlockStatus(string? goodsKey) => LocalGameDataService.Instance.GetGoodsUnlockStatus(goodsKey);

    public bool IsGoodsItemLocked(string? goodsKey, out bool showUnlockIcon) => LocalGameDataService.Instance.IsGoodsItemLocked(goodsKey, out showUnlockIcon);

    public bool IsGoodsItemLocked(string? goodsKey) => IsGoodsItemLocked(goodsKey, out _);

    public Task PlayerLoginAsync() => _gameDataUpdater.PlayerLoginAsync();

    public Task<bool> EmailRegisterAsync(string email, string password) => _gameDataUpdater.EmailRegisterAsync(email, password);

    public Task<bool> EmailLoginAsync(string email, string password, bool switchAccount) => _gameDataUpdater.EmailLoginAsync(email, password, switchAccount);

    /// <summary>
    /// Passes 1 as requestNum, as do the other forwards that take one; callers of this class cannot
    /// choose it.
    /// </summary>
    public Task UnlockGoodsAsync(string? goodsKey, string unlockType) => _gameDataUpdater.UnlockGoodsAsync(goodsKey, unlockType, 1);

    public Task CollectItemAsync(string itemKey) => _gameDataUpdater.CollectItemAsync(itemKey, 1);

    public Task DiamondToGoldAsync(int diamondAmount) => _gameDataUpdater.DiamondToGoldAsync(diamondAmount, 1);

    public Task AdToGoldAsync() => _gameDataUpdater.AdToGoldAsync(1);

    public Task<bool> CollectGoldAsync(int goldCount, string? source) => _gameDataUpdater.CollectGoldAsync(goldCount, source, 1);

    public Task<bool> ChangeWalletAsync(int goldDelta, int diamondDelta, string businessType, string? refId) =>
        _gameDataUpdater.ChangeWalletAsync(goldDelta, diamondDelta, businessType, refId, 1);

    public Task<bool> LinkIdentityAsync(string identityType, string externalId) => _gameDataUpdater.LinkIdentityAsync(identityType, externalId);

    public Task<SignInRespData?> SignInAsync() => _gameDataUpdater.SignInAsync(1);

    /// <summary>Started and left running: the rewards popup or the success toast follow a redeemed code.</summary>
    public void RedeemCodeAsync(string code) => RedeemAsync(code).Forget();

    /// <summary>
    /// A null result ends here without any message. A result with two rewards opens the popup,
    /// while one whose list is null or empty shows the success hint.
    /// </summary>
    private async Task RedeemAsync(string code)
    {
        var result = await _gameDataUpdater.RedeemCodeAsync(code, 1);
        if (result is null) return;
        if (result.rewardList is { Count: > 0 } rewards) GameDataServices.Ui.ShowRewards(rewards);
        else GameDataServices.Ui.ShowHint("Hint_Success");
    }

    public Task<SceneArchiveData?> UploadArchiveAsync(string archiveName, string sceneKey, string sceneName, int slotIndex, long minSupportVersion,
        byte[]? previewFileBytes, byte[]? configFileBytes) =>
        _gameDataUpdater.UploadArchiveAsync(archiveName, sceneKey, sceneName, slotIndex, minSupportVersion, previewFileBytes, configFileBytes, 1);
}
