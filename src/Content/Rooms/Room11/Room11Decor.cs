using System.Numerics;
using Content.Rooms.Kit;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room11;

/// <summary>
/// What dresses the workshop and only decorates: a window with curtains and a bunting over it, a lamp over
/// each table, a poster above each table of what its pair makes, a pin board of drawings over the radio, a
/// wall cabinet of books and potion jars under a clock, and a plant at each end of the floor. Pictures with
/// no collider under one group made after everything the room saves, drawn over the walls and the floor and
/// behind every device and item.
/// </summary>
public static class Room11Decor
{
    /// <summary>Hung on the walls (and the bunting): just over the walls and the floor.</summary>
    public const int WallOrder = -8;

    /// <summary>In front of the wall pictures (the lamps, the plants), still behind the sign, the shelves and the tables.</summary>
    public const int FrontOrder = -7;

    public static Transform Build(Transform root)
    {
        var group = new SceneObject(RoomDressing.HolderName, root) { Layer = root.SceneObject.Layer }.Transform;
        Picture(group, "Window", "Window", new Vector2(0f, 2.9f), WallOrder);
        Picture(group, "Garland", "Garland", new Vector2(0f, 7.55f), WallOrder);
        Picture(group, "RecipeChick", "RecipeChick", new Vector2(-3.5f, 4.2f), WallOrder);
        Picture(group, "RecipeRainbow", "RecipeRainbow", new Vector2(3.5f, 4.2f), WallOrder);
        Picture(group, "LeftLamp", "Lamp", new Vector2(-3.5f, 8f), FrontOrder);
        Picture(group, "RightLamp", "Lamp", new Vector2(3.5f, 8f), FrontOrder);
        Picture(group, "PinBoard", "PinBoard", new Vector2(-7f, 5.1f), WallOrder);
        Picture(group, "Cabinet", "Cabinet", new Vector2(7f, 2.2f), WallOrder);
        Picture(group, "Clock", "Clock", new Vector2(7f, 5.5f), WallOrder);
        RoomKit.Shadow(Picture(group, "TallPlant", "PlantTall", new Vector2(-8.3f, -0.35f), FrontOrder).SceneObject, 1.1f);
        RoomKit.Shadow(Picture(group, "RoundPlant", "PlantRound", new Vector2(8.3f, -0.35f), FrontOrder).SceneObject, 1.1f);
        return group;
    }

    private static SpriteRenderer Picture(Transform group, string name, string picture, Vector2 at, int order) =>
        RoomKit.LayeredPicture(name, ContentPictures.Sprite("Room11_" + picture), group, at, order, "建筑边界");
}
