/*
 * Checks that each headless host keeps its saves in a folder of its own, and that a folder handed
 * in by the caller outlives its host. SaveStore.Default and Application follow the runtime the
 * calling thread has adopted, so both helpers adopt their host's runtime before they touch the
 * store.
 */
using Platform.Hosting;
using Platform.Runtime;
using Platform.Storage;

namespace Platform.Tests.Hosting;

public sealed class HeadlessDataFolderTests
{
    private static void SaveLevel(HeadlessHost host, int level)
    {
        host.Runtime.AdoptCallingThread();
        SaveStore.Default.SaveVersion(level);
    }

    private static bool HasSave(HeadlessHost host)
    {
        host.Runtime.AdoptCallingThread();
        return SaveStore.Default.FileExists();
    }

    [Fact]
    public void Games_run_side_by_side_never_read_each_others_saves_and_a_fresh_folder_goes_with_its_host()
    {
        string firstFolder;
        using (var first = new HeadlessHost())
        using (var second = new HeadlessHost())
        {
            firstFolder = first.DataFolder;
            Assert.NotEqual(first.DataFolder, second.DataFolder);
            SaveLevel(first, 7);
            // SaveLevel left this thread on the first runtime, so the static path is the first
            // host's. HasSave(second) then switches the thread, which is why RootFolder is next
            // expected to be the second folder.
            Assert.Equal(first.DataFolder, Path.GetFullPath(Application.PersistentDataPath));
            Assert.False(HasSave(second));
            Assert.Equal(second.DataFolder, SaveStore.Default.RootFolder);
            Assert.True(HasSave(first));
        }
        Assert.False(Directory.Exists(firstFolder));
    }

    [Fact]
    public void A_game_restarted_on_a_given_folder_finds_what_it_saved_there()
    {
        var folder = Path.Combine(Path.GetTempPath(), "data-folder-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed at the end of this statement, so the folder check below runs
            // after its shutdown.
            using (var before = new HeadlessHost(dataFolder: folder)) SaveLevel(before, 4);
            Assert.True(Directory.Exists(folder));
            using var after = new HeadlessHost(dataFolder: folder);
            after.Runtime.AdoptCallingThread();
            Assert.Equal(4, SaveStore.Default.LoadVersion());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
