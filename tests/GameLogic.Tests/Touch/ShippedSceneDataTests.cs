/*
 * Compares the scene data files kept in the source tree with data saved afresh from each room's
 * scene. Build starts a room in a headless host and saves it to a temporary store, Shape reduces
 * the bytes to item keys and parents, and the theory compares the two shapes. Positions and other
 * fields therefore do not count as differences.
 */
using System.Text.Json.Nodes;
using Content;
using GameLogic;
using Platform.Hosting;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The shipped built-in scene data of the rooms must describe the rooms as their scenes build them:
/// the same saved objects under the same parents. Setting SCENE_DATA_WRITE=1 rewrites the files
/// from the scenes (after the rooms' content changed).
/// </summary>
public sealed class ShippedSceneDataTests
{
    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its folder lead to
    /// the repository root. Moving the file to another depth breaks the path.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Content", "Files", "Rooms", "SceneData"));

    /// <summary>
    /// Saves the room just as it was built: the scene references are resolved first, and the save
    /// is awaited so that the bytes exist when they are read back.
    /// </summary>
    private static byte[] Build(string scene)
    {
        var store = RoomFixture.NewStore();
        using var host = new HeadlessHost(GameContent.Install);
        SceneDataManager.Store = store;
        host.Start(scene);
        var data = SceneDataManager.Instance!;
        data.EnsureSceneReferences(scene);
        host.Await(data.SaveSceneData(scene, false));
        var bytes = store.LoadBytes(string.Format(SceneDataManager.SceneDataPath, scene))!;
        Directory.Delete(store.RootFolder, recursive: true);
        return bytes;
    }

    /// <summary>
    /// Maps each item's key to the parent reference in its first component. Sorting by key makes
    /// the comparison independent of the order in which items were saved.
    /// </summary>
    private static SortedDictionary<string, string> Shape(string scene, byte[] bytes) =>
        new(SaveDataUtils.LoadSceneData(scene, bytes).Items.ToDictionary(
            kv => kv.Key,
            kv => kv.Value.goData["components"]![0]!["parent"]!["__ref"]!.ToString()));

    [Theory]
    [InlineData("Room1", true)]
    [InlineData("Room2", true)]
    [InlineData("SelfBuildRoom1", true)]
    [InlineData("Room6", true)]
    [InlineData("Room7", true)]
    [InlineData("Room13", true)]
    [InlineData("Room8", true)]
    [InlineData("Room9", true)]
    [InlineData("Room5", true)]
    [InlineData("Room11", true)]
    [InlineData("Room14", true)]
    [InlineData("Room4", true)]
    [InlineData("Room3", true)]
    [InlineData("Room10", true)]
    [InlineData("Room12", true)]
    public void The_shipped_default_of_a_room_matches_what_its_scene_builds(string scene, bool hasItems)
    {
        var built = Build(scene);
        var file = Path.Combine(SourceFolder(), $"Scene{scene}_SceneData_{scene}.json");
        // The comparison still runs after a rewrite, now against the new file. Indenting changes
        // the bytes but not the shape.
        if (Environment.GetEnvironmentVariable("SCENE_DATA_WRITE") == "1")
            File.WriteAllText(file, JsonNode.Parse(built)!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        Assert.True(File.Exists(file), file);
        var shipped = File.ReadAllBytes(file);
        // Without this check, a scene that built nothing would match an equally empty file.
        Assert.Equal(hasItems, Shape(scene, built).Count > 0);
        Assert.Equal(Shape(scene, built), Shape(scene, shipped));
    }
}
