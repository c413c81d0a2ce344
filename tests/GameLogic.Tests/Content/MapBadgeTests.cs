/*
 * Follows the "new" badges on the map's doors through a real visit: start at the map, enter a
 * room, return, and compare. Opening a scene stores a tag in the preferences, and a badge hides
 * itself if a scene in its list has one. The second test sets that tag directly to cover a badge
 * that lists two scenes.
 */
using GameLogic.Tests.Touch;
using Platform.Core;
using Platform.Storage;

namespace GameLogic.Tests.Content;

/// <summary>The "new" badges of the map's doors: shown until the door's scene has been opened, read again each time the map loads.</summary>
public sealed class MapBadgeTests : IDisposable
{
    private readonly RoomRoad _road = new();

    public MapBadgeTests() => _road.StartAtMap();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Keyed by scene name, so two doors leading to the same scene would make the dictionary throw.
    /// </summary>
    private static Dictionary<string, bool> Badges() =>
        SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>()
            .ToDictionary(d => d.sceneName!, d => d.Transform.Find("NewImg")!.SceneObject.ActiveSelf);

    [Fact]
    public void Every_door_wears_its_badge_until_its_room_was_opened_and_the_map_loaded_again()
    {
        _road.Host.Step(2);
        var fresh = Badges();
        // Guards the check below, which would pass on an empty set of doors.
        Assert.True(fresh.Count >= 6, string.Join(", ", fresh.Keys));
        Assert.All(fresh, b => Assert.True(b.Value, b.Key + " shows no badge on a first visit"));
        // Each badge lists its door's scene and sits on the door's picture, where a tap is a tap on the door.
        foreach (var door in SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<SceneSwitchBtn>())
        {
            var badge = door.Transform.Find("NewImg")!;
            Assert.Equal([door.sceneName!], badge.GetComponent<NewImgController>()!.sceneNameList);
            var drawn = door.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
            var mark = badge.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()!.Bounds;
            // Only the badge's centre must lie within the door's picture; its edges may stick out.
            Assert.True(drawn.Contains(mark.Center), $"{door.Name}'s badge at {mark.Center} is off its picture {drawn.Min}-{drawn.Max}");
        }

        _road.EnterRoom1ThroughTheDoor();
        _road.LeaveToMap();
        // The map was loaded anew, so its badges need these steps before their state is read.
        _road.Host.Step(2);
        var after = Badges();
        Assert.False(after["Room1"]);
        Assert.All(after.Where(b => b.Key != "Room1"), b => Assert.True(b.Value, b.Key + " lost its badge"));
    }

    [Theory]
    [InlineData("Room6")]
    [InlineData("Room7")]
    public void A_badge_listing_two_scenes_goes_once_either_was_opened(string opened)
    {
        _road.Host.Step();
        NewImgController.SetOpenSceneTag(opened);
        Assert.Equal(1, Preferences.Current.GetInt(NewImgController.OpenSceneTag + opened, 0));
        var badge = new SceneObject("NewImg");
        // Kept inactive until the list is set, so the controller does not wake with its list still
        // unfilled.
        badge.SetActive(false);
        badge.AddComponent<NewImgController>().sceneNameList = ["Room6", "Room7"];
        badge.SetActive(true);
        _road.Host.Step(2);
        Assert.False(badge.ActiveSelf);
    }
}
