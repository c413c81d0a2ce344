/*
 * Runs the client's API calls against a test server and checks accounts: device login, e-mail
 * registration and login, linked identities, the configuration refresh and the refusal of bad
 * credentials. Each test starts its own ServerTestHost and GameClient, and client.Await waits for
 * a call's reply. The client.Account object holds the uuid, playerId and accessToken that identify
 * the caller; tests change these fields, or call BecomeNewDevice, to act as someone else. Most
 * outcomes are read from the reply's code rather than from exceptions.
 */
using GameLogic.Module.Data;

namespace GameServer.Tests;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with other classes of
/// the same collection.
/// </summary>
[Collection(ServerCollection.Name)]
public class AccountTests
{
    /// <summary>
    /// A first login creates the player with 100 gold, 5 diamonds and no unlocked goods. Later
    /// logins must return the same playerId, both with the stored token and with the uuid alone,
    /// while a new device gets a different player.
    /// </summary>
    [Fact]
    public void Device_login_creates_a_player_once_with_the_starting_wallet_and_finds_it_again()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        string uuid = client.Account.uuid!;

        var first = client.Login();
        Assert.False(string.IsNullOrEmpty(first.playerInfo!.playerId));
        Assert.False(string.IsNullOrEmpty(first.playerInfo.accessToken));
        Assert.Equal(uuid, first.playerInfo.uuid);
        Assert.Equal((100, 5), (first.wallet!.gold, first.wallet.diamond));
        Assert.Empty(first.goodsUnlockStatuses!);

        Assert.Equal(first.playerInfo.playerId, client.Login().playerInfo!.playerId);
        // Without its token (a logged-out device) the uuid still finds the device account.
        client.Account.accessToken = null;
        Assert.Equal(first.playerInfo.playerId, client.Login().playerInfo!.playerId);

