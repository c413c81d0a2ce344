using System.Text.RegularExpressions;
using GameLogic.Tests.Shell;

namespace GameLogic.Tests.Content;

/// <summary>
/// Where a room's code lies: each room's folder under src/Content/Rooms holds only that room (its own
/// namespace, no other room's builders), and what rooms share is built by the room kit in Rooms/Kit, which
/// names no room. The few links between rooms that are the rooms' own business are listed here.
/// </summary>
public sealed class RoomFoldersTests
{
    private static string RoomsFolder => Path.GetFullPath(Path.Combine(ShellHost.ContentFiles, "..", "Rooms"));

    /// <summary>What one room's code may name of another's: where its door leads, what it places of the other's.</summary>
    private static readonly HashSet<(string Folder, string Named)> Links =
    [
        // The home's door leads to the laboratory and back, and a child carried through arrives at the home's arrival point.
        ("Room1", "Room2Scene"), ("Room2", "Room1Scene"),
        // The park's cup stands in the cottage's kitchen; the park's fish, jellyfish and seahorses swim under the sea.
        ("Room4", "Room7Items"), ("Room14", "Room7FishTemplates"),
    ];

    /// <summary>The room's code without its comments and texts (pictures are named by texts, and may be another room's).</summary>
    private static string Code(string file)
    {
        var text = File.ReadAllText(file);
        text = Regex.Replace(text, "\"(?:\\\\.|[^\"\\\\])*\"", "\"\"");
        text = Regex.Replace(text, "//[^\n]*", "");
        return Regex.Replace(text, "/\\*.*?\\*/", "", RegexOptions.Singleline);
    }

    private static IEnumerable<string> Folders() =>
        Directory.GetDirectories(RoomsFolder).Select(Path.GetFileName).Where(f => f is not "SceneData")!;

    [Fact]
    public void Rooms_holds_only_room_folders_the_kit_and_the_map_doors()
    {
        Assert.Empty(Directory.GetFiles(RoomsFolder, "*.cs"));
        Assert.Contains("Kit", Folders());
    }

    [Fact]
    public void Each_file_of_a_folder_is_in_that_folders_namespace()
    {
        var strays = Folders()
            .SelectMany(folder => Directory.GetFiles(Path.Combine(RoomsFolder, folder), "*.cs", SearchOption.AllDirectories)
                .Where(file => !File.ReadAllText(file).Contains("namespace Content.Rooms." + folder + ";", StringComparison.Ordinal))
                .Select(file => Path.GetRelativePath(RoomsFolder, file)))
            .ToList();
        Assert.True(strays.Count == 0, "not in their folder's namespace: " + string.Join(", ", strays));
    }

    [Fact]
    public void No_room_builds_with_another_rooms_code_and_the_kit_names_no_room()
    {
        var borrowed = new List<string>();
        foreach (var folder in Folders())
        {
            var own = Regex.Match(folder, "^Room(\\d+)$") is { Success: true } m ? m.Groups[1].Value : null;
            foreach (var file in Directory.GetFiles(Path.Combine(RoomsFolder, folder), "*.cs", SearchOption.AllDirectories))
                foreach (Match named in Regex.Matches(Code(file), "\\bRoom(\\d+)[A-Z]\\w*"))
                    if (named.Groups[1].Value != own && !Links.Contains((folder, named.Value)))
                        borrowed.Add(Path.GetRelativePath(RoomsFolder, file) + " names " + named.Value);
        }
        Assert.True(borrowed.Count == 0, string.Join("\n", borrowed.Distinct()));
    }
}
