using System.Text.Json;
using System.Text.RegularExpressions;
using GameLogic.Tests.Shell;
using GameLogic.Tests.Touch;
using Platform.UI;

namespace GameLogic.Tests.Content;

/// <summary>The README's list of `--scene` names calls each room as its door on the map does in English.</summary>
public sealed class ReadmeSceneNamesTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public ReadmeSceneNamesTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    /// <summary>The README's sentence that lists what `--scene` takes, up to the option that follows it.</summary>
    private static string SceneList()
    {
        var readme = File.ReadAllText(Path.Combine(ShellHost.ContentFiles, "..", "..", "..", "README.md"));
        int start = readme.IndexOf("`--scene NAME` takes one of:", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README lists no --scene names");
        int end = readme.IndexOf("`--help`", start, StringComparison.Ordinal);
        return readme[start..end];
    }

    /// <summary>Each listed scene with the name given to it in quotes, e.g. `Room4` ("Cottage").</summary>
    private static Dictionary<string, string> NamesInTheReadme() =>
        Regex.Matches(SceneList(), "`(\\w+)` \\(\"([^\"]+)\"").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

    /// <summary>Each map door's scene with the English text of the name written under it.</summary>
    private static Dictionary<string, string> NamesOnTheMap()
    {
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(ShellHost.ContentFiles, "Localization", "en.json")))!;
        return SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>()
            .Where(d => !d.goBackScene && !string.IsNullOrEmpty(d.sceneName))
            .ToDictionary(d => d.sceneName!, d => english[d.Transform.Find("Label")!.GetComponent<LocalizedLabel>()!.Term]);
    }

    [Fact]
    public void Every_room_of_the_readmes_scene_list_is_named_as_its_map_door_reads_in_english()
    {
        _road.Host.Step(2);
        var map = NamesOnTheMap();
        var readme = NamesInTheReadme();
        Assert.True(map.Count >= 15, "doors on the map: " + string.Join(", ", map.Keys));
        Assert.All(map, door => Assert.True(readme.TryGetValue(door.Key, out var name) && name == door.Value,
            $"the README calls {door.Key} \"{(readme.TryGetValue(door.Key, out var n) ? n : "nothing")}\"; its door on the map reads \"{door.Value}\""));
        // No name in quotes that no door shows.
        Assert.All(readme, listed => Assert.True(map.ContainsKey(listed.Key), $"the README names {listed.Key} \"{listed.Value}\", which has no door on the map"));
    }
}
