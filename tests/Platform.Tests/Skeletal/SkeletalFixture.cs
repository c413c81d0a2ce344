using Platform.Mathematics;
using Platform.Rendering;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

/// <summary>
/// The fixture role skeleton (Fixtures/role.skeleton.json) on an atlas whose 64x16 page is painted by code:
/// each region a flat colour (body red, hat green, hat_red blue, item yellow) and the rest transparent.
/// </summary>
internal static class SkeletalFixture
{
    public static readonly Color32 BodyColor = new(255, 0, 0, 255);
    public static readonly Color32 HatColor = new(0, 255, 0, 255);
    public static readonly Color32 HatRedColor = new(0, 0, 255, 255);
    public static readonly Color32 ItemColor = new(255, 255, 0, 255);

    public static string FixturePath(string file)
    {
        // The fixtures live beside this source file; walk up from the test output to find them.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Platform.Tests", "Skeletal", "Fixtures", file);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Skeletal fixture {file} not found above {AppContext.BaseDirectory}.");
    }

    public static Texture2D PaintPage()
    {
        var tex = new Texture2D(64, 16, TextureFormat.RGBA32, false) { Name = "role.png" };
        Fill(tex, 0, 0, 8, 12, BodyColor);
        Fill(tex, 10, 0, 8, 4, HatColor);
        Fill(tex, 20, 0, 8, 4, HatRedColor);
        Fill(tex, 30, 0, 4, 4, ItemColor);
        tex.Apply();
        return tex;
    }

    public static Atlas LoadAtlas() =>
        Atlas.FromJson("role", File.ReadAllText(FixturePath("role.atlas.json")),
            page => new Material(Shader.SpritesDefault) { Name = page, MainTexture = PaintPage() });

    public static SkeletonData Load() => new SkeletonJson(LoadAtlas()).Read(File.ReadAllText(FixturePath("role.skeleton.json")));

    private static void Fill(Texture2D tex, int x, int y, int w, int h, Color32 c) =>
        tex.SetPixels32(x, y, w, h, Enumerable.Repeat(c, w * h).ToArray());
}