        client.BecomeNewDevice();
        Assert.NotEqual(first.playerInfo.playerId, client.Login().playerInfo!.playerId);
    }

    [Fact]
    public void Email_register_and_login_ask_before_switching_to_another_players_account()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        string owner = client.Login().playerInfo!.playerId!;

        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.EmailRegisterAsync("Player@Example.org", "secret-1")).code);
        Assert.Equal("player@example.org", client.Login().playerInfo!.email);

        client.BecomeNewDevice();
        string other = client.Login().playerInfo!.playerId!;
        // The second player offers a password that is not the owner's and is still asked about
        // switching, since a taken address is enough for that reply. Login is stricter: a wrong
        // password fails even with consent given, and only the right one leads to the question.
        Assert.Equal(GameApiManager.AskSwitchAccountErrorCode, client.Await(client.Api.EmailRegisterAsync("player@example.org", "another-1")).code);
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.EmailLoginAsync("player@example.org", "wrong-password", true)).code);
        Assert.Equal(GameApiManager.AskSwitchAccountErrorCode, client.Await(client.Api.EmailLoginAsync("player@example.org", "secret-1", false)).code);

        // The last argument is the player's consent to leave the current account. With it set, the
        // login returns the owner's playerId instead of the question.
        var switched = client.Await(client.Api.EmailLoginAsync("player@example.org", "secret-1", true));
        Assert.Equal(GameApiManager.SuccessCode, switched.code);
        Assert.Equal(owner, switched.data!.playerInfo!.playerId);
        Assert.NotEqual(other, owner);

        // A device without any account logs in to the e-mail account without being asked.
        client.Account.accessToken = null;
        // Without a token there is no current account to lose, so the login succeeds although
        // consent is false.
        Assert.Equal(owner, client.Await(client.Api.EmailLoginAsync("player@example.org", "secret-1", false)).data!.playerInfo!.playerId);
    }

    /// <summary>
    /// Each row breaks one rule only: the first has a malformed address with a password accepted
    /// elsewhere, the second a well-formed address with a password of five characters.
    /// </summary>
    [Theory]
    [InlineData("not-an-address", "secret-1")]
    [InlineData("a@b.org", "short")]
    public void Email_register_refuses_a_bad_address_or_password(string email, string password)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.EmailRegisterAsync(email, password)).code);
    }

    /// <summary>
    /// Searches the raw database files for the password's plain text, so the check does not depend
    /// on table or column names.
    /// </summary>
    [Fact]
    public void The_password_is_stored_only_as_a_salted_hash()
    {
        using var server = new ServerTestHost();
        using (var client = new GameClient(server))
        {
            client.Login();
            Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.EmailRegisterAsync("hash@example.org", "plain-text-password")).code);
        }
        // The server is stopped before its files are read, so that it no longer holds or writes
        // them.
        server.Server.Dispose();
        byte[] database = File.ReadAllBytes(Path.Combine(server.DataDirectory, GameStore.DatabaseFileName));
        // With write-ahead logging, SQLite may keep recent commits in the "-wal" file beside the
        // database. Reading the main file alone could miss the row just written, so both are
        // joined when the second exists.
        string wal = Path.Combine(server.DataDirectory, GameStore.DatabaseFileName + "-wal");
        byte[] all = File.Exists(wal) ? [.. database, .. File.ReadAllBytes(wal)] : database;
        Assert.DoesNotContain("plain-text-password", System.Text.Encoding.UTF8.GetString(all), StringComparison.Ordinal);
        server.Restart();
    }

    /// <summary>
    /// Linking is repeatable for its holder, so a retry after a lost reply succeeds, but another
    /// player gets an error for the same provider and id.
    /// </summary>
    [Fact]
    public void Identity_links_to_one_player_only()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.LinkIdentity("store", "ext-1")).code);
        Assert.Equal(GameApiManager.SuccessCode, client.Await(client.Api.LinkIdentity("store", "ext-1")).code);
        client.BecomeNewDevice();
        client.Login();
        Assert.Equal(GameApiManager.ErrorCode, client.Await(client.Api.LinkIdentity("store", "ext-1")).code);
    }

    /// <summary>
    /// Version 0 is older than the server's catalogue and receives it whole. A client that is up to
    /// date also gets the success code, but with null data, so callers must read null as "nothing
    /// new" and not as a failure.
    /// </summary>
    [Fact]
    public void Configuration_refresh_sends_the_catalogue_only_to_an_older_version()
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        var older = client.Await(client.Api.GameConfigAsync(0));
        Assert.Equal(GameApiManager.SuccessCode, older.code);
        Assert.Equal(server.Config.Catalogue.configVer, older.data!.configVer);
        Assert.Equal(server.Config.Catalogue.goodsItemMap!.Keys.Order(), older.data.goodsItemMap!.Keys.Order());
        Assert.Equal(10, older.data.config!.diamondToGoldRate);

        var current = client.Await(client.Api.GameConfigAsync(server.Config.Catalogue.configVer));
        Assert.Equal(GameApiManager.SuccessCode, current.code);
        Assert.Null(current.data);
    }

    /// <summary>
    /// Each name must have an arm in Send, which throws on one it does not know. An operation that
    /// needs a logged-in player has to be added in both places to be covered.
    /// </summary>
    public static TheoryData<string> PlayerOperations => ["LinkIdentity", "UnlockGoods", "RedeemCode", "SignIn", "CollectItem", "DiamondToGold", "AdToGold", "CollectGold", "ChangeWallet", "SyncOldClientData", "UploadArchive"];

    /// <summary>
    /// Tries three broken pairs in turn: an altered token, no token, and a valid token under
    /// another playerId. The true token is kept first and put back before the last case, so that
    /// only the id is wrong there.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerOperations))]
    public void Operations_with_account_fields_answer_1000_unless_id_and_token_match_a_player(string operation)
    {
        using var server = new ServerTestHost();
        using var client = new GameClient(server);
        client.Login();
        string token = client.Account.accessToken!;

        client.Account.accessToken = token + "x";
        Assert.Equal(GameApiManager.RequireLoginErrorCode, Send(client, operation));
        client.Account.accessToken = null;
        Assert.Equal(GameApiManager.RequireLoginErrorCode, Send(client, operation));
        client.Account.accessToken = token;
        client.Account.playerId = "p0000";
        Assert.Equal(GameApiManager.RequireLoginErrorCode, Send(client, operation));
    }

    /// <summary>
    /// Maps an operation name to its API call and returns only the reply code, which lets one test
    /// cover calls with different result types. The arguments are samples: the login error is
    /// expected before their content matters.
    /// </summary>
    private static int Send(GameClient c, string operation) => operation switch
    {
        "LinkIdentity" => c.Await(c.Api.LinkIdentity("store", "x")).code,
        "UnlockGoods" => c.Await(c.Api.UnlockGoods("角色部位__Human__Hair__hair_01", "gold")).code,
        "RedeemCode" => c.Await(c.Api.RedeemCode("ANY")).code,
        "SignIn" => c.Await(c.Api.SignIn()).code,
        "CollectItem" => c.Await(c.Api.CollectItem("角色部位__Human__Hair__hair_02")).code,
        "DiamondToGold" => c.Await(c.Api.DiamondToGold(1)).code,
        "AdToGold" => c.Await(c.Api.AdToGold()).code,
        "CollectGold" => c.Await(c.Api.CollectGold(10, "ONLINE_REWARD")).code,
        "ChangeWallet" => c.Await(c.Api.ChangeWallet(-1, 0, "DEL_LOCKED_ITEM", "自建房物品__sofa_01")).code,
        "SyncOldClientData" => c.Await(c.Api.SyncOldClientData("{}")).code,
        "UploadArchive" => c.Await(c.Api.UploadArchiveAsync("a", "k", "s", 1, 1, null, [1])).code,
        _ => throw new ArgumentException(operation),
    };
}
