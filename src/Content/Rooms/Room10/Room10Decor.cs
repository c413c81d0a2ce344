using System.Numerics;
using Content.Rooms.Kit;
using Platform.Core;
using Platform.Rendering.Sprites;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room10;

/// <summary>
/// What dresses the garden and the palace and only decorates. In the garden: a rainbow between the clouds,
/// a hot-air balloon, a tree in blossom and a tree of little stars on the back lawn, a toadstool house,
/// a rose arch behind the flower bed and butterflies. In the palace: curtains at its window, a banner each
/// side of it, a framed picture over each wall lamp and a clipped tree in a pot. Pictures with no collider under one
/// group made after everything the room saves, drawn over the walls and the floor (after them in the
/// hierarchy, at the floor's order) and behind every device and item.
/// </summary>
public static class Room10Decor
{
    /// <summary>The floor's order: made after the floor, the pictures draw over it and the walls, and under the crystal road.</summary>
    public const int Order = -9;

    /// <summary>What stands on the floor, so its shadow (one order behind) still draws over the floor.</summary>
    public const int FloorOrder = Order + 1;

    /// <summary>The middle of the window the palace's wall picture shows over the door.</summary>
    public const float PalaceWindowX = 10f;

    public static Transform Build(Transform root)
    {
        var group = new SceneObject(RoomDressing.HolderName, root) { Layer = root.SceneObject.Layer }.Transform;
        Picture(group, "Rainbow", "Rainbow", new Vector2(-4.55f, 5f));
        Picture(group, "Balloon", "Balloon", new Vector2(-12f, 3.2f));
        Standing(group, "BlossomTree", "TreeBlossom", new Vector2(-8.7f, 0.9f), 1.6f);
        Standing(group, "ToadstoolHouse", "ToadstoolHouse", new Vector2(-4.4f, 0.35f), 1.3f);
        Picture(group, "RoseArch", "Arch", new Vector2(Room10Scene.BedX, 0.3f));
        Standing(group, "StarTree", "TreeStar", new Vector2(3.9f, 0.9f), 1.6f);
        Picture(group, "Butterfly0", "Butterfly", new Vector2(-6.3f, 3f));
        Picture(group, "Butterfly1", "Butterfly", new Vector2(2f, 4.6f));
        Picture(group, "Butterfly2", "Butterfly", new Vector2(-10.6f, 2.6f));
        // The palace's window gets curtains, a banner each side, a framed picture over each wall lamp; a clipped tree right of the door.
        Picture(group, "PalaceCurtains", "PalaceCurtains", new Vector2(PalaceWindowX, 3.9f));
        Picture(group, "BannerLeft", "Banner", new Vector2(PalaceWindowX - 1.9f, 6.6f));
        Picture(group, "BannerRight", "Banner", new Vector2(PalaceWindowX + 1.9f, 6.6f));
        Picture(group, "PortraitCrown", "PortraitCrown", new Vector2(PalaceWindowX - 2.95f, 4.1f));
        Picture(group, "PortraitWand", "PortraitWand", new Vector2(PalaceWindowX + 2.95f, 4.1f));
        Standing(group, "PalacePlant", "PalacePlant", new Vector2(12.7f, -0.3f), 0.8f, FloorOrder);
        return group;
    }

    private static SpriteRenderer Picture(Transform group, string name, string picture, Vector2 at, int order = Order) =>
        RoomKit.LayeredPicture(name, Room10Items.Sprite(picture), group, at, order, "建筑边界");

    /// <summary>A picture standing on the ground, its soft shadow under it.</summary>
    private static void Standing(Transform group, string name, string picture, Vector2 at, float shadow, int order = Order) =>
        RoomKit.Shadow(Picture(group, name, picture, at, order).SceneObject, shadow);
}
