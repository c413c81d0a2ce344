using System.Text.Json.Nodes;
using GameLogic.Data;
using Platform.Json;

namespace GameServer;

/// <summary>
/// What the server shares with the client: the unscrambled envelope values of the shipped runtime
/// configuration, and the shipped catalogue both as records (for prices and tables) and as the
/// JSON node the refresh sends back unchanged.
/// </summary>
public sealed class SharedGameConfig
{
    public const string RuntimeConfigName = RuntimeConfig.AssetName;

    private SharedGameConfig(RuntimeConfig runtime, ServerCatalogue catalogue, JsonNode catalogueJson)
    {
        Runtime = runtime;
        Settings = ServerSettings.From(runtime);
        Catalogue = catalogue;
        CatalogueJson = catalogueJson;
    }

    public RuntimeConfig Runtime { get; }
    public ServerSettings Settings { get; }
    public ServerCatalogue Catalogue { get; }
    public JsonNode CatalogueJson { get; }

    /// <summary>The catalogue's asset name: "GameConfig_" and the configured file name without ".json" (as the client forms it).</summary>
    public static string CatalogueNameOf(RuntimeConfig runtime) => RuntimeConfig.CatalogueAssetName(runtime);

    /// <summary>Builds the configuration from the two texts; throws <see cref="InvalidDataException"/> when either cannot be read.</summary>
    public static SharedGameConfig FromTexts(string runtimeConfigJson, string catalogueJson)
    {
        try
        {
            var runtime = JsonLayer.Deserialize<RuntimeConfig>(runtimeConfigJson, JsonLayer.PlainOptions) ?? throw new InvalidDataException("The runtime configuration is empty.");
            var catalogue = JsonLayer.Deserialize<ServerCatalogue>(catalogueJson, JsonLayer.Options) ?? throw new InvalidDataException("The catalogue is empty.");
            var node = JsonNode.Parse(catalogueJson) ?? throw new InvalidDataException("The catalogue is empty.");
            return new SharedGameConfig(runtime, catalogue, node);
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new InvalidDataException("The shared game configuration cannot be read: " + ex.Message, ex);
        }
    }

    /// <summary>Reads "GameConfig_RuntimeConfig.json" and the catalogue it names from <paramref name="directory"/>.</summary>
    public static SharedGameConfig FromDirectory(string directory)
    {
        string runtimeText = File.ReadAllText(Path.Combine(directory, RuntimeConfigName + ".json"));
        var runtime = JsonLayer.Deserialize<RuntimeConfig>(runtimeText, JsonLayer.PlainOptions) ?? throw new InvalidDataException("The runtime configuration is empty.");
        string catalogueText = File.ReadAllText(Path.Combine(directory, CatalogueNameOf(runtime) + ".json"));
        return FromTexts(runtimeText, catalogueText);
    }

    /// <summary>The copy of the shipped files next to the server program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "GameConfig");
}
