using System.Text.Json.Serialization;
using Platform.Json;

namespace GameLogic.Data;

/// <summary>The player's account. A new one carries a fresh device uuid.</summary>
public sealed class PlayerInfo : IJsonOnDeserializing, IJsonOnDeserialized
{
    public string? playerId;
    public string? uuid = Guid.NewGuid().ToString("D");
    public string? accessToken;
    public string? playerShowId;
    public string? email;

    /// <summary>True when this record was read from JSON that gave no uuid (so it holds a freshly made one).</summary>
    [JsonSkip]
    public bool UuidMissingInJson { get; private set; }

    void IJsonOnDeserializing.OnDeserializing() => uuid = null;

    void IJsonOnDeserialized.OnDeserialized()
    {
        UuidMissingInJson = string.IsNullOrEmpty(uuid);
        if (UuidMissingInJson) uuid = Guid.NewGuid().ToString("D");
    }
}
