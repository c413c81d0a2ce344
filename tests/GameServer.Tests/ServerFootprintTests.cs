using System.Diagnostics;
using System.Net;

namespace GameServer.Tests;

/// <summary>
/// What the server costs the process it runs in (the game's window process holds it too): its routes are
/// plain request delegates, so serving them never loads the expression compiler and the code it makes.
/// The server runs as its own program here, so nothing else in the process has loaded the library.
/// </summary>
public sealed class ServerFootprintTests
{
    private const string ExpressionCompiler = "System.Linq.Expressions.dll";

    [Fact]
    public async Task Serving_every_kind_of_route_loads_no_expression_compiler()
    {
        if (!OperatingSystem.IsLinux()) return;
        string program = Path.Combine(AppContext.BaseDirectory, "GameServer.dll");
        string data = Path.Combine(Path.GetTempPath(), "gameserver-tests", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { program, "--address", "http://127.0.0.1:0", "--data-dir", data }) start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        try
        {
            string? line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            if (line is null || !line.StartsWith("Game server listening on ", StringComparison.Ordinal))
                Assert.Fail("the server did not start: " + line + await server.StandardError.ReadToEndAsync());
            string baseUrl = line!["Game server listening on ".Length..].Split(',')[0];
            var config = SharedGameConfig.FromDirectory(SharedGameConfig.DefaultDirectory);
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };

            // An archive file that is not there, and an operation without its envelope.
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/archives/12345/config.json")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/archives/" + new string('a', 32) + "/preview.png")).StatusCode);
            string operation = config.Settings.Paths.Values.First(p => p.StartsWith('/'));
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.PostAsync(operation, new StringContent("{}"))).StatusCode);

            var loaded = File.ReadLines($"/proc/{server.Id}/maps").Where(l => l.EndsWith(".dll", StringComparison.Ordinal)).ToList();
            Assert.Contains(loaded, l => l.EndsWith("Microsoft.AspNetCore.Server.Kestrel.Core.dll", StringComparison.Ordinal));
            Assert.DoesNotContain(loaded, l => l.EndsWith(ExpressionCompiler, StringComparison.Ordinal));
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
