using System.Text;

namespace GameServer.Tests;

/// <summary>The server's database damaged while the server was stopped: kept aside, restored from the backup of the last clean run.</summary>
[Collection(ServerCollection.Name)]
public class DamagedDatabaseTests
{
    public static TheoryData<string> DamageKinds => ["half", "empty", "random bytes", "wrong shape"];

    internal static void Damage(string file, string kind)
    {
        byte[] bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, kind switch
        {
            "half" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            "random bytes" => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), bytes.Length),
            "wrong shape" => Encoding.UTF8.GetBytes("[{\"players\":[]}]"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        });
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_database_is_kept_aside_and_the_account_and_wallet_come_back_from_the_backup(string kind)
    {
        using var server = new ServerTestHost();
        string database = Path.Combine(server.DataDirectory, GameStore.DatabaseFileName);
        GameLogic.Data.PlayerInfo account;
        using (var client = new GameClient(server))
        {
            client.Login();
            Assert.Equal(0, client.Await(client.Api.ChangeWallet(-30, 0, "DEL_LOCKED_ITEM", "自建房物品__sofa_01")).code);
            account = client.Account;
        }

        // Twice, so the second damaged copy must not overwrite the first.
        for (int round = 1; round <= 2; round++)
        {
            server.Server.Dispose();
            Damage(database, kind);
            server.Logs.Clear();
            server.Restart();

            Assert.Equal(round, Directory.GetFiles(server.DataDirectory, GameStore.DatabaseFileName + ".corrupt-*").Count(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)));
            Assert.Single(server.Logs, line => line.Contains("kept as", StringComparison.Ordinal) && line.Contains("restored", StringComparison.Ordinal));
            using var again = new GameClient(server);
            again.Account.playerId = account.playerId;
            again.Account.accessToken = account.accessToken;
            again.Account.uuid = account.uuid;
            var after = again.Login();
            Assert.Equal(account.playerId, after.playerInfo!.playerId);
            Assert.Equal((70, 5), (after.wallet!.gold, after.wallet.diamond));
            Assert.Empty(server.WalletsApartFromTheirChanges());
        }
    }

    [Fact]
    public async Task The_standalone_server_on_a_database_it_cannot_open_says_why_in_one_line_and_exits_non_zero()
    {
        string folder = Path.Combine(Path.GetTempPath(), "gameserver-tests", Guid.NewGuid().ToString("N"));
        // A folder where the database file should be cannot be opened, kept aside or replaced.
        Directory.CreateDirectory(Path.Combine(folder, GameStore.DatabaseFileName));
        var previous = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        int code;
        try
        {
            code = await Program.Main(["--address", "http://127.0.0.1:0", "--data-dir", folder]);
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(folder, true);
        }
        Assert.NotEqual(0, code);
        string said = error.ToString().Trim();
        Assert.Single(said.Split('\n'));
        Assert.StartsWith("The game server cannot start", said, StringComparison.Ordinal);
    }
}
