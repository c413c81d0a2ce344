namespace GameLogic;

/// <summary>One room as read for a reset or recycling: its built-in state and the player's file.</summary>
public sealed class SceneSaveData
{
    public string sceneName = "";
    public string playerSceneDataFile = "";
    public OrderedDictionary<string, ItemJsonSaveData> originSceneDataMap = [];
    public OrderedDictionary<string, ItemJsonSaveData> playerSceneDataMap = [];
    public bool updated;

    /// <summary>The data version of the player's file, kept when it is rewritten so patches do not run twice.</summary>
    public int playerVersion = 1;

    /// <summary>The data version of the built-in state, which a reset room takes over.</summary>
    public int originVersion = 1;

    /// <summary>The player file's list of the built items its save has seen (as stored), kept when the file is rewritten; none for a reset room.</summary>
    public System.Text.Json.Nodes.JsonNode? playerSeenBuiltItems;
}
