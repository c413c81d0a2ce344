using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A disk that runs out of space under the store (a stand-in file system whose writes fail with
/// ENOSPC while it is full): nothing is taken for damage, the file on the disk stays as it was, reads
/// see what was saved, and the refused files are written once there is space again.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private bool _full;

    public void Dispose() => _folder.Dispose();

    private SaveStore Store() => new(_folder.Path, new SaveStoreOptions { OpenForWrite = path => new FullDiskStream(path, () => _full) });

    [Fact]
    public void A_full_disk_keeps_the_file_as_it_was_reads_see_the_saves_and_they_are_written_when_space_returns()
    {
        var store = Store();
        store.Save("gold", 100, "PlayerData.json");
        store.SaveBytes("SceneData/Board.png", [1, 2, 3]);
        byte[] onDisk = File.ReadAllBytes(Path.Combine(_folder.Path, "PlayerData.json"));

        _full = true;
        var refused = Assert.ThrowsAny<IOException>(() => store.Save("gold", 777, "PlayerData.json"));
        Assert.True(SaveStore.IsDiskFull(refused));
        Assert.ThrowsAny<IOException>(() => store.Save("diamond", 5, "PlayerData.json"));
        Assert.ThrowsAny<IOException>(() => store.SaveBytes("SceneData/Board.png", [4, 5]));
        Assert.Equal(onDisk, File.ReadAllBytes(Path.Combine(_folder.Path, "PlayerData.json")));
        Assert.Equal((777, 5), (store.Load("gold", 0, "PlayerData.json"), store.Load("diamond", 0, "PlayerData.json")));
        Assert.Equal([4, 5], store.LoadBytes("SceneData/Board.png"));
        Assert.Equal(2, store.PendingWriteCount);
        Assert.Equal(2, store.RetryPendingWrites());
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories), f => f.Contains(".corrupt-") || f.EndsWith(".tmp"));

        _full = false;
        Assert.Equal(0, store.RetryPendingWrites());
        var again = new SaveStore(_folder.Path);
        Assert.Equal((777, 5), (again.Load("gold", 0, "PlayerData.json"), again.Load("diamond", 0, "PlayerData.json")));
        Assert.Equal([4, 5], File.ReadAllBytes(Path.Combine(_folder.Path, "SceneData", "Board.png")));
    }

    [Theory]
    [InlineData("read-only folder", false)]
    [InlineData("full disk", true)]
    public void Only_a_write_refused_for_space_waits_to_be_written_again(string failure, bool waits)
    {
        var store = new SaveStore(_folder.Path, new SaveStoreOptions
        {
            OpenForWrite = _ => throw (waits ? new IOException("No space left on device", 28) : new UnauthorizedAccessException("Access to the path is denied: " + failure)),
        });
        Assert.ThrowsAny<Exception>(() => store.Save("gold", 1, "PlayerData.json"));
        Assert.Equal(waits ? 1 : 0, store.PendingWriteCount);
        Assert.Equal(waits, store.FileExists("PlayerData.json"));
    }
}
