/*
 * Starts the game server from the command line and keeps the process alive until it is told to
 * stop. Options are parsed first, then the shared configuration is loaded, because the listening
 * port falls back to the base URL in it. The server then runs until a signal arrives or it shuts
 * down by itself. Exit codes are 0 for a normal stop, 64 for bad arguments and 1 for an unusable
 * file, folder or database.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace GameServer;

public static class Program
{
    public const string Usage = "usage: GameServer [--address http://127.0.0.1:PORT] [--data-dir DIR] [--config-dir DIR] [--redeem-codes FILE]";

    public static async Task<int> Main(string[] args)
    {
        string? address = null, dataDir = null, configDir = null, redeemCodes = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Advances the loop's own index, so the value is consumed and not parsed as the
                // next option. When nothing follows, the index stays put and the message names the
                // option itself.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--address": address = Value(); break;
                    case "--data-dir": dataDir = Value(); break;
                    case "--config-dir": configDir = Value(); break;
                    case "--redeem-codes": redeemCodes = Value(); break;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
            var config = SharedGameConfig.FromDirectory(configDir ?? SharedGameConfig.DefaultDirectory);
            var options = new GameServerOptions
            {
                // By default the server listens where the shipped client configuration looks for it.
                Port = LoopbackAddress.PortOf(address ?? config.Runtime.baseUrl ?? ""),
                DataDirectory = Path.GetFullPath(dataDir ?? Path.Combine(Environment.CurrentDirectory, "server-data")),
                Config = config,
                RedeemCodesFile = redeemCodes,
                Log = Console.Error.WriteLine,
            };
            await using var server = await LocalGameServer.StartAsync(options);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Game server listening on {server.BaseUrl}, data in {options.DataDirectory}. Ctrl+C stops it."));
            var stop = new TaskCompletionSource();
            void Stop(PosixSignalContext signal)
            {
                // Cancelling the default handling keeps the process alive, so Main can leave the
                // try block and the server is disposed asynchronously.
                signal.Cancel = true;
                // The Try form makes a second signal harmless once the task is complete.
                stop.TrySetResult();
            }
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            await Task.WhenAny(stop.Task, server.WaitForShutdownAsync());
            return 0;
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 64;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException or System.Text.Json.JsonException)
        {
            // A database, folder or file the server cannot use: the reason in one line, no stack.
            Console.Error.WriteLine("The game server cannot start: " + ex.Message.ReplaceLineEndings(" "));
            return 1;
        }
    }
}
