using GameLogic;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Content.Rooms.Kit;

/// <summary>
/// A place that takes particular things (an altar's top, a plate, a juicer's cup) is only a thin strip where
/// they come to rest, but a child lets go of a thing anywhere over the device's picture. The picture gets a
/// way in of its own: a composite container over exactly what it draws that hands what it is given to the
/// place, so the drop search meets the target wherever the thing overlaps the picture, and the place lays
/// the thing on its own surface as it does any other.
/// </summary>
public static class DropTarget
{
    /// <summary>The name of the way-in object under the picture.</summary>
    public const string AreaName = "DropArea";

    /// <summary>Covers what <paramref name="picture"/> draws with a way in to <paramref name="places"/> (the first that takes a thing gets it).</summary>
    public static NormalContainerArea Cover(SpriteRenderer picture, params IContainerArea[] places)
    {
        var drawn = picture.Sprite!.Bounds;
        var obj = new SceneObject(AreaName, picture.Transform) { Layer = places[0].SceneObject.Layer };
        // Drawing nothing, it is as far in front as the picture it lies on when a drop meets it.
        obj.Transform.LocalPosition = Vector3.Zero;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(drawn.Size.X, drawn.Size.Y);
        box.Offset = new Vector2(drawn.Center.X, drawn.Center.Y);
        var area = obj.AddComponent<NormalContainerArea>();
        area.containerAreas.AddRange(places);
        return area;
    }

    public static NormalContainerArea Cover(SceneObject picture, params IContainerArea[] places) =>
        Cover(picture.GetComponent<SpriteRenderer>()!, places);
}
