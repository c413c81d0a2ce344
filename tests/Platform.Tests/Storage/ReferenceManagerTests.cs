using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class ReferenceManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Ids_are_positive_unique_and_resolve_until_the_object_dies()
    {
        var refs = ReferenceManager.Current!;
        var objects = Enumerable.Range(0, 200).Select(i => new SceneObject("o" + i)).ToList();
        var ids = objects.Select(refs.Register).ToList();
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Same(objects[5], refs.Get(ids[5]));
        Assert.Equal(ids[5], refs.GetId(objects[5]));

        EngineObject.DestroyImmediate(objects[5]);
        Assert.Null(refs.Get(ids[5]));
        Assert.Null(refs.Get(-1));
        Assert.Null(refs.Get(12345));
        Assert.Equal(-1, refs.GetId(new SceneObject("unregistered")));
    }

    /// <summary>
    /// A room left takes its objects with it: once its scene is unloaded, the manager holds none of its
    /// registered objects (the rooms visited would otherwise all stay in memory), their ids resolve to
    /// nothing, an object still held elsewhere keeps its id, and the scene loaded again takes the ids back.
    /// </summary>
    [Fact]
    public void The_objects_of_an_unloaded_scene_are_let_go_and_their_ids_taken_back_by_the_next_visit()
    {
        var refs = ReferenceManager.Current!;
        var scenes = _host.Runtime.Scenes;
        var made = new List<SceneObject>();
        scenes.Catalog.Register("Room", _ =>
        {
            made.Clear();
            for (int i = 0; i < 3; i++)
            {
                var item = new SceneObject("item" + i);
                refs.Register(item, 100 + i);
                refs.Register(item.Transform, 200 + i);
                made.Add(item);
            }
        });
        scenes.Catalog.Register("Other", _ => { });
        scenes.LoadNow("Room", LoadSceneMode.Single);
        var dropped = Unseen(made);
        made.Clear();
        scenes.LoadNow("Other", LoadSceneMode.Single);
        _host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(dropped, w => Assert.False(w.TryGetTarget(out _), "an object of the unloaded room is still held"));
        Assert.Null(refs.Get(101));
        Assert.Equal(0, refs.Count);

        // An object of the room left that something still holds keeps its id until the room's next visit takes it.
        scenes.LoadNow("Room", LoadSceneMode.Single);
        var kept = made[0];
        scenes.LoadNow("Other", LoadSceneMode.Single);
        Assert.False(EngineObject.IsAlive(kept));
        Assert.Equal(100, refs.GetId(kept));
        Assert.Null(refs.Get(100));
        scenes.LoadNow("Room", LoadSceneMode.Single);
        Assert.Same(made[0], refs.Get(100));
        Assert.Same(made[2].Transform, refs.Get(202));
        Assert.Equal(-1, refs.GetId(kept));
        Assert.Equal(6, refs.Count);
    }

    // Weak references to the objects, made where no local of the test holds them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<EngineObject>> Unseen(IEnumerable<SceneObject> objects) =>
        objects.SelectMany(o => new EngineObject[] { o, o.Transform }).Select(o => new WeakReference<EngineObject>(o)).ToList();

    [Fact]
    public void Registering_under_a_given_id_moves_the_id_to_the_new_holder()
    {
        var refs = ReferenceManager.Current!;
        var sender = new SceneObject("TeleportTf").Transform;
        var receiver = new SceneObject("TeleportReceivePos").Transform;
        refs.Register(sender, 42);
        refs.Register(receiver, 42);
        Assert.Same(receiver, refs.Get(42));
        Assert.Equal(-1, refs.GetId(sender));
        Assert.Throws<ArgumentOutOfRangeException>(() => refs.Register(sender, -5));
    }
}
