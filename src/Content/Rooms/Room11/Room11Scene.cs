using System.Numerics;
using Content.Rooms.Kit;
using GameLogic;
using Platform.Core;
using Platform.Scenes;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.Room11;

/// <summary>
/// The fusion workshop: twenty units across, two tables, one with an egg and a nest, one with a cloud
/// and a sun, and a sign between them: carried onto each other, a pair turns into a chick or a rainbow.
/// </summary>
public static class Room11Scene
{
    public const string Name = "Room11";
    public const string Music = "bgm_萌趣舒缓2D乐章";
    public const float HalfWidth = 10f;
    public const float TableTop = 0.9f;

    public static void Build(Scene scene)
    {
        var root = RoomKit.SceneFrame(Name);
        RoomKit.BuildShell(root, HalfWidth, Picture, ("LeftWall", "WallLeft", -5f), ("RightWall", "WallRight", 5f));
        RoomKit.CameraSurface(new Vector2(-HalfWidth, -2f), new Vector2(HalfWidth, 8f));
        var left = Table(root, "LeftTable", new Vector2(-3.5f, -1f));
        RoomKit.PlaceTemplate(Room11Items.Egg, left.Transform, new Vector2(-0.9f, 0f));
        RoomKit.PlaceTemplate(Room11Items.Nest, left.Transform, new Vector2(0.7f, 0f));
        var right = Table(root, "RightTable", new Vector2(3.5f, -1f));
        RoomKit.PlaceTemplate(Room11Items.Cloud, right.Transform, new Vector2(-0.8f, 0f));
        RoomKit.PlaceTemplate(Room11Items.Sun, right.Transform, new Vector2(0.8f, 0f));
        var shelf = RoomRadio.Shelf(root, new Vector2(-7f, 3f));
        RoomRadio.Build(shelf.Transform, new Vector2(-0.2f, 0f), Music);
        // Decorations after the saved objects, so those keep their places.
        Picture("Sign", "Sign", root, new Vector2(0f, -1f), -6, "物品层");
        RoomRadio.Board(shelf.Transform);
        Room11Decor.Build(root);
    }

    private static Platform.Rendering.Sprites.SpriteRenderer Picture(string name, string picture, Transform? parent, Vector2 at, int order, string layer) =>
        RoomKit.LayeredPicture(name, ContentPictures.Sprite("Room11_" + picture), parent, at, order, layer);

    /// <summary>A table whose top takes the workshop's items.</summary>
    private static NormalContainerAreaInCollider Table(Transform root, string name, Vector2 at)
    {
        var table = Picture(name, "Table", root, at, -4, "物品层").SceneObject;
        RoomKit.Shadow(table, 3.2f);
        return RoomKit.Surface<NormalContainerAreaInCollider>(name + "Top", table.Transform, new Vector2(0f, TableTop - 0.05f), new Vector2(2.9f, 0.05f), ItemType.物品);
    }
}
