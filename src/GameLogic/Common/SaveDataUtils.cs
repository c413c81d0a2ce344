using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Framework;
using Platform.Json;
using Platform.Storage;

namespace GameLogic;

/// <summary>Reads scene save files as plain JSON, to find saved items by reference id and origin.</summary>
public static class SaveDataUtils
{
    public const string OriginDataKey = "originData";

    /// <summary>The saved objects of one scene by reference id, in file order, and the file's version (-1: not scene data).</summary>
    public static (OrderedDictionary<string, ItemJsonSaveData> Items, int Version) LoadSceneData(string sceneName, byte[] datas)
    {
        var map = new OrderedDictionary<string, ItemJsonSaveData>();
        try
        {
            var root = JsonNode.Parse(Encoding.UTF8.GetString(datas))!.AsObject();
            int version = ReadVersion(root);
            if (root[sceneName] is not JsonObject entry || entry[SaveFormat.ValueKey] is not JsonArray array)
            {
                Log.Error(" " + sceneName + " parse scene data value is null!");
                return (map, version);
            }
            foreach (var element in array)
            {
                if (element is not JsonObject record) continue;
                var item = ToRecord(record);
                if (item is null) continue;
                map.Add(item.goRefId, item);
            }
            return (map, version);
        }
        catch (Exception ex)
        {
            Log.Error("解析场景文件出错：" + ex.Message);
            return ([], -1);
        }
    }

    /// <summary>Every top-level key of a role-item file with its list of saved objects.</summary>
    public static Dictionary<string, List<ItemJsonSaveData>> LoadPlayerItemDatas(byte[] datas)
    {
        var result = new Dictionary<string, List<ItemJsonSaveData>>();
        var root = JsonNode.Parse(Encoding.UTF8.GetString(datas))!.AsObject();
        foreach (var (key, value) in root)
        {
            if (value is not JsonObject entry || entry[SaveFormat.ValueKey] is not JsonArray array) continue;
            result[key] = array.OfType<JsonObject>().Select(ToRecord).OfType<ItemJsonSaveData>().ToList();
        }
        return result;
    }

    public static int ReadVersion(JsonObject root) =>
        root[SaveFormat.VersionKey] is JsonObject v && v[SaveFormat.ValueKey] is JsonValue value ? value.GetValue<int>() : 1;

    /// <summary>A record of a saved object, or none when it has no reference id.</summary>
    public static ItemJsonSaveData? ToRecord(JsonObject element)
    {
        if (element[SaveFormat.ReferenceKey] is not JsonValue id) return null;
        var record = new ItemJsonSaveData { goRefId = id.ToString(), goData = element };
        if (element[SaveFormat.ComponentsKey] is JsonArray components)
        {
            foreach (var component in components)
            {
                if (component is JsonObject c && c[OriginDataKey] is JsonObject origin)
                {
                    record.originData = ToOrigin(origin);
                    break;
                }
            }
        }
        return record;
    }

    public static ItemOriginData ToOrigin(JsonObject origin) =>
        origin.Deserialize<ItemOriginData>(JsonLayer.Options) ?? new ItemOriginData();

    public static JsonNode FromOrigin(ItemOriginData origin) => JsonSerializer.SerializeToNode(origin, JsonLayer.Options)!;

    public static bool CheckFileEncode(string filePath) => CheckFileEncode(new SaveSettings(filePath));

    /// <summary>Whether a file is not plain JSON (a missing or unreadable file counts as encoded).</summary>
    public static bool CheckFileEncode(SaveSettings settings)
    {
        try
        {
            var path = SceneDataManager.Store.GetFullPath(settings);
            if (!File.Exists(path)) return true;
            using var stream = File.OpenRead(path);
            return stream.ReadByte() != '{';
        }
        catch (Exception)
        {
            return true;
        }
    }
}
