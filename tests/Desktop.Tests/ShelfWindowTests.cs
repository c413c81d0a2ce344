using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Wall shelves as the window draws them: each board that holds things on a wall stands on brackets drawn
/// at both its ends (outlined shapes just under the board), so nothing on it seems to float on the wall.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShelfWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>Keeps where the board and the view lie once the room has drawn.</summary>
    private sealed class Board : Behaviour
    {
        public static string Path = "";
        public static Platform.Mathematics.Bounds Drawn;
        public static Vector3 View;

        protected override void OnLateUpdate()
        {
            var root = GameLogic.SceneDataManager.Instance?.sceneRootTransform;
            if (root?.Find(Path)?.GetComponent<SpriteRenderer>() is not { } board) return;
            Drawn = board.Bounds;
            if (GameLogic.CameraManager.IsValid && GameLogic.CameraManager.Instance.GetCameraFollowTransform() is { } follow) View = follow.Position;
        }
    }

    private static readonly Dictionary<string, Action<Platform.Scenes.Scene>> Rooms = new()
    {
        ["Room2"] = Content.Rooms.Room2.Room2Scene.Build,
        ["Room4"] = Content.Rooms.Room4.Room4Scene.Build,
        ["Room6"] = Content.Rooms.Room6.Room6Scene.Build,
        ["Room9"] = Content.Rooms.Room9.Room9Scene.Build,
        ["Room11"] = Content.Rooms.Room11.Room11Scene.Build,
        ["Room13"] = Content.Rooms.Room13.Room13Scene.Build,
        ["Room14"] = Content.Rooms.Room14.Room14Scene.Build,
        ["SelfBuildRoom1"] = Content.Rooms.SelfBuildRoom1.SelfBuildRoom1Scene.Build,
    };

    private static bool IsOutline((byte R, byte G, byte B) c) => c.R < 125 && c.G < 90 && c.B < 75;

    [Theory]
    [InlineData("Room2", "SocketShelf")]
    [InlineData("Room4", "DiscShelf/DiscShelfBoard")]
    [InlineData("Room6", "RadioShelf")]
    [InlineData("Room6", "TankShelf")]
    [InlineData("Room9", "RadioShelf/Board")]
    [InlineData("Room11", "RadioShelf/Board")]
    [InlineData("Room13", "DishShelf/Board")]
    [InlineData("Room14", "RadioShelf/Board")]
    [InlineData("SelfBuildRoom1", "RadioShelf")]
    public void A_wall_shelf_stands_on_a_bracket_at_each_end(string room, string board)
    {
        _ = display;
        Board.Path = board;
        Board.Drawn = default;
        var image = RoomWindow.Shot($"shelf-{room}-{board.Replace('/', '-')}.png", 30, scene =>
        {
            Rooms[room](scene);
            new SceneObject("Board").AddComponent<Board>();
        }, output);
        var drawn = Board.Drawn;
        Assert.True(drawn.Size.X > 0.5f, $"no board {board} drawn in {room}");
        // Screen pixels of a world point, with the view wherever the room's camera settled.
        (int X, int Y) At(float x, float y) => RoomWindow.Screen(x - Board.View.X, y - Board.View.Y + 3f);

        // The band under the board: outlined bracket pixels in its left third and in its right third.
        float top = drawn.Max.Y, third = drawn.Size.X / 3f;
        int Outlined(float x0, float x1)
        {
            var (px0, py0) = At(x0, top - 0.4f);
            var (px1, py1) = At(x1, top - 0.2f);
            int n = 0;
            for (int y = py0; y <= py1; y++)
                for (int x = px0; x <= px1; x++)
                    if (IsOutline(image.AtScreen(x, y))) n++;
            return n;
        }
        int left = Outlined(drawn.Min.X, drawn.Min.X + third), right = Outlined(drawn.Max.X - third, drawn.Max.X);
        output.WriteLine($"{room} {board}: drawn {drawn.Min}..{drawn.Max}, view {Board.View}; outline pixels under its left third {left}, right third {right}");
        Assert.True(left >= 4 && right >= 4, $"{board} in {room} has no bracket drawn under {(left < 4 ? "its left" : "its right")} end");
    }
}
