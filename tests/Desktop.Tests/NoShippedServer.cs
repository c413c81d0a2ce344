using System.Runtime.CompilerServices;

namespace Desktop.Tests;

internal static class NoShippedServer
{
    /// <summary>
    /// A test run with the built-in server off plays against no server: whether something answers on the
    /// shipped port of this machine (another run, a server of the developer's own) never matters to a test.
    /// </summary>
    [ModuleInitializer]
    internal static void Install() => LocalServerLauncher.ShippedServerWhenOff = false;
}
