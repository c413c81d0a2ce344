/*
 * Exercises Preferences, a typed key-value file, mainly by writing with one instance and reading
 * with a new one, so that values have to pass through the disk. Sets stay in memory until Save is
 * called or a host the instance was tied to shuts down. The constructor throws on a damaged file,
 * while OpenOrStartAfresh moves it aside and carries on with whatever entries can be recovered.
 * Each test has its own temporary folder, deleted by Dispose.
 */
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, Preferences.FileName);

    [Fact]
    public void Values_survive_a_new_instance_after_save()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetBool("Setting.MusicMuted", true);
        prefs.SetFloat("Setting.MusicVolume", 0.25f);
        prefs.SetInt("OpenSceneTag_Room1", 1);
        prefs.SetString("GAME_VERSION", "1.2.0 版");
        prefs.SetInt("temp", 3);
        // The key is set and deleted before the one Save, so the new instance must not find it.
        prefs.DeleteKey("temp");
        prefs.Save();

        var again = new Preferences(FilePath);
        Assert.True(again.GetBool("Setting.MusicMuted"));
        Assert.Equal(0.25f, again.GetFloat("Setting.MusicVolume"));
        Assert.Equal(1, again.GetInt("OpenSceneTag_Room1"));
        Assert.Equal("1.2.0 版", again.GetString("GAME_VERSION"));
        Assert.False(again.HasKey("temp"));
    }

    [Fact]
    public void Missing_keys_and_other_types_answer_the_default()
    {
        var prefs = new Preferences(FilePath);
        Assert.True(prefs.GetBool("Setting.QualityAutoAdjustEnabled", true));
        Assert.False(prefs.HasKey("Setting.Quality"));
        // The key exists but holds a float, so GetInt answers its default 7 instead of converting
        // 2f, and the stored float is left as it was.
        prefs.SetFloat("Setting.Quality", 2f);
        Assert.Equal(7, prefs.GetInt("Setting.Quality", 7));
        Assert.Equal(2f, prefs.GetFloat("Setting.Quality", 7f));
    }

    [Fact]
    public void Unsaved_sets_are_not_on_disk_and_shutdown_saves_them()
    {
        // Leaving this block disposes the host, which is the shutdown that triggers the save. The
        // file is therefore checked for absence inside the block and read after it.
        using (var host = new HeadlessHost())
        {
            var prefs = new Preferences(FilePath);
            prefs.SaveOnShutdown(host.Runtime);
            prefs.SetInt("Guide_Progress_1", 4);
            Assert.False(File.Exists(FilePath));
        }
        Assert.Equal(4, new Preferences(FilePath).GetInt("Guide_Progress_1"));
    }

    /// <summary>
    /// The cases are a text cut short, an unknown type name, a value that does not fit its type,
    /// and a root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":")]
    [InlineData("{\"k\":{\"type\":\"colour\",\"value\":1}}")]
    [InlineData("{\"k\":{\"type\":\"int\",\"value\":\"x\"}}")]
    [InlineData("[]")]
    public void Corrupt_file_is_reported(string content)
    {
        File.WriteAllText(FilePath, content);
        Assert.Throws<SaveFileCorruptException>(() => new Preferences(FilePath));

        // The game's own preferences keep the damaged file aside and start with defaults; the line it logs belongs to a game of this test.
        using var host = new HeadlessHost();
        var fresh = Preferences.OpenOrStartAfresh(FilePath);
        Assert.False(fresh.HasKey("k"));
        // Single also proves that exactly one copy was set aside, and its text must equal the
        // damaged content. The file itself is gone until something is saved.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".corrupt-*"))));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The flag tells whether the device id can be recovered. Only the half file still holds that
    /// entry whole.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        { "half", true },
        { "empty", false },
        { "random bytes", false },
        { "wrong shape", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Each_damaged_file_is_kept_under_its_own_name_and_the_entries_it_still_holds_whole_are_kept(string kind, bool deviceIdSurvives)
    {
        using var host = new HeadlessHost();
        // Both rounds share one folder, so the number of copies must equal the round. A second
        // copy written under the first one's name would leave the count at 1.
        for (int round = 1; round <= 2; round++)
        {
            var prefs = new Preferences(FilePath);
            prefs.SetString(Device.DeviceInfo.DeviceIdKey, "0123456789abcdef0123456789abcdef");
            // 400 characters make this entry far longer than the device id entry, so a cut at half
            // the file falls inside this value, leaving the id whole and this entry broken.
            prefs.SetString("Setting.Long", new string('x', 400));
            prefs.Save();
            byte[] bytes = File.ReadAllBytes(FilePath);
            File.WriteAllBytes(FilePath, kind switch
            {
                "half" => bytes[..(bytes.Length / 2)],
                "empty" => [],
                "random bytes" => new Random(round).GetItems<byte>([.. Enumerable.Range(0, 256).Select(b => (byte)b)], bytes.Length),
                _ => "[{\"type\":\"text\"}]"u8.ToArray(),
            });

            var recovered = Preferences.OpenOrStartAfresh(FilePath);
            Assert.Equal(round, Directory.GetFiles(_folder.Path, Preferences.FileName + ".corrupt-*").Length);
            Assert.Equal(deviceIdSurvives, recovered.HasKey(Device.DeviceInfo.DeviceIdKey));
            Assert.False(recovered.HasKey("Setting.Long"));
            // Saving and reading again shows that a recovered entry is written back to the file,
            // not just held in memory.
            recovered.Save();
            Assert.Equal(deviceIdSurvives, new Preferences(FilePath).HasKey(Device.DeviceInfo.DeviceIdKey));
            File.Delete(FilePath);
        }
    }
}
