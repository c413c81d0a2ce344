/*
 * Tests SaveStore from end to end on a temporary folder: typed entries under keys in JSON files,
 * raw bytes and text, encryption, damage and concurrent use. A test saves through the shared
 * _store, then loads through it or inspects the file on the disk. The failure tests compare the
 * file's bytes before and after, because a refused save must leave the old content in place. One
 * of them replaces the static AtomicFile.OpenTemporaryOverride, which Dispose sets back to null.
 */
using System.Text;
using Platform.Mathematics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SaveStore _store;

    public SaveStoreTests() => _store = new SaveStore(_folder.Path);

    public void Dispose()
    {
        // The override is static and would outlive this instance, so it is reset here too in case
        // a test fails before its own reset.
        AtomicFile.OpenTemporaryOverride = null;
        _folder.Dispose();
    }

    /// <summary>
    /// Holds values that a careless format would spoil: long.MinValue + 1 has no exact double, 1.0
    /// / 3.0 needs all its digits, the title mixes quotes with Chinese text, and one dictionary has
    /// a negative number as key. The count of -3 is what later tests look for to recognise this
    /// record.
    /// </summary>
    private static OuterRecord Sample() => new()
    {
        count = -3,
        big = long.MinValue + 1,
        precise = 1.0 / 3.0,
        flag = false,
        title = "房间 \"one\"",
        mood = Mood.Angry,
        position = new(-10.66f, -4.35f, 0),
        inner = new InnerRecord { height = 2.5f, tint = new Color(0, 0, 0, 0.5f), refs = [1, long.MaxValue] },
        list = [new InnerRecord { height = 7 }, new InnerRecord()],
        tags = ["a", "b"],
        byName = { ["k"] = new InnerRecord { height = 3 } },
        byNumber = { [1] = "one", [-20] = "minus twenty" },
        optionalColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
    };

    [Fact]
    public void Nested_records_lists_sets_dictionaries_and_colours_round_trip()
    {
        var saved = Sample();
        _store.Save("data", saved, "Nested/Data.json");
        // The default is null, so a key that was not found fails at the first comparison instead
        // of passing on default values.
        var loaded = _store.Load<OuterRecord>("data", null!, "Nested/Data.json");

        Assert.Equal(saved.count, loaded.count);
        Assert.Equal(saved.big, loaded.big);
        Assert.Equal(saved.precise, loaded.precise);
        Assert.Equal(saved.flag, loaded.flag);
        Assert.Equal(saved.title, loaded.title);
        Assert.Equal(saved.mood, loaded.mood);
        Assert.Equal(saved.position, loaded.position);
        Assert.Equal(saved.inner.tint, loaded.inner.tint);
        Assert.Equal(saved.inner.refs, loaded.inner.refs);
        // The second record was saved untouched, and 1.5 is the height it was constructed with.
        Assert.Equal([7f, 1.5f], loaded.list.Select(i => i.height));
        Assert.Equal(saved.tags, loaded.tags);
        Assert.Equal(3f, loaded.byName["k"].height);
        Assert.Equal(saved.byNumber, loaded.byNumber);
        Assert.Equal(saved.optionalColor, loaded.optionalColor);
    }

    [Fact]
    public void Primitives_and_polymorphic_values_round_trip_under_keys_of_the_default_file()
    {
        _store.Save("rate_us_key", true);
        _store.Save("user_age", 12.5f);
        _store.Save("InstallTime", "2024-01-02T03:04:05.0000000Z");
        _store.Save("big", 7683029942681479680L);
        // The value is saved as RoleRecord but is a HumanRoleRecord. Loading it as RoleRecord must
        // bring back the subclass with its hairStyle.
        _store.Save<RoleRecord>("role", new HumanRoleRecord { roleName = "ann", hairStyle = 2 });
        _store.Save("UserHslColorSaveKey", new List<Color> { Color.Red, new(0.5f, 0.5f, 0.5f, 0.5f) });

        Assert.True(_store.FileExists());
        Assert.True(_store.Load("rate_us_key", false));
        Assert.Equal(12.5f, _store.Load("user_age", 0f));
        Assert.Equal("2024-01-02T03:04:05.0000000Z", _store.Load("InstallTime", ""));
        Assert.Equal(7683029942681479680L, _store.Load("big", 0L));
        Assert.Equal(2, Assert.IsType<HumanRoleRecord>(_store.Load<RoleRecord>("role", null!)).hairStyle);
        Assert.Equal([Color.Red, new Color(0.5f, 0.5f, 0.5f, 0.5f)], _store.Load<List<Color>>("UserHslColorSaveKey", []));
    }

    [Fact]
    public void Save_replaces_one_key_keeps_the_others_in_file_order_and_delete_removes_it()
    {
        _store.Save("b", 1, "F.json");
        _store.Save("a", 2, "F.json");
        _store.Save("c", 3, "F.json");
        // Saving a again replaces its value in place, so the order stays b, a, c and the key does
        // not move to the end.
        _store.Save("a", 20, "F.json");
        Assert.Equal(["b", "a", "c"], _store.GetKeys("F.json"));
        Assert.Equal(20, _store.Load("a", 0, "F.json"));

        _store.DeleteKey("b", "F.json");
        Assert.False(_store.KeyExists("b", "F.json"));
        Assert.True(_store.KeyExists("c", "F.json"));
        // Without a file name the default file is asked, and c was saved in F.json, so keys belong
        // to their file.
        Assert.False(_store.KeyExists("c"));
        Assert.Equal(-1, _store.Load("b", -1, "F.json"));
    }

    [Fact]
    public void Missing_file_or_key_answers_the_default_and_version_defaults_to_one()
    {
        Assert.False(_store.FileExists("None.json"));
        Assert.Equal("dflt", _store.Load("x", "dflt", "None.json"));
        // Asking for the keys of a missing file gives an empty list, not an error.
        Assert.Empty(_store.GetKeys("None.json"));
        Assert.Equal(1, _store.LoadVersion("SceneData/Room1.json"));
        _store.SaveVersion(3, "SceneData/Room1.json");
        Assert.Equal(3, _store.LoadVersion("SceneData/Room1.json"));
    }

    [Fact]
    public void File_layout_is_an_object_of_typed_value_entries()
    {
        // Each entry wraps its value with a type name, written without an assembly name or
        // version. Files on the disk depend on this exact text, so a change to it affects reading
        // them back.
        _store.Save("version", 2, "L.json");
        _store.Save("tags", new HashSet<string> { "x" }, "L.json");
        Assert.Equal(
            "{\"version\":{\"__type\":\"System.Int32\",\"value\":2},\"tags\":{\"__type\":\"System.Collections.Generic.HashSet<System.String>\",\"value\":[\"x\"]}}",
            File.ReadAllText(_store.GetFullPath("L.json")));
    }

    [Fact]
    public void Store_keeps_members_only_the_general_json_skips()
    {
        // General JSON leaves out both unlock collections, but the store keeps unlockStatus.
        // unlockConditions is skipped here as well and comes back empty.
        _store.Save("PlayerData", new PlayerRecord { coins = 1, unlockStatus = { ["item"] = 2 }, unlockConditions = ["c"] }, "PlayerData.json");
        var loaded = _store.Load<PlayerRecord>("PlayerData", null!, "PlayerData.json");
        Assert.Equal(2, loaded.unlockStatus["item"]);
        Assert.Empty(loaded.unlockConditions);
    }

    /// <summary>
    /// The second text lacks its last brace, the third is valid JSON but no object, and the fourth
    /// is a whole object with text after it. An empty file counts as corrupt too, unlike a missing
    /// one, which answers the default.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":{\"value\":1}")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":{\"value\":1}} trailing")]
    [InlineData("not json")]
    public void Corrupt_file_is_reported_never_read_as_empty(string content)
    {
        File.WriteAllText(Path.Combine(_folder.Path, "Bad.json"), content);
        var ex = Assert.Throws<SaveFileCorruptException>(() => _store.Load("a", 0, "Bad.json"));
        Assert.EndsWith("Bad.json", ex.FilePath);
        Assert.Throws<SaveFileCorruptException>(() => _store.KeyExists("a", "Bad.json"));
        // Writing another key would lose the unreadable keys, so it is refused too.
        Assert.Throws<SaveFileCorruptException>(() => _store.Save("b", 1, "Bad.json"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder.Path, "Bad.json")));
    }

    [Fact]
    public void Entry_of_the_wrong_shape_is_reported_with_its_key()
    {
        // The file parses, so the damage is confined to one entry: n holds text where an int is
        // asked for, its key is reported, and ok still loads.
        File.WriteAllText(Path.Combine(_folder.Path, "Shape.json"), "{\"n\":{\"value\":\"text\"},\"ok\":{\"value\":4}}");
        var ex = Assert.Throws<SaveFileCorruptException>(() => _store.Load("n", 0, "Shape.json"));
        Assert.Equal("n", ex.Key);
        Assert.Equal(4, _store.Load("ok", 0, "Shape.json"));
    }

    [Theory]
    // damage, the failed entry (none: the whole file), the keys still there afterwards
    [InlineData("one entry of the wrong type", "{\"a\":{\"value\":1},\"n\":{\"value\":\"text\"},\"b\":{\"value\":2}}", "n", "a,b")]
    [InlineData("cut off after the first entry", "{\"a\":{\"value\":1},\"b\":{\"val", null, "a")]
    [InlineData("zeros", "\0\0\0\0\0\0", null, "")]
    [InlineData("random bytes", "\u00ff\u0001q{\"", null, "")]
    [InlineData("empty", "", null, "")]
    [InlineData("another document", "{\"unexpected\":{\"x\":[1,\"y\",null]},\"n\":3}", null, "")]
    [InlineData("an array", "[{\"players\":[]}]", null, "")]
    public void A_damaged_file_is_copied_aside_under_a_new_name_each_time_and_keeps_the_entries_that_still_read(string damage, string content, string? badKey, string keptKeys)
    {
        string path = Path.Combine(_folder.Path, "Damaged.json");
        var copies = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            File.WriteAllText(path, content);
            // Two loads cover both kinds of damage. A broken file throws at the first load with no
            // key; with one bad entry, a loads and the second call throws, naming n.
            var failure = Assert.Throws<SaveFileCorruptException>(() => { _store.Load("a", 0, "Damaged.json"); _store.Load("n", 0, "Damaged.json"); });
            Assert.Equal(badKey, failure.Key);
            // The key from the failure tells KeepAside which entry to drop. For n the file keeps a
            // and b, so kept is 2; with no key, it keeps whatever entries can still be read.
            copies.Add(_store.KeepAside("Damaged.json", failure.Key, out int kept));
            Assert.Equal(content, File.ReadAllText(copies[^1]));
            Assert.Equal(keptKeys, string.Join(",", _store.GetKeys("Damaged.json")));
            Assert.Equal(kept, _store.GetKeys("Damaged.json").Count);
            // When no entry survives, the file is absent afterwards instead of being left as an
            // empty object.
            Assert.Equal(keptKeys.Length > 0, File.Exists(path));
        }
        // Both rounds write identical content, so the names alone can show whether the first copy
        // was overwritten.
        Assert.True(copies.Distinct().Count() == 2, damage + ": the second copy overwrote the first");
        Assert.All(copies, c => Assert.StartsWith(path + ".corrupt-", c, StringComparison.Ordinal));
        if (keptKeys.Contains('a')) Assert.Equal(1, _store.Load("a", 0, "Damaged.json"));
    }

    /// <summary>
    /// Accepts at most failAfter bytes of a write and then throws, like a disk that fails partway.
    /// Min keeps the slice within a buffer shorter than that.
    /// </summary>
    private sealed class FailingStream(int failAfter) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..Math.Min(failAfter, buffer.Length)]);
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void Disk_failing_mid_write_leaves_the_old_file_intact_and_surfaces_the_error()
    {
        _store.Save("a", Sample(), "Atomic.json");
        var before = File.ReadAllBytes(_store.GetFullPath("Atomic.json"));

        // Puts a real partial file at the temporary path but returns a stream in memory. The store
        // then has something on the disk to remove, which the count of files at the end checks.
        AtomicFile.OpenTemporaryOverride = path => { File.WriteAllText(path, "partial"); return new FailingStream(10); };
        var ex = Assert.Throws<IOException>(() => _store.Save("a", new OuterRecord { count = 1 }, "Atomic.json"));
        Assert.Contains("No space", ex.Message);
        AtomicFile.OpenTemporaryOverride = null;

        Assert.Equal(before, File.ReadAllBytes(_store.GetFullPath("Atomic.json")));
        // The load gives the old -3, not the refused 1. The exception here carries no error code,
        // unlike the 28 thrown by FullDiskStream, where the refused value stays visible to reads.
        Assert.Equal(-3, _store.Load<OuterRecord>("a", null!, "Atomic.json").count);
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// Its getter throws as soon as the serialiser reads it, so the failure comes from the value
    /// and not from the disk.
    /// </summary>
    private sealed class Explodes
    {
        public int before = 1;
        public int boom => throw new InvalidOperationException("serializer failed");
    }

    [Fact]
    public void Value_failing_to_serialise_leaves_the_old_file_intact()
    {
        _store.Save("keep", 5, "S.json");
        var before = File.ReadAllBytes(_store.GetFullPath("S.json"));
        // The save goes to a new key of an existing file, so the unchanged bytes show that keep
        // was not lost and no half entry for x was added.
        Assert.Throws<InvalidOperationException>(() => _store.Save("x", new Explodes(), "S.json"));
        Assert.Equal(before, File.ReadAllBytes(_store.GetFullPath("S.json")));
    }

    /// <summary>
    /// The paths climb out directly, climb out after entering a subfolder, and start at the root.
    /// Typed saves and raw reads must both refuse them.
    /// </summary>
    [Theory]
    [InlineData("../outside.json")]
    [InlineData("SceneData/../../outside.json")]
    [InlineData("/etc/passwd")]
    public void Paths_cannot_leave_the_store_folder(string path)
    {
        Assert.Throws<ArgumentException>(() => _store.Save("k", 1, path));
        Assert.Throws<ArgumentException>(() => _store.LoadBytes(path));
    }

    [Fact]
    public void Raw_bytes_and_text_have_no_framing_and_folders_delete_with_their_files()
    {
        // 0x89 cannot start a UTF-8 character, so passing these bytes through text would change
        // them, and the zero would expose code that stops at a null byte.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0, 1, 2 };
        _store.SaveBytes("RoleDatas/key_atlas.png", png);
        _store.SaveText("RoleDatas/note.txt", "文本");
        _store.Save("k", 1, "RoleDatas/RoleLinkData.json");
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(_folder.Path, "RoleDatas", "key_atlas.png")));
        Assert.Equal(png, _store.LoadBytes("RoleDatas/key_atlas.png"));
        Assert.Equal("文本", _store.LoadText("RoleDatas/note.txt"));
        // A missing raw file answers null, where a typed load would answer the caller's default.
        Assert.Null(_store.LoadBytes("RoleDatas/none.png"));

        _store.DeleteFolder("RoleDatas");
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "RoleDatas")));
        Assert.Throws<ArgumentException>(() => _store.DeleteFolder(""));
        // The folder is already gone at this point, so deleting a file that does not exist must
        // pass without an exception.
        _store.DeleteFile("RoleDatas/gone.json");
    }

    [Fact]
    public void Encrypted_and_compressed_files_round_trip_and_plain_settings_stay_plain()
    {
        var store = new SaveStore(_folder.Path, new SaveStoreOptions { DefaultEncryption = SaveEncryption.Aes, DefaultCompression = SaveCompression.Gzip, EncryptionPassword = "test secret" });
        store.Save("PlayerData", Sample(), "PlayerData.json");
        // Settings given with a call take precedence over the store's defaults, so this file stays
        // readable text in a store that encrypts.
        store.Save("shipped", 3, SaveSettings.Plain("Plain.json"));

        var bytes = File.ReadAllBytes(store.GetFullPath("PlayerData.json"));
        Assert.True(SaveCipher.LooksEncrypted(bytes));
        Assert.DoesNotContain("count", Encoding.UTF8.GetString(bytes));
        Assert.Equal(-3, store.Load<OuterRecord>("PlayerData", null!, "PlayerData.json").count);
        Assert.StartsWith("{", File.ReadAllText(store.GetFullPath("Plain.json")));

        var otherPassword = new SaveStore(_folder.Path, new SaveStoreOptions { DefaultEncryption = SaveEncryption.Aes, DefaultCompression = SaveCompression.Gzip, EncryptionPassword = "wrong" });
        // A wrong password cannot be told from damage, so it is reported as a corrupt file. The
        // next line expects the same from a store that was given no password.
        Assert.Throws<SaveFileCorruptException>(() => otherPassword.Load("PlayerData", 0, "PlayerData.json"));
        Assert.Throws<SaveFileCorruptException>(() => _store.Load("PlayerData", 0, "PlayerData.json"));
        // Asking for encryption without a password fails at the save, so the value is not written
        // in plain form instead.
        Assert.Throws<InvalidOperationException>(() => new SaveStore(_folder.Path).Save("k", 1, new SaveSettings("E.json") { Encryption = SaveEncryption.Aes }));
    }

    [Fact]
    public async Task Worker_threads_and_the_caller_never_interleave_on_one_file()
    {
        const int perWorker = 40;
        // Four workers add their own keys to one shared JSON file. Each save has to keep the keys
        // of the others, so two overlapping read-and-write cycles would lose entries. Each worker
        // also rewrites its own .bin file between the typed saves.
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < perWorker; i++)
            {
                _store.Save($"w{w}_{i}", new InnerRecord { height = i }, "RoleDatas/Shared.json");
                _store.SaveBytes($"RoleDatas/w{w}.bin", [(byte)i]);
                Assert.Equal(i, _store.Load<InnerRecord>($"w{w}_{i}", null!, "RoleDatas/Shared.json").height);
            }
        })).ToArray();
        _store.Save("main", 1, "Main.json");
        var all = Task.WhenAll(workers);
        // The caller keeps reading while the workers write. WhenAll also completes when a worker
        // fails, so the loop ends then too, and the await below rethrows that failure.
        while (!all.IsCompleted)
        {
            Assert.Equal(1, _store.Load("main", 0, "Main.json"));
            // The result does not matter, but the call would throw if it met a half-written file.
            _ = _store.GetKeys("RoleDatas/Shared.json");
        }
        await all;
        // 4 workers times 40 saves make 160 distinct keys; fewer means that an update was lost.
        Assert.Equal(4 * perWorker, _store.GetKeys("RoleDatas/Shared.json").Count);
    }

    [Fact]
    public void In_memory_reader_reads_typed_values_and_is_unusable_after_dispose()
    {
        _store.Save("a", Sample(), "R.json");
        // The reader gets the file's bytes, not its path, and reads entries with the same rules as
        // the store: typed values by key, and the given default for a missing one.
        var reader = SaveReader.FromBytes(File.ReadAllBytes(_store.GetFullPath("R.json")), store: _store);
        Assert.Equal(["a"], reader.Keys);
        Assert.Equal(-3, reader.Read<OuterRecord>("a", null!).count);
        Assert.Equal(9, reader.Read("missing", 9));
        reader.Dispose();
        Assert.Throws<ObjectDisposedException>(() => reader.Read("a", 0));
        // Broken text is refused when the reader is made, before any key is asked for.
        Assert.Throws<SaveFileCorruptException>(() => SaveReader.FromBytes(Encoding.UTF8.GetBytes("{oops"), store: _store));
    }
}
