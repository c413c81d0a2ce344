using System.Text.Json.Nodes;

namespace GameLogic;

/// <summary>One saved object as parsed JSON: its reference id, its item origin when it has one, and the editable record.</summary>
public sealed class ItemJsonSaveData
{
    public string goRefId = "";
    public ItemOriginData? originData;
    public JsonObject goData = [];
}
