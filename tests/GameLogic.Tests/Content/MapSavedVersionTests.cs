using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Content.Rooms.SceneData;
using GameLogic.Tests.Touch;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Platform.Storage;
using Platform.UI;

namespace GameLogic.Tests.Content;

/// <summary>
/// A map saved by any earlier version of the game opens, and is saved again, as the recorded result says:
/// the shipped map's version patches, the doors they bring and where every door stands. The saved map of
/// version k is the shipped default with the patches up to k laid over it, as the game of that version
/// wrote it. Renew the record (after a change that means to move or add a door) with
/// <c>UPDATE_MAP_VERSIONS=1 dotnet test tests/GameLogic.Tests -c Release --filter FullyQualifiedName~MapSavedVersionTests</c>
/// and read its difference before committing it.
/// </summary>
public sealed class MapSavedVersionTests
{
    private const string MapFile = "SceneData/Map.json";
    private const string RecordName = "MapSavedVersions.json";
    private const string UpdateVariable = "UPDATE_MAP_VERSIONS";

    [Fact]
    public void A_map_saved_at_each_earlier_version_opens_and_saves_as_recorded()
    {
        var road = new RoomRoad();
        JsonObject shipped;
        List<(int Version, JsonObject Result)> results;
        try
        {
            (shipped, results) = Run(ref road);
        }
        finally
        {
            road.Dispose();
        }

        var record = LoadRecord();
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            record = (JsonObject)shipped.DeepClone();
            foreach (var (key, node) in results[^1].Result) record[key] = node!.DeepClone();
            File.WriteAllText(Path.Combine(SourceFolder, RecordName), record.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        }
        Assert.True(record is not null, $"{RecordName} is missing; write it with {UpdateVariable}=1");
        foreach (var (key, node) in shipped)
            Same(record![key], node, key == "default" ? "the shipped map" : "the map's version patches");
        foreach (var (version, result) in results)
            foreach (var (key, node) in result)
                Same(record[key], node, $"the map saved at version {version}, {key}");
    }

    private static void Same(JsonNode? recorded, JsonNode? now, string what) =>
        Assert.True(JsonNode.DeepEquals(recorded, now), $"{what} differs from {RecordName}: " + FirstDifference(recorded, now, ""));

    /// <summary>
    /// The shipped map and its version patches, then for each version from the shipped default's to today's: that
    /// version's saved map, opened (what stands on it) and saved again.
    /// </summary>
    private static (JsonObject Shipped, List<(int, JsonObject)> Results) Run(ref RoomRoad road)
    {
        road.StartAtMap();
        int version = SceneDataManager.Instance!.sceneVersion;
        var assets = AssetService.For(road.Host.Runtime);
        var patches = new JsonObject();
        for (int to = 1; to <= version; to++)
        {
            var name = SceneDataManager.GetVersionPatchName("Map", to - 1, to);
            if (!assets.Catalog.Contains(name)) continue;
            patches[name] = Text(assets, name);
        }
        var shippedDefault = Text(assets, SceneDataManager.GetPreferredBuiltInSceneDataResPath("Map"));
        // Leaving the map saves it: its file is the frame every earlier save is written into.
        var shipped = new JsonObject { ["default"] = shippedDefault.DeepClone(), ["patches"] = patches };
        road.EnterRoom1ThroughTheDoor();
        var frame = JsonNode.Parse(SceneDataManager.Store.LoadBytes(MapFile)!)!;

        var results = new List<(int, JsonObject)>();
        for (int at = ReadVersion(shippedDefault); at <= version; at++)
        {
            var saved = frame.DeepClone();
            saved[SaveFormat.VersionKey]![SaveFormat.ValueKey] = at;
            saved["Map"]![SaveFormat.ValueKey] = RecordsAt(shippedDefault, patches, at);
            SceneDataManager.Store.SaveBytes(MapFile, Encoding.UTF8.GetBytes(saved.ToJsonString()));

            road = road.Restart();
            road.StartAtMap();
            var result = new JsonObject { ["opened"] = Tree(SceneDataManager.Instance!.sceneRootTransform!) };
            road.EnterRoom1ThroughTheDoor();
            result["saved"] = JsonNode.Parse(SceneDataManager.Store.LoadBytes(MapFile)!)!["Map"]!.DeepClone();
            Assert.DoesNotMatch(@"load \S+Patch_\d+_\d+ error", road.Messages);
            results.Add((at, result));
        }
        return (shipped, results);
    }

    /// <summary>The shipped default's records with each patch up to <paramref name="version"/> laid over them, a record replacing the one of its id.</summary>
    private static JsonArray RecordsAt(JsonNode shippedDefault, JsonObject patches, int version)
    {
        var records = new List<JsonNode>(shippedDefault["Map"]![SaveFormat.ValueKey]!.AsArray().Select(r => r!.DeepClone()));
        foreach (var (_, patch) in patches)
        {
            if (ReadVersion(patch!) > version) continue;
            foreach (var record in patch!["Map"]![SaveFormat.ValueKey]!.AsArray())
            {
                var id = record![SaveFormat.ReferenceKey]!.GetValue<string>();
                int i = records.FindIndex(r => r[SaveFormat.ReferenceKey]!.GetValue<string>() == id);
                if (i >= 0) records[i] = record.DeepClone();
                else records.Add(record.DeepClone());
            }
        }
        return new JsonArray(records.ToArray());
    }

