/*
 * Runs SaveStore's image calls against real files in a folder made for each test. Textures drawn
 * in code are saved and compared pixel by pixel after loading, and raw bytes that are no image
 * stand for damage. A missing file and an undecodable one both load as null, so ImageExists is
 * what tells them apart, and MoveImageAside then clears the name for a new image.
 */
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>The store's image files: a PNG written and read back, replaced in one step, and a file that does not decode.</summary>
public sealed class SaveStoreImageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "store-images", Guid.NewGuid().ToString("N"));
    private readonly SaveStore _store;

    public SaveStoreImageTests()
    {
        Directory.CreateDirectory(_folder);
        _store = new SaveStore(_folder);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O error is left behind, so that cleaning up
        // does not fail a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static Texture2D Drawing(byte shade)
    {
        var t = new Texture2D(30, 20, TextureFormat.RGBA32, false);
        var pixels = new Color32[30 * 20];
        // Red wraps after 255 (pixel 256 is 0 again), blue rises every third pixel, and alpha
        // alternates between 255 and 0. The transparent pixels still carry colour, so an encoder
        // that drops or premultiplies it fails the comparison. The shade in green tells two
        // drawings apart.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 256), shade, (byte)(i / 3 % 256), (byte)(i % 2 == 0 ? 255 : 0));
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_png_round_trips_and_a_second_write_replaces_it_leaving_no_other_file()
    {
        const string file = "SceneData/Room/Board.png";
        Assert.False(_store.ImageExists(file));
        Assert.Null(_store.LoadImage(file));
        _store.SaveImage(file, Drawing(10));
        var second = Drawing(200);
        _store.SaveImage(file, second);
        Assert.True(_store.ImageExists(file));
        Assert.Equal(second.GetPixels32(), _store.LoadImage(file)!.GetPixels32());
        // Board.png must be alone in its folder, so a temporary file left by either write fails
        // the test.
        Assert.Equal(["Board.png"], Directory.GetFiles(Path.Combine(_folder, "SceneData", "Room")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_does_not_decode_loads_as_none_and_each_damaged_copy_is_kept_under_its_own_time()
    {
        var copies = new List<string>();
        // The two damages differ in content, so the last assertion can tell that each copy kept
        // its own bytes, in the order they were made.
        foreach (var damage in new byte[][] { [1, 2, 3], [4, 5] })
        {
            _store.SaveBytes("Board.png", damage);
            Assert.Null(_store.LoadImage("Board.png"));
            copies.Add(_store.MoveImageAside("Board.png"));
            Assert.False(_store.ImageExists("Board.png"));
        }
        // The copies are made in quick succession, so their names must differ even when the
        // moments are very close.
        Assert.Equal(2, copies.Distinct().Count());
        Assert.All(copies, c => Assert.Contains("Board.png.corrupt-", c, StringComparison.Ordinal));
        Assert.Equal([[1, 2, 3], [4, 5]], copies.Select(File.ReadAllBytes));
    }
}
