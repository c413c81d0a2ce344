using Platform.Core;
using Platform.Hosting;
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
