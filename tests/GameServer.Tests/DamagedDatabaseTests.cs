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

    [Theory]
    [InlineData(10, 778, false)] // disk I/O error (a write refused)
    [InlineData(13, 13, false)] // database or disk is full
    [InlineData(5, 5, false)] // locked by another process
    [InlineData(14, 14, false)] // cannot open
    [InlineData(8, 8, false)] // read-only
    [InlineData(11, 11, true)] // malformed
    [InlineData(26, 26, true)] // not a database
    public void Only_an_error_about_the_file_itself_counts_as_damage(int code, int extended, bool damage) =>
        Assert.Equal(damage, GameStore.IsDamage(new Microsoft.Data.Sqlite.SqliteException("sqlite error " + extended, code, extended)));

    /// <summary>
    /// A full disk at a start (a 4 MB tmpfs filled to the last byte): SQLite cannot check the database
    /// ("disk I/O error"); the database is left as it was, twice, and serves the account once there is
    /// space. Where this process may not mount a file system, the I/O error's rule above is all that runs.
    /// </summary>
    [Fact]
    public void A_database_on_a_full_disk_is_not_damage_it_stays_as_it_was_and_serves_again_when_space_returns()
    {
        if (!FullDisk.CanMount()) return;
        using var disk = new FullDisk();
        using var server = new ServerTestHost(dataDirectory: disk.Folder);
        GameLogic.Data.PlayerInfo account;
        using (var client = new GameClient(server))
        {
            client.Login();
            Assert.Equal(0, client.Await(client.Api.ChangeWallet(-30, 0, "DEL_LOCKED_ITEM", "自建房物品__sofa_01")).code);
            account = client.Account;
        }
        server.Server.Dispose();
        string database = Path.Combine(server.DataDirectory, GameStore.DatabaseFileName);
        byte[] before = File.ReadAllBytes(database);

        for (int start = 0; start < 2; start++)
        {
            using (disk.Fill())
                Assert.ThrowsAny<Exception>(() => server.Restart());
            Assert.Empty(Directory.GetFiles(server.DataDirectory, GameStore.DatabaseFileName + ".corrupt-*"));
            Assert.Equal(before, File.ReadAllBytes(database));
            Assert.Contains(server.Logs, line => line.Contains("left as it is", StringComparison.Ordinal));
        }

        server.Restart();
        using var again = new GameClient(server);
        again.Account.playerId = account.playerId;
        again.Account.accessToken = account.accessToken;
        again.Account.uuid = account.uuid;
        var after = again.Login();
        Assert.Equal((account.playerId, 70), (after.playerInfo!.playerId, after.wallet!.gold));
    }
}
