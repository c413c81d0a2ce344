using System.Text.Json.Nodes;
using GameLogic.Data;
using GameLogic.Module.Data;
using Platform.Tests.Storage;

namespace Desktop.Tests;

/// <summary>The built-in server's start, without a window: where the client is pointed when it starts and when it cannot.</summary>
[Collection(WindowCollection.Name)]
public sealed class LocalServerLauncherTests : IDisposable
{
    private readonly Func<string, string?> _previousLoader = TextAssetSource.Load;

    private static string? PointedAddress() =>
        (string?)JsonNode.Parse(TextAssetSource.Load(LocalGameDataService.RuntimeConfigAssetName)!)!["baseUrl"];

    [Fact]
    public void The_client_is_pointed_at_the_started_server_or_at_no_server_never_at_the_shipped_port()
    {
        using var data = new TempFolder();
        using (var server = LocalServerLauncher.StartIfLocal(new DesktopOptions(), data.Path, out bool failed))
        {
            Assert.False(failed);
            Assert.Equal(server!.BaseUrl, PointedAddress());
        }
        TextAssetSource.Load = _previousLoader;

        // Next start: the database cannot be opened, so no server runs and the client is given none.
        Directory.Delete(Path.Combine(data.Path, "LocalServer"), recursive: true);
        Directory.CreateDirectory(Path.Combine(data.Path, "LocalServer", "game-server.db"));
        using (var none = LocalServerLauncher.StartIfLocal(new DesktopOptions(), data.Path, out bool failed))
        {
            Assert.Null(none);
            Assert.True(failed);
            Assert.Equal("", PointedAddress());
        }
    }

    [Fact]
    public void With_the_built_in_server_off_the_program_plays_against_the_shipped_address_and_a_test_against_none()
    {
        using var data = new TempFolder();
        Assert.False(LocalServerLauncher.ShippedServerWhenOff);
        Assert.Null(LocalServerLauncher.StartIfLocal(new DesktopOptions { LocalServer = false }, data.Path, out bool failed));
        Assert.False(failed);
        Assert.Equal("", PointedAddress());
        TextAssetSource.Load = _previousLoader;

        LocalServerLauncher.ShippedServerWhenOff = true;
        try
        {
            Assert.Null(LocalServerLauncher.StartIfLocal(new DesktopOptions { LocalServer = false }, data.Path, out failed));
            Assert.Equal("http://127.0.0.1:5080", PointedAddress());
        }
        finally { LocalServerLauncher.ShippedServerWhenOff = false; }
    }

    /// <summary>
    /// The server starts beside the window: a read of the runtime configuration made while it is still
    /// starting waits for it and is given its address, never the shipped port.
    /// </summary>
    [Fact]
    public void A_read_while_the_server_starts_in_the_background_is_given_its_address()
    {
        using var data = new TempFolder();
        using var start = LocalServerLauncher.StartInBackground(new DesktopOptions(), data.Path);
        string? pointed = PointedAddress();
        Assert.True(start.IsCompleted);
        Assert.False(start.Failed);
        var server = start.TakeServer();
        using (server)
        {
            Assert.Equal(server!.BaseUrl, pointed);
            Assert.Equal(server.BaseUrl, PointedAddress());
        }
    }

    public void Dispose() => TextAssetSource.Load = _previousLoader;
}