    private static int ReadVersion(JsonNode file) => file[SaveFormat.VersionKey]![SaveFormat.ValueKey]!.GetValue<int>();

    private static JsonNode Text(AssetService assets, string name)
    {
        var asset = assets.LoadAsset<TextAsset>(name);
        Assert.True(asset is not null, name + " does not load");
        try { return JsonNode.Parse(asset!.Text)!; }
        finally { assets.Release(asset); }
    }

    /// <summary>What the opened map holds under its root, child by child in order: what each object draws, says and leads to, and where.</summary>
    private static JsonObject Tree(Transform t)
    {
        var node = new JsonObject
        {
            ["name"] = t.Name,
            ["active"] = t.SceneObject.ActiveSelf,
            ["position"] = Vec(t.LocalPosition),
            ["scale"] = Vec(t.LocalScale),
            ["components"] = new JsonArray(t.SceneObject.GetComponents<Component>().Select(c => (JsonNode)c.GetType().Name).ToArray()),
        };
        if (t.GetComponent<SpriteRenderer>() is { } sprite)
            node["sprite"] = $"{sprite.Sprite?.Name} order {sprite.SortingOrder}";
        if (t.GetComponent<BoxCollider2D>() is { } box)
            node["collider"] = $"{Vec(new Vector3(box.Size, 0f))} at {Vec(new Vector3(box.Offset, 0f))}";
        if (t.GetComponent<LocalizedLabel>() is { } label) node["term"] = label.Term;
        if (t.GetComponent<TextMesh>() is { } text) node["text"] = $"size {text.FontSize} x{text.CharacterSize.ToString("R", CultureInfo.InvariantCulture)} order {text.SortingOrder}";
        if (t.GetComponent<SceneSwitchBtn>() is { } door) node["scene"] = door.sceneName;
        if (t.GetComponent<NewImgController>() is { } badge) node["new"] = string.Join(",", badge.sceneNameList);
        if (t.GetComponent<SavedTemplateMarker>() is { } marker) node["template"] = marker.templateId;
        if (t.ChildCount > 0)
            node["children"] = new JsonArray(Enumerable.Range(0, t.ChildCount).Select(i => (JsonNode)Tree(t.GetChild(i))).ToArray());
        return node;
    }

    private static string Vec(Vector3 v) => string.Join(" ", new[] { v.X, v.Y, v.Z }.Select(f => f.ToString("R", CultureInfo.InvariantCulture)));

    private static string FirstDifference(JsonNode? expected, JsonNode? actual, string path)
    {
        if (expected is JsonObject eo && actual is JsonObject ao)
        {
            foreach (var (key, value) in eo)
                if (!JsonNode.DeepEquals(value, ao[key])) return FirstDifference(value, ao[key], path + "." + key);
            foreach (var (key, _) in ao)
                if (!eo.ContainsKey(key)) return $"{path}.{key} is new";
        }
        if (expected is JsonArray ea && actual is JsonArray aa)
        {
            for (int i = 0; i < Math.Min(ea.Count, aa.Count); i++)
                if (!JsonNode.DeepEquals(ea[i], aa[i])) return FirstDifference(ea[i], aa[i], $"{path}[{i}]");
            return $"{path}: {ea.Count} entries recorded, {aa.Count} now";
        }
        return $"{path}: recorded {expected?.ToJsonString() ?? "nothing"}, now {actual?.ToJsonString() ?? "nothing"}";
    }

    private static JsonNode? LoadRecord()
    {
        var path = Path.Combine(SourceFolder, RecordName);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) : null;
    }

    private static string SourceFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var folder = Path.Combine(dir.FullName, "tests", "GameLogic.Tests", "Content");
                if (Directory.Exists(folder)) return folder;
            }
            throw new DirectoryNotFoundException("tests/GameLogic.Tests/Content is not above the test run.");
        }
    }
}

/// <summary>A door table that would make wrong map files is refused, each fault named; the shipped one is sound.</summary>
public sealed class MapDoorTableTests
{
    private static readonly MapDoor Home = new("Room1", "Map_Home", "Map_Room1", Vector3.Zero, 1, 1);
    private static readonly MapDoor Shop = new("Room13", "Room13_MapDoor", "Map_Room13", Vector3.One, 2, 2);

    public static TheoryData<string, MapDoor[], MapDoorMove[], string> BadTables => new()
    {
        { "two doors to one room", [Home, Shop, Shop with { SiblingIndex = 3, MapVersion = 3 }], [], "2 doors lead to 'Room13'" },
        { "one place for two doors", [Home, Shop with { SiblingIndex = 1 }], [], "share place 1" },
        { "a door before the default", [Home, Shop with { MapVersion = 0 }], [], "'Room13' comes at version 0" },
        { "a move of no door", [Home, Shop], [new("Room9", Vector3.One, 3)], "names 'Room9', which has no door" },
        { "a move with the door's own version", [Home, Shop], [new("Room13", Vector3.One, 2)], "'Room13' is moved at version 2, not after" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_wrong_table_is_refused_with_its_fault(string _, MapDoor[] doors, MapDoorMove[] moves, string fault)
    {
        var faults = MapDoors.Faults(doors, moves);
        Assert.True(faults.Count == 1 && faults[0].Contains(fault, StringComparison.Ordinal), string.Join("; ", faults));
    }

    [Fact]
    public void The_shipped_table_is_sound() => Assert.Empty(MapDoors.Faults(MapDoors.Doors, MapDoors.Moves));
}
