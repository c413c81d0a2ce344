using System.Numerics;
using GameLogic.Tests.Data;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The touch fixtures clean up after themselves: whatever folder a fixture made under the shared temp
/// folder is gone once it is disposed. Run outside the parallel tests, so no other test's folder comes
/// and goes meanwhile.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class FixtureFolderTests
{
    public static TheoryData<string> Uses => ["authoring a room default", "a game on the map and in a room"];

    private static void Use(string use)
    {
        switch (use)
        {
            case "authoring a room default":
                RoomFixture.AuthorDefault("Room1", Vector3.Zero, Vector3.One);
                break;
            case "a game on the map and in a room":
                using (var road = new RoomRoad())
                {
                    road.StartAtMap();
                    road.EnterRoom1ThroughTheDoor();
                }
                break;
        }
    }

    private static HashSet<string> Folders() =>
        Directory.Exists(RoomFixture.FoldersRoot) ? [.. Directory.EnumerateDirectories(RoomFixture.FoldersRoot)] : [];

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_fixture_leaves_no_folder_behind(string use)
    {
        var before = Folders();
        Use(use);
        Assert.Empty(Folders().Except(before));
    }
}
