/*
 * Exercises a board that keeps its drawing in a texture, at 100 pixels per world unit, and saves
 * it through a shared store. Each test gets its own DeviceWorld and its own temporary folder, and
 * the constructor points the static store there before any board is built. Board and Pen create
 * the actors; tests then either call the drawing methods directly or move a pen and step frames,
 * and judge the result by reading pixels. The save tests destroy one board and build another,
 * which finds the first one's file because both resolve to the same path.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Color = Platform.Mathematics.Color;

namespace GameLogic.Tests.Room;

/// <summary>The blackboard: its drawing size, pen strokes in every direction, the eraser, and the drawing file.</summary>
public sealed class BlackboardTests : IDisposable
{
    private readonly DeviceWorld _w = new();
    /// <summary>
    /// The random name gives each test instance an empty store, so a drawing saved by one test
    /// cannot be loaded by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "board-tests", Guid.NewGuid().ToString("N"));

    public BlackboardTests()
    {
        Directory.CreateDirectory(_folder);
        SceneDataManager.Store = new SaveStore(_folder);
    }

    public void Dispose()
    {
        _w.Dispose();
        // A file still held open must not fail a test that has already passed, so an IOException
        // during clean-up is dropped.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the collider the same size as the picture while the object is inactive, then activates
    /// it and steps once; the texture is ready when this returns. The default board spans -1.5 to
    /// 1.5 across and -1 to 1 upwards.
    /// </summary>
    private BlackboardController Board(float width = 3f, float height = 2f)
    {
        var renderer = DeviceWorld.PictureObject("Board", _w.Root, width, height);
        renderer.SceneObject.SetActive(false);
        var box = renderer.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = true;
        var board = renderer.AddComponent<BlackboardController>();
        renderer.SceneObject.SetActive(true);
        _w.Host.Step();
        return board;
    }

    private static BlackBoardPen Pen(int radius, Color ink)
    {
        var obj = new SceneObject("Chalk");
        // Parks the pen well to the right of the default board, so that creating it leaves no
        // mark.
        obj.Transform.Position = new Vector3(10f, 0f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 0.05f);
        var pen = obj.AddComponent<BlackBoardPen>();
        pen.penRadius = radius;
        pen.penColor = ink;
        return pen;
    }

    private static int Count(BlackboardController board, Color ink)
    {
        int n = 0;
        // Compares colours exactly. This works because the ink's channels are 0 or 1, which
        // survive the trip through bytes unchanged.
        foreach (var p in board._texture!.Pixels) if (p.ToColor() == ink) n++;
        return n;
    }

    private static readonly Color Chalk = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_three_by_two_board_draws_on_three_hundred_by_two_hundred_pixels_from_its_picture()
    {
        var board = Board();
        Assert.Equal((300, 200), (board._texture!.Width, board._texture.Height));
        Assert.Equal(100f, board.GetComponent<SpriteRenderer>()!.Sprite!.PixelsPerUnit);
        Assert.Equal((0, 0), board.ToPixel(new Vector3(-1.5f, -1f, 0f)));
        // The origin sits 1.5 units from the left edge and 1 from the bottom, hence 150 and 100
        // pixels.
        Assert.Equal((150, 100), board.ToPixel(Vector3.Zero));
    }

    /// <summary>
    /// The offsets cover each pairing of directions, shallow and steep: (20, 5), (5, 20), (-15,
    /// 20), (-30, 5), (-30, -5), (-5, -30), (5, -30) and (20, -5). Five of the lines end at a
    /// negative coordinate, so they also run off the texture.
    /// </summary>
    public static TheoryData<int, int, int, int> Octants => new()
    {
        { 10, 10, 30, 15 }, { 10, 10, 15, 30 }, { 10, 10, -5, 30 }, { 10, 10, -20, 15 },
        { 10, 10, -20, 5 }, { 10, 10, 5, -20 }, { 10, 10, 15, -20 }, { 10, 10, 30, 5 },
    };

    [Theory]
    [MemberData(nameof(Octants))]
    public void A_line_in_any_octant_covers_both_ends_one_pixel_per_major_step_and_is_five_wide_at_radius_two(int x0, int y0, int x1, int y1)
    {
        var board = Board();
        board.ClearTexture();
        var thin = Pen(0, Red);
        board.DrawLineBetweenPixels(x0, y0, x1, y1, thin);
        int inside(int x, int y) => x >= 0 && y >= 0 && x < 300 && y < 200 ? 1 : 0;
        Assert.Equal(Red, board._texture!.GetPixel(x0, y0));
        if (inside(x1, y1) == 1) Assert.Equal(Red, board._texture.GetPixel(x1, y1));
        // One pixel per step along the longer axis, both ends included: 10,10 to 30,15 gives 21.
        // It is only an upper limit, because steps beyond the edge leave no pixel.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        Assert.InRange(Count(board, Red), 1, steps);

        board.ClearTexture();
        // The same offset is moved to 100,100, where the whole thick stroke fits on the board. For
        // 21 steps the count must lie between 105 and 525.
        board.DrawLineBetweenPixels(100, 100, 100 + (x1 - x0), 100 + (y1 - y0), Pen(2, Red));
        // Every visited pixel stamps a five-by-five square; neighbouring stamps overlap.
        Assert.InRange(Count(board, Red), 5 * steps, 25 * steps);
        board.ClearTexture();
        // A line of no length still stamps once: 5 by 5 is 25 pixels.
        board.DrawLineBetweenPixels(50, 50, 50, 50, Pen(2, Red));
        Assert.Equal(25, Count(board, Red));
        Assert.True(board._textureUpdated);
    }

    [Fact]
    public void A_pen_dragged_over_the_board_draws_and_a_lifted_pen_starts_a_new_stroke()
    {
        var board = Board();
        board.ClearTexture();
        var pen = Pen(0, Red);
        for (int i = 0; i <= 10; i++)
        {
            // Each frame moves the pen 0.1 units, or 10 pixels. Separate dots would give 11 red
            // pixels; about 101 shows that successive positions are joined by lines.
            pen.Transform.Position = new Vector3(-1f + i * 0.1f, 0f, 0f);
            _w.Host.Step();
        }
        int drawn = Count(board, Red);
        Assert.InRange(drawn, 95, 105);
        // Forgetting the last positions is how the test lifts the pen. Otherwise the jump to the
        // new place would be joined to the old stroke, adding a long line instead of one pixel.
        board._penLastPositions.Clear();
        pen.Transform.Position = new Vector3(1f, 0.5f, 0f);
        _w.Host.Step();
        Assert.Equal(drawn + 1, Count(board, Red));
    }

    [Fact]
    public void A_circular_eraser_clears_only_pixels_whose_corner_lies_in_it()
    {
        var board = Board();
        var all = new Platform.Mathematics.Color32[300 * 200];
        Array.Fill(all, new Platform.Mathematics.Color32(255, 255, 255, 255));
        board._texture!.SetPixels32(all);
        var sponge = new SceneObject("Sponge").AddComponent<CircleCollider2D>();
        sponge.Radius = 0.25f;
        sponge.Transform.Position = Vector3.Zero;
        board.EraseOnBlackboard(sponge);
        // The eraser covers 25 pixels around 150,100, so this window takes in the whole circle and
        // a margin that must stay untouched.
        for (int j = 60; j < 140; j++)
            for (int i = 110; i < 190; i++)
            {
                // Turns the pixel's lower left corner back into board units; pixel 150,100 becomes
                // 0,0.
                float x = 3f * i / 300f - 1.5f, y = 2f * j / 200f - 1f;
                float d = MathF.Sqrt(x * x + y * y);
                // Skips a ring about two pixels wide on either side of the rim, where rounding may
                // decide either way.
                if (MathF.Abs(d - 0.25f) < 0.02f) continue;
                bool inside = d < 0.25f;
                Assert.Equal(inside ? 0 : 255, board._texture.GetPixel(i, j).A > 0.5f ? 255 : 0);
            }
    }

    [Fact]
    public void The_drawing_is_written_only_on_a_leaving_save_after_a_change_and_read_back_pixel_for_pixel()
    {
        var board = Board();
        board.OnSaveSceneDataBeforeEvent(true);
        Assert.False(SceneDataManager.Store.ImageExists(board._textureImgPath));
        board.DrawLineBetweenPixels(5, 5, 200, 150, Pen(2, Red));
        board.OnSaveSceneDataBeforeEvent(false);
        Assert.False(SceneDataManager.Store.ImageExists(board._textureImgPath));
        // The change made before the earlier, non-leaving save must still be pending, or nothing
        // would be written now.
        board.OnSaveSceneDataBeforeEvent(true);
        Assert.True(SceneDataManager.Store.ImageExists(board._textureImgPath));
        var pixels = board._texture!.GetPixels32();
        SceneObject.DestroyImmediate(board.SceneObject);

        var again = Board();
        Assert.Equal(pixels, again._texture!.GetPixels32());
    }

    [Fact]
    public void A_drawing_that_does_not_decode_is_moved_aside_and_the_board_starts_from_its_picture()
    {
        var first = Board();
        string path = first._textureImgPath;
        SceneObject.DestroyImmediate(first.SceneObject);
        // Three bytes that are no image, stored under the path learnt from the first board.
        SceneDataManager.Store.SaveBytes(path, [1, 2, 3]);
        var board = Board();
        Assert.Equal(300, board._texture!.Width);
        Assert.False(SceneDataManager.Store.ImageExists(path));
        // Exactly one renamed copy must remain beside the old path, so the unreadable data is kept
        // and not deleted.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SceneDataManager.Store.GetFullPath(path))!, Path.GetFileName(path) + ".corrupt-*"));
    }

    [Fact]
    public void A_board_under_a_pixel_stays_inert_and_an_enormous_one_is_limited()
    {
        // 0.005 units is half a pixel, too little for a texture. The drawing call below has no
        // assertion; it passes by not throwing.
        var tiny = Board(0.005f, 2f);
        Assert.Null(tiny._texture);
        var pen = Pen(1, Red);
        tiny.DrawOnBlackboard(pen);
        // 50 units would need 5000 pixels and is cut to 4096, while the height keeps its 100: each
        // side is limited by itself.
        var huge = Board(50f, 1f);
        Assert.Equal((4096, 100), (huge._texture!.Width, huge._texture.Height));
    }

    [Fact]
    public void A_pen_dipped_in_paint_takes_its_colour()
    {
        var brush = new SceneObject("Brush");
        brush.SetActive(false);
        brush.AddComponent<BoxCollider2D>();
        var place = new SceneObject("CoverPlace", brush.Transform).Transform;
        DeviceWorld.PictureObject("颜料", place);
        var cover = brush.AddComponent<SurfaceCoverController>();
        cover.coverPlaceTf = place;
        cover.supportTypes = [SurfaceCoverType.颜料];
        var pen = brush.AddComponent<BlackBoardPen>();
        pen.surfaceCoverController = cover;
        brush.SetActive(true);
        _w.Host.Step();
        cover.ShowSurfaceCover(SurfaceCoverType.颜料, Red, null);
        // No frame is stepped after the cover is shown, so the pen must take the colour within
        // that call.
        Assert.Equal(Red, pen.penColor);
    }
}
