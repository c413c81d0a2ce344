using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tests.Storage;

namespace GameLogic.Tests.Touch;

/// <summary>
/// The shipped game on a disk that fills up while it plays (a stand-in file system whose writes fail
/// with ENOSPC while it is full): leaving a room cannot save it, the player is told once, the game plays
/// on with what it holds, and the room is saved by itself once there is space again.
/// </summary>
public sealed class FullDiskGameTests : IDisposable
{
    private RoomRoad _road = new();
    private bool _full;

    private static SceneObject Cup() => SceneDataManager.Instance!.sceneRootTransform!.GetComponentsInChildren<BaseItemController>().First().SceneObject;

    [Fact]
    public void A_room_left_on_a_full_disk_is_not_taken_for_damage_the_player_is_told_once_and_it_is_saved_when_space_returns()
    {
        string folder = SceneDataManager.Store.RootFolder;
        SceneDataManager.Store = new SaveStore(folder, new SaveStoreOptions { OpenForWrite = path => new FullDiskStream(path, () => _full) });
        string roomFile = Path.Combine(folder, "SceneData", "Room1.json");
        _road.StartGame();
        _road.TapStartAndAnswerThePrompts();
        _road.EnterRoom1ThroughTheDoor();
        _road.LeaveToMap();
        byte[] before = File.ReadAllBytes(roomFile);

        _road.EnterRoom1ThroughTheDoor();
        var cup = Cup();
        long id = ReferenceManager.Current!.GetId(cup);
        var moved = cup.Transform.LocalPosition + new Vector3(0.4f, 0f, 0f);
        cup.Transform.LocalPosition = moved;
        _full = true;
        _road.LeaveToMap();
        // Twice: the second refusal tells nothing more.
        _road.EnterRoom1ThroughTheDoor();
        Assert.Equal(moved, ReferenceManager.Current!.Get<SceneObject>(id)!.Transform.LocalPosition);
        _road.LeaveToMap();

        string notice = Assert.Single(PlayerNotices.Current.Shown);
        Assert.Equal(ToastManager.Term(SaveWriteGuard.DiskFullTerm, "?"), notice);
        Assert.DoesNotContain("?", notice);
        Assert.Equal(before, File.ReadAllBytes(roomFile));
        Assert.DoesNotContain(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), f => f.Contains(".corrupt-", StringComparison.Ordinal));

        _full = false;
        _road.Host.StepSeconds(SaveWriteGuard.RetrySeconds + 1f);
        Assert.NotEqual(before, File.ReadAllBytes(roomFile));
        Assert.Contains("there is space again", _road.Messages);

        // The next start finds the cup where it was left.
        _road = _road.Restart();
        _road.StartAtMap();
        _road.EnterRoom1ThroughTheDoor();
        Assert.Equal(moved, ReferenceManager.Current!.Get<SceneObject>(id)!.Transform.LocalPosition);
    }

    public void Dispose() => _road.Dispose();
}
