/*
 * Plays from the first scene into a room and back to the map with a store that throws whenever a
 * file is opened for writing. The same store goes to the four holders before StartGame, so
 * start-up itself already meets the refusals. The closing checks read the player notices, the
 * collected messages and the folder on disk.
 */
using GameLogic.Module.Data;
using Platform.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>The shipped game over a data folder whose every write fails, as a read-only or full disk would.</summary>
public sealed class ReadOnlyStorageTests : IDisposable
{
    private readonly RoomRoad _road = new();

    [Fact]
    public void The_game_reaches_the_map_and_a_room_tells_the_player_once_and_breaks_nothing_else()
    {
        var folder = Path.Combine(Path.GetTempPath(), "read-only-tests", Guid.NewGuid().ToString("N"));
        var refusing = new SaveStore(folder, new SaveStoreOptions { OpenForWrite = path => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.") });
        SceneDataManager.Store = refusing;
        LocalGameDataService.Instance.Store = refusing;
        UIAgeAsk.Store = refusing;
        GameApp.Store = refusing;

        _road.StartGame();
        // The notice has to come during start-up, before any prompt is answered; the later
        // Assert.Single then proves that the room added no second one.
        Assert.True(_road.Host.RunUntil(() => PlayerNotices.Current.Shown.Count > 0, 120), _road.Messages);
        _road.TapStartAndAnswerThePrompts();
        _road.EnterRoom1ThroughTheDoor();
        // The room's shipped items are there although no copy of them could be written.
        Assert.NotEmpty(SceneDataManager.Instance!.sceneRootTransform!.SceneObject.GetComponentsInChildren<BaseItemController>(true));
        _road.PressBack();
        _road.WaitForMap();

        Assert.Null(GameApp.StartupFailure);
        string notice = Assert.Single(PlayerNotices.Current.Shown);
        Assert.Contains(folder, notice);
        Assert.DoesNotContain("NullReferenceException", _road.Messages);
        Assert.True(_road.Messages.Contains("was not saved", StringComparison.Ordinal), "MSG:" + _road.Messages);
        // Directory.Exists is asked first because enumerating a folder that was never created
        // would throw.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any());
    }

    public void Dispose() => _road.Dispose();
}
