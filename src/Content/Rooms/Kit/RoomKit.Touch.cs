using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Kit;

/// <summary>What a finger meets in a room and what things are put on: touch areas, thin drop surfaces, sorting groups and small particle effects.</summary>
public static partial class RoomKit
{
    /// <summary>Makes a drawn object touchable over what it draws.</summary>
    public static TouchSelectable Touchable(SpriteRenderer renderer)
    {
        if (renderer.Sprite is not null) FitColliderToPicture(renderer.SceneObject);
        return renderer.AddComponent<TouchSelectable>();
    }

    /// <summary>
    /// An invisible touch area of the size at the local point. Its sorting group puts it in front of
    /// the pictures around it, so a finger on it is the area's.
    /// </summary>
    public static TouchSelectable Area(string name, Transform parent, Vector2 at, Vector2 size) => Area(name, parent, at, size, 50);

    /// <summary>
    /// An invisible touch area that sorts just above <paramref name="picture"/>, the picture it belongs to:
    /// a finger on it is the area's where nothing drawn in front of that picture lies over it, and
    /// the role or item that does lie over it keeps the finger.
    /// </summary>
    public static TouchSelectable Area(string name, Transform parent, Vector2 at, Vector2 size, SpriteRenderer picture) =>
        Area(name, parent, at, size, picture.SortingOrder + 1);

    private static TouchSelectable Area(string name, Transform parent, Vector2 at, Vector2 size, int order)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer("物品层") };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        Group(obj, order);
        return obj.AddComponent<TouchSelectable>();
    }

    /// <summary>A drop container as a thin box at the local point (a shelf, a seat, a drum).</summary>
    public static T Surface<T>(string name, Transform parent, Vector2 at, Vector2 size, params ItemType[] types) where T : IContainerArea, new()
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.NameToLayer("物品层") };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = new Vector2(0f, size.Y / 2f);
        var container = obj.AddComponent<T>();
        if (container is NormalContainerAreaInCollider inCollider) inCollider.canPlaceTypes.AddRange(types);
        else if (container is NormalContainerAreaPosition position) position.canPlaceTypes.AddRange(types);
        return container;
    }

    /// <summary>
    /// The local point at <paramref name="x"/> on the top of a <see cref="Surface{T}"/>'s box, where what it
    /// holds rests (its point is the box's foot): the place to put what the room ships lying on it.
    /// </summary>
    public static Vector2 OnTop(Component surface, float x)
    {
        var box = surface.GetComponent<BoxCollider2D>()!;
        return new Vector2(x, box.Offset.Y + box.Size.Y / 2f);
    }

    /// <summary>A small particle effect: dots of a colour that drift from the object, stopped until something plays it.</summary>
    public static ParticleSystem Effect(string name, Transform parent, Vector2 at, Color color, float size, float rate, float speed, float lifetime, float gravity = 0f, float radius = 0.1f)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, -0.01f);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.Main.PlayOnWake = false;
        particles.Main.StartLifetime = lifetime;
        particles.Main.StartSpeed = speed;
        particles.Main.StartSize = size;
        particles.Main.StartColor = color;
        particles.Main.GravityModifier = gravity;
        particles.Main.SimulationSpace = SimulationSpace.World;
        particles.Emission.RateOverTime = rate;
        particles.Shape.Radius = radius;
        var renderer = obj.AddComponent<ParticleSystemRenderer>();
        renderer.SortingOrder = 40;
        return particles;
    }

    /// <summary>Lifts an object's drawing above its neighbours through a sorting group of the order.</summary>
    public static SortingGroup Group(SceneObject obj, int order)
    {
        var group = obj.GetComponent<SortingGroup>() ?? obj.AddComponent<SortingGroup>();
        group.SortingOrder = order;
        return group;
    }
}
