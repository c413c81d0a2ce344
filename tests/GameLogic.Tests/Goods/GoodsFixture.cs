using GameLogic.Data;
using GameLogic.Goods;
using GameLogic.Module.Data;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Windows;
using Platform.Framework;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Goods;

/// <summary>
/// The shipped game with its windows and a local envelope server: the data manager has logged in
/// (wallet 500 gold, 50 diamonds) before the test starts. Wallet events are counted.
/// </summary>
internal sealed class GoodsFixture : IDisposable
{
    public const string LoginReply = """{"code":0,"data":{"playerInfo":{"uuid":"u-1","accessToken":"t-1"},"wallet":{"gold":500,"diamond":50},"goodsUnlockStatuses":[]}}""";

    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;
    private readonly string _folder;
    private readonly bool _ownsFolder;

    /// <param name="playerFolder">The player data of an earlier game to start on (kept when this one ends); a new folder by default.</param>
    public GoodsFixture(string? playerFolder = null)
    {
        _ownsFolder = playerFolder is null;
        _folder = playerFolder ?? Path.Combine(Path.GetTempPath(), "goods-tests", Guid.NewGuid().ToString("N"));
        string runtimeConfig = TextAssetSource.LoadFromContentFolder("GameConfig_RuntimeConfig")!;
        string catalogue = TextAssetSource.LoadFromContentFolder("GameConfig_GameData")!;
        Server = new EnvelopeStub(runtimeConfig);
        TextAssetSource.Load = name => name switch
        {
            "GameConfig_RuntimeConfig" => Server.RuntimeConfig,
            "GameConfig_GameData" => catalogue,
            _ => null,
        };
        Shell = new ShellFixture();
        Directory.CreateDirectory(_folder);
        LocalGameDataService.Instance.Store = new SaveStore(_folder);
        PlayerAge.Answered(_folder);
        Server.Script("PlayerLogin", LoginReply);
        _ = Manager;
        // The start also asks for the catalogue; its request can reach the server after the login's, so
        // both are waited for before the test's own requests are counted.
        AwaitNetwork(() => Server.Operations.Contains("PlayerLogin") && Server.Operations.Contains("GameConfig") && Player.wallet.gold == 500);
        Server.ClearRequests();
        EventBus.Current.AddListener(PlayerWallet.UpdateWalletDataEvent, () => WalletEvents++);
    }

    public ShellFixture Shell { get; }
    public EnvelopeStub Server { get; }
    public int WalletEvents { get; private set; }

    public GameDataManager Manager => GameDataManager.Instance;
    public PlayerData Player => Manager.PlayerData;
    public UIModule UI => UIModule.Instance;

    /// <summary>The toast on screen now, or none.</summary>
    public string? Toast => ToastManager.Instance.IsShowing ? ToastManager.Instance.Text!.Text : null;

    public T? Window<T>() where T : UIWindow => UI.GetWindow(typeof(T).FullName!) as T;

    public bool IsOpen<T>() where T : UIWindow => Window<T>() is { IsPrepare: true, Visible: true };

    public bool WaitOverlayShown => Window<UILoadingWait>() is { IsHide: false } wait && wait.Visible;

    /// <summary>Steps frames until the condition holds; requests need real time to come back (a busy machine may take long: the deadline is only a last guard).</summary>
    public void AwaitNetwork(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Shell.Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the awaited condition did not come true");
    }

    public void Settle() => Shell.Host.Step(3);

    /// <summary>A goods added to the catalogue in use.</summary>
    public GoodsItemData AddGoods(string key, string? rules, string? sell = null, params string[] parents)
    {
        var goods = new GoodsItemData { goodsKey = key, unlockRulesJson = rules, sellGoodsKey = sell, parentGoodsKeys = [.. parents] };
        Manager.GameData.goodsItemMap![key] = goods;
        return goods;
    }

    public static string UnlockReply(string key, bool unlocked, int watched = 0, int? gold = null)
    {
        string wallet = gold is { } g ? "\"wallet\":{\"gold\":" + g + ",\"diamond\":50}," : "";
        string status = "{\"goodsKey\":\"" + key + "\",\"isUnlocked\":" + (unlocked ? "true" : "false") + ",\"watchAdCount\":" + watched + "}";
        return "{\"code\":0,\"data\":{" + wallet + "\"unlockedGoodsList\":[" + status + "]}}";
    }

    public static void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.SceneObject.Name + " is not shown");
        button.OnClick.Invoke();
    }

    public void Dispose()
    {
        Shell.Dispose();
        Server.Dispose();
        TextAssetSource.Load = _previousLoader;
        if (_ownsFolder) try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Where the player data of this game lives.</summary>
    public string PlayerFolder => _folder;
}
