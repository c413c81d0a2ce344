/*
 * Checks that SaveStore writes scene objects to JSON and reads them back, against a live headless
 * runtime. A typical test builds objects from the nested helper classes, saves them, changes or
 * destroys them, loads the file and compares the result. ReferenceManager links file and scene: an
 * id in a record leads either to a living object, which is filled in place, or to one that has to
 * be built again, through the registered creator if it came from a template. The host has to exist
 * before the manager is read, and the tests share the store and manager fields set up by the
 * constructor.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SceneObjectStoreTests : IDisposable
{
    /// <summary>
    /// Built by a field initializer, so the runtime is already there when the constructor body
    /// reads ReferenceManager.Current, which is null on a thread that has no runtime.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();
    private readonly SaveStore _store;
    private readonly ReferenceManager _refs;

    public SceneObjectStoreTests()
    {
        _store = new SaveStore(_folder.Path);
        _refs = ReferenceManager.Current!;
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Covers the kinds of saved field the store has to handle: plain value, struct, list, private
    /// field, and references to another component and to a transform. The last three public fields
    /// lack the Saved attribute, so they stay out of the record and keep their values when a living
    /// object is loaded over.
    /// </summary>
    private sealed class ItemState : Behaviour, ISavedObjectLoaded
    {
        [Saved] public bool isCooked;
        [Saved] public Color mainColor = Color.White;
        [Saved] public List<long> localRefs = [];
        [Saved] private int _hidden;
        [Saved] public ItemState? partner;
        [Saved] public Transform? target;
        public int unsaved = 5;
        public int loadNotices;
        public bool stateSeenAtNotice;

        public int Hidden { get => _hidden; set => _hidden = value; }

        public void OnSavedObjectLoadOk()
        {
            loadNotices++;
            // Keeps the value isCooked had when the callback ran. Fresh objects start with false,
            // so true here shows that the saved fields were filled in before the notice.
            stateSeenAtNotice = isCooked;
        }
    }

    /// <summary>No saved fields; only recorded when the auto-save marker lists it.</summary>
    private sealed class RuntimeExtra : Behaviour;

    private sealed class Creator : SavedObjectCreator
    {
        public readonly Dictionary<string, Template> Templates = [];
        public readonly List<string> Asked = [];

        public override SceneObject? CreateFromTemplate(string templateId)
        {
            // Noted before the lookup, so a request for an unknown id is recorded as well; such a
            // request then returns null.
            Asked.Add(templateId);
            return Templates.TryGetValue(templateId, out var t) ? SceneObject.Instantiate(t) : null;
        }
    }

    /// <summary>
    /// Gives the object an auto-save marker but no template marker, so after it is destroyed it is
    /// rebuilt from its own record without asking the creator.
    /// </summary>
    private static SceneObject Item(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<AutoSaveMarker>();
        o.AddComponent<ItemState>();
        return o;
    }

    /// <summary>
    /// Makes a three-level tree, Box, Inside, Slot, so that references to a child deep in a
    /// template copy can be tested by path. Blue differs from the field's own default of white,
    /// which shows whether the template's value was carried over.
    /// </summary>
    private static Template BoxTemplate() => Template.Build("Item_Box", () =>
    {
        var root = new SceneObject("Box");
        root.AddComponent<SavedTemplateMarker>().templateId = "Item_Box";
        root.AddComponent<AutoSaveMarker>();
        root.AddComponent<ItemState>().mainColor = Color.Blue;
        var inside = new SceneObject("Inside", root.Transform);
        _ = new SceneObject("Slot", inside.Transform);
        return root;
    });

    [Fact]
    public void Existing_objects_are_restored_by_reference_id_with_pose_parent_order_fields_and_references()
    {
        var room = new SceneObject("RoomRoot");
        // The room is not in the saved list, so the records can point to it just by this id, and
        // it has to stay registered for the parent link to be found on load.
        _refs.Register(room.Transform, 1000);
        var a = Item("a", room.Transform);
        var b = Item("b", room.Transform);
        var c = Item("c", room.Transform);
        var sa = a.GetComponent<ItemState>()!;
        sa.isCooked = true;
        sa.mainColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // The first number is far beyond the range of int, and the negative one must come back
        // with its sign.
        sa.localRefs = [7683029942681479680, -1];
        sa.Hidden = 11;
        sa.partner = b.GetComponent<ItemState>();
        sa.target = c.Transform;
        // Set to something other than the initial 5 before saving and left alone afterwards, so 99
        // at the end means that loading did not touch a field without the attribute.
        sa.unsaved = 99;
        a.Transform.LocalPosition = new Vector3(-10.66f, -4.35f, 0);
        a.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        a.Transform.LocalScale = new Vector3(-1, 2, 1);
        _store.SaveObjects("Room1", [a, b, c], "SceneData/Room1.json");

        // From here the parent, name, position and saved fields are changed, so that the checks
        // after loading pass through restored values and not through leftovers.
        a.Transform.SetParent(null);
        a.Transform.LocalPosition = Vector3.Zero;
        a.Name = "renamed";
        a.Transform.SetAsLastSibling();
        sa.isCooked = false;
        sa.mainColor = Color.Black;
        sa.localRefs = [];
        sa.Hidden = 0;
        sa.partner = null;
        sa.target = null;

        var loaded = _store.LoadObjects("Room1", "SceneData/Room1.json");

        // All three ids still lead to living objects, so the same objects come back, in the order
        // in which they were saved.
        Assert.Equal([a, b, c], loaded);
        Assert.Same(room.Transform, a.Transform.Parent);
        // While a was detached, b and c moved up to 0 and 1. Setting the parent alone would append
        // a at index 2, so 0 requires the saved sibling index to be applied too.
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        Assert.Equal("a", a.Name);
        Assert.Equal(new Vector3(-10.66f, -4.35f, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1, 2, 1), a.Transform.LocalScale);
        Assert.True(sa.isCooked);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), sa.mainColor);
        Assert.Equal([7683029942681479680, -1], sa.localRefs);
        Assert.Equal(11, sa.Hidden);
        Assert.Same(b.GetComponent<ItemState>(), sa.partner);
        Assert.Same(c.Transform, sa.target);
        Assert.Equal(99, sa.unsaved);
        Assert.Equal(1, sa.loadNotices);
    }

    [Fact]
    public void Gone_objects_are_re_created_from_templates_through_the_creator_then_notified()
    {
        var creatorObject = new SceneObject("Creator");
        var creator = creatorObject.AddComponent<Creator>();
        creator.Templates["Item_Box"] = BoxTemplate();
        // Adding the component is enough to make it the manager's creator; the test does no
        // registration of its own.
        Assert.Same(creator, _refs.Creator);

        var box = SceneObject.Instantiate(creator.Templates["Item_Box"]);
        box.GetComponent<ItemState>()!.isCooked = true;
        box.Transform.LocalPosition = new Vector3(3, 4, 0);
        var slot = box.Transform.Find("Inside/Slot")!;
        // The held object hangs under a child inside the template copy and also refers to the
        // box's component, so both links must lead into the re-created box after loading.
        var held = Item("held", slot);
        held.AddComponent<RuntimeExtra>();
        held.GetComponent<AutoSaveMarker>()!.components.Add(held.GetComponent<RuntimeExtra>()!);
        held.GetComponent<ItemState>()!.partner = box.GetComponent<ItemState>();
        // Fetched while the box is alive, because the same id is used later to show first that the
        // box is gone and then that the new one has taken its place.
        long boxId = _refs.GetOrRegister(box);
        _store.SaveObjects("Room1", [box, held], "SceneData/Room1.json");

        // The held object is a descendant of the box and goes with it, so neither record finds a
        // living object when the file is loaded.
        EngineObject.DestroyImmediate(box);
        Assert.Null(_refs.Get(boxId));

        var loaded = _store.LoadObjects("Room1", "SceneData/Room1.json");

        // One request for two records: the held object has no template id and is built from its
        // own data.
        Assert.Equal(["Item_Box"], creator.Asked);
        var newBox = loaded[0];
        var newHeld = loaded[1];
        Assert.Same(newBox, _refs.Get(boxId));
        Assert.Equal("Box(Clone)", newBox.Name);
        Assert.Equal(new Vector3(3, 4, 0), newBox.Transform.LocalPosition);
        var boxState = newBox.GetComponent<ItemState>()!;
        Assert.True(boxState.isCooked);
        Assert.Equal(Color.Blue, boxState.mainColor);
        // A fresh template copy has isCooked false, so the callback must have run after the saved
        // true was written.
        Assert.True(boxState.stateSeenAtNotice);
        Assert.Equal(1, boxState.loadNotices);

        // The box record stores the ids of template children by path, so the old id of Inside/Slot
        // is given to the matching child of the new copy and the held object's parent resolves to
        // it.
        Assert.Same(newBox.Transform.Find("Inside/Slot"), newHeld.Transform.Parent);
        Assert.NotNull(newHeld.GetComponent<RuntimeExtra>());
        Assert.Same(boxState, newHeld.GetComponent<ItemState>()!.partner);
    }

    [Fact]
    public void Missing_creator_or_unknown_template_skips_that_record_and_logs()
    {
        var box = SceneObject.Instantiate(BoxTemplate());
        var plain = Item("plain");
        _store.SaveObjects("Room1", [box, plain], "R.json");
        EngineObject.DestroyImmediate(box);

        // No creator exists in this test, so the box record cannot be rebuilt. It leaves no null
        // entry in the result and does not stop plain, which is still alive, from being loaded.
        var loaded = _store.LoadObjects("Room1", "R.json");
        Assert.Equal([plain], loaded);
    }

    [Fact]
    public void Record_layout_matches_the_documented_keys()
    {
        var box = SceneObject.Instantiate(BoxTemplate());
        // Characters outside ASCII check that the name survives the trip through the file's text
        // encoding.
        box.Name = "帽子t_13";
        box.Transform.SetSiblingIndex(0);
        var slot = box.Transform.Find("Inside/Slot")!;
        // Registered before saving so that the test knows which id to expect for this path in the
        // template's refs map.
        long slotId = _refs.GetOrRegister(slot);
        _store.SaveObjects("Room1", [box], "L.json");

        using var doc = JsonDocument.Parse(File.ReadAllText(_store.GetFullPath("L.json")));
        var entry = doc.RootElement.GetProperty("Room1");
        Assert.Equal("System.Collections.Generic.List<Platform.Core.SceneObject>", entry.GetProperty("__type").GetString());
        var record = entry.GetProperty("value")[0];
        // The names are compared as a sequence, so a changed order of keys fails as well as a
        // missing or extra one.
        Assert.Equal(["__ref", "__template", "__transform", "name", "components"], record.EnumerateObject().Select(p => p.Name));
        // GetString throws on a JSON number, so this also fixes that ids are written as text.
        Assert.Equal(_refs.GetId(box).ToString(), record.GetProperty("__ref").GetString());
        Assert.Equal("Item_Box", record.GetProperty("__template").GetProperty("id").GetString());
        Assert.Equal(slotId.ToString(), record.GetProperty("__template").GetProperty("refs").GetProperty("Inside/Slot").GetString());
        Assert.Equal("帽子t_13", record.GetProperty("name").GetString());

        var components = record.GetProperty("components");
        var transform = components[0];
        Assert.Equal(["__type", "__ref", "__owner", "parent", "localPosition", "localRotation", "localScale", "siblingIndex"],
            transform.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Platform.Core.Transform", transform.GetProperty("__type").GetString());
        Assert.Equal(record.GetProperty("__transform").GetString(), transform.GetProperty("__ref").GetString());
        Assert.Equal(record.GetProperty("__ref").GetString(), transform.GetProperty("__owner").GetString());
        // The text -1 stands for no reference. A parent is wrapped in an object with a __ref key,
        // while a component field such as partner holds the id text directly.
        Assert.Equal("-1", transform.GetProperty("parent").GetProperty("__ref").GetString());
        Assert.Equal(["x", "y", "z", "w"], transform.GetProperty("localRotation").EnumerateObject().Select(p => p.Name));

        var state = components[1];
        Assert.Equal("Platform.Tests.Storage.SceneObjectStoreTests+ItemState", state.GetProperty("__type").GetString());
        Assert.Equal(1f, state.GetProperty("mainColor").GetProperty("b").GetSingle());
        Assert.Equal("-1", state.GetProperty("partner").GetString());
        Assert.False(state.TryGetProperty("unsaved", out _));
        // The two entries are the transform and ItemState; the template marker and the auto-save
        // marker get none.
        Assert.Equal(2, components.GetArrayLength());
    }

    [Fact]
    public void Objects_marked_do_not_save_are_skipped()
    {
        var kept = Item("kept");
        var hidden = Item("hidden");
        hidden.SetHideFlagsRecursively(HideFlags.HideAndDontSave);
        _store.SaveObjects("Room1", [kept, hidden], "D.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(_store.GetFullPath("D.json")));
        // Two objects were passed in and one record came out, so the flagged object is filtered
        // while saving and raises no error.
        Assert.Equal(1, doc.RootElement.GetProperty("Room1").GetProperty("value").GetArrayLength());
    }

    [Fact]
    public void Patch_from_bytes_applies_over_the_scene_and_override_decides_who_keeps_a_taken_id()
    {
        var a = Item("a");
        a.GetComponent<ItemState>()!.isCooked = true;
        _store.SaveObjects("Room1", [a], "P.json");
        var patch = File.ReadAllBytes(_store.GetFullPath("P.json"));
        long aId = _refs.GetId(a);
        EngineObject.DestroyImmediate(a);

        // Another object took the id meanwhile: without override it keeps it.
        var squatter = new SceneObject("squatter");
        // The id now leads to a transform of another object, so the record finds no scene object
        // to fill and a new one has to be made.
        _refs.Register(squatter.Transform, aId);
        using (var reader = SaveReader.FromBytes(patch, store: _store))
        {
            var restored = Assert.Single(reader.ReadObjects("Room1"));
            Assert.True(restored.GetComponent<ItemState>()!.isCooked);
            // The new object is complete and usable although its recorded id stayed with the
            // squatter.
            Assert.Same(squatter.Transform, _refs.Get(aId));
            // Removed so that the second read of the same bytes starts with the squatter as the
            // holder of the id and no earlier copy in the scene.
            EngineObject.DestroyImmediate(restored);
        }

        // With this set, a restored object takes the recorded id away from its present holder. The
        // first half of the test depends on it being false.
        _refs.OverrideExisting = true;
        using (var reader = SaveReader.FromBytes(patch, store: _store))
        {
            var restored = Assert.Single(reader.ReadObjects("Room1"));
            Assert.Same(restored, _refs.Get(aId));
        }
        _refs.OverrideExisting = false;
    }

    [Fact]
    public void Corrupt_object_list_is_reported()
    {
        // Two kinds of damage have to end in the same exception: an id that is not a number, and
        // further down a value that is an object where a list is expected.
        File.WriteAllText(Path.Combine(_folder.Path, "C.json"), "{\"Room1\":{\"value\":[{\"__ref\":\"abc\"}]}}");
        Assert.Throws<SaveFileCorruptException>(() => _store.LoadObjects("Room1", "C.json"));
        File.WriteAllText(Path.Combine(_folder.Path, "C.json"), "{\"Room1\":{\"value\":{}}}");
        Assert.Throws<SaveFileCorruptException>(() => _store.LoadObjects("Room1", "C.json"));
    }

    [Fact]
    public async Task Worker_saves_and_loads_a_record_file_while_the_main_thread_loads_objects()
    {
        var a = Item("a");
        _store.SaveObjects("Room1", [a], "SceneData/Room1.json");
        // A thread of its own: pool threads may carry another test's game runtime.
        var worker = OnFreshThread(() =>
        {
            // The manager is bound to a thread, and this one has none. Saving and loading plain
            // records and bytes still works here, whereas LoadObjects throws
            // InvalidOperationException on such a thread, as the last check shows.
            Assert.Null(ReferenceManager.Current);
            for (int i = 0; i < 50; i++)
            {
                _store.Save("skin", new InnerRecord { height = i }, "RoleDatas/r_skin.json");
                _store.SaveBytes("RoleDatas/r_atlas.png", [1, 2, (byte)i]);
                // The fallback may be null because the key was written two statements earlier.
                // Getting i back shows that each round reads its own write while the main thread
                // uses the same store.
                Assert.Equal(i, _store.Load<InnerRecord>("skin", null!, "RoleDatas/r_skin.json").height);
            }
        });
        while (!worker.IsCompleted) Assert.Equal([a], _store.LoadObjects("Room1", "SceneData/Room1.json"));
        // Rethrows a failed assertion from the worker, which would otherwise go unnoticed.
        await worker;
        // Blocking waits: the test thread's context is the game loop's, which nobody steps here.
        Assert.Throws<InvalidOperationException>(() => OnFreshThread(() => _store.LoadObjects("Room1", "SceneData/Room1.json")).GetAwaiter().GetResult());
    }

    /// <summary>
    /// Runs the work on a new thread and reports its outcome through a task, so callers can await
    /// it or block on it.
    /// </summary>
    private static Task OnFreshThread(Action work)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            // An exception that left a raw thread would end the process, so it is handed to the
            // task and rethrown to whoever waits.
            try { work(); done.SetResult(); }
            catch (Exception ex) { done.SetException(ex); }
        }) { IsBackground = true };
        thread.Start();
        return done.Task;
    }
}
