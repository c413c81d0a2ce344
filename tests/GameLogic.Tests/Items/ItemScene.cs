/*
 * Starts a headless host and builds the items and containers that the tests place. The builders
 * are static and return components that are already wired, but they do not step the host, so a
 * test steps it through Host when its objects need to start. Disposing the scene disposes the
 * host.
 */
using System.Numerics;
using Content;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace GameLogic.Tests.Items;

/// <summary>A headless game with the content's layers, and builders for the items and containers the tests drop.</summary>
public sealed class ItemScene : IDisposable
{
    /// <summary>
    /// The layers are installed while the host is being built, so they exist before any test object
    /// is created.
    /// </summary>
    public HeadlessHost Host { get; } = new(rt => ContentTables.InstallLayers(rt.Layers));

    public void Dispose() => Host.Dispose();

    /// <summary>An item with a box collider and a bottom point at its collider's bottom centre.</summary>
    public static BaseItemController Item(string name, Vector2 at, Vector2 size, params ItemType[] types) =>
        Item<BaseItemController>(name, at, size, PutAreaType.底部放置, types);

    public static T Item<T>(string name, Vector2 at, Vector2 size, PutAreaType pointType, params ItemType[] types) where T : BaseItemController, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        var item = obj.AddComponent<T>();
        item.itemType.AddRange(types);
        var point = new SceneObject(name + "_point", obj.Transform).AddComponent<PutAreaPoint>();
        point.putAreaType = pointType;
        // The collider is centred on the item, so half its height down is its bottom edge: a
        // height of 1 puts the point at -0.5.
        point.Transform.LocalPosition = new Vector3(0f, -size.Y / 2f, 0f);
        item.putAreas.Add(point);
        return item;
    }

    public static T Container<T>(string name, Vector2 at, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0f);
        // The collider goes on before the container component, which can then find it on waking.
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj.AddComponent<T>();
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
