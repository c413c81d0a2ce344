using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using GameLogic.Data;
using GameLogic.Module.Data;

namespace GameLogic.Tests;

internal static class NoShippedServer
{
    /// <summary>
    /// A headless game of these tests plays against no server unless its test gives it one: whether something
    /// answers on the shipped loopback port of this machine (another run, a server of the developer's own) never
    /// matters to a test, and a game with no server is told so at once, in the frame it asks.
    /// </summary>
    [ModuleInitializer]
    internal static void Install()
    {
        var load = TextAssetSource.Load;
        string? pointed = null;
        TextAssetSource.Load = name => name == LocalGameDataService.RuntimeConfigAssetName ? pointed ??= Nowhere(load(name)) : load(name);
    }

    private static string? Nowhere(string? text)
    {
        if (text is null || JsonNode.Parse(text) is not JsonObject runtime) return text;
        runtime["baseUrl"] = "";
        return runtime.ToJsonString();
    }
}
