/*
 * Registers a code-built scene that puts one example of each kind of renderer on screen at a fixed
 * place. Install declares the sorting layers and hands the runtime a callback to Build, which
 * creates the camera first and then the objects, one group after another. Square goes through
 * Sprite, and both take their pixels from Checker, while Disc supplies the mask's shape. ToScreen
 * turns a world point into the pixel to probe and holds only for a camera of size 3.6 at the
 * origin. MainCamera can also be used alone by other test scenes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Meshes;
using Platform.Rendering.Particles;
using Platform.Rendering.Sorting;
using Platform.Rendering.Text;
using Platform.Rendering.Sprites;
using Platform.Runtime;

namespace Desktop.Tests;

/// <summary>
/// The window smoke test's scene, drawn by code: overlapping sprites in three sorting layers whose
/// order values disagree with the layers, and a round sprite mask with one sprite visible inside it
/// and one outside, a vertex-coloured mesh, a line, a burst of particles, a walking skeleton and a
/// label in Latin and Chinese. An orthographic camera of size 3.6 at the origin makes one world unit 100 pixels
/// of the 1280x720 window, with world (0, 0) at the window's centre.
/// </summary>
internal static class FixtureScene
{
    /// <summary>
    /// The key that ties the registered builder to the build list; Install uses it for both.
    /// </summary>
    public const string Name = "DesktopFixture";

    public static readonly Color Background = new(0.15f, 0.15f, 0.2f, 1f);

    /// <summary>World point to window pixel (origin bottom-left).</summary>
    public static (int X, int Y) ToScreen(float x, float y) => ((int)(640 + x * 100), (int)(360 + y * 100));

    /// <summary>A test scene's main camera, orthographic of <paramref name="size"/>, looking at (0, <paramref name="y"/>) from depth -10.</summary>
    public static Camera MainCamera(float size, Color background, float y = 0f)
    {
        // The tag marks this camera as the scene's main one.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, y, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // This is half the visible height: 3.6 shows 7.2 units over 720 pixels, hence the 100
        // pixels per unit that ToScreen assumes.
        camera.OrthographicSize = size;
        camera.BackgroundColor = background;
        return camera;
    }

    public static void Install(GameRuntime runtime)
    {
        // Layers run from back to front in this order, and Build refers to them by these exact
        // names.
        SortingLayers.For(runtime).Declare("Back", "Default", "Front");
        runtime.Scenes.Catalog.Register(Name, _ => Build());
        runtime.Scenes.Catalog.SetBuildList(Name);
    }

    /// <summary>
    /// Positions here are world units at z = 0, ten units in front of the camera. Moving an object
    /// moves the pixels at which it can be probed.
    /// </summary>
    private static void Build()
    {
        MainCamera(3.6f, Background);

        // Later layers draw on top whatever the orders say.
        Square("Red (Front, order -5)", new Vector2(-4.5f, 1.5f), new Color32(230, 40, 40), "Front", -5);
        // The squares are 1.5 units wide and half a unit apart on each axis, so neighbours
        // overlap. Red and green share the point (-4.25, 1.25), pixel (215, 485), where red must
        // show although its order is the lower.
        Square("Green (Default, order 0)", new Vector2(-4f, 1f), new Color32(40, 200, 60), "Default", 0);
        Square("Blue (Back, order 10)", new Vector2(-3.5f, 0.5f), new Color32(50, 80, 230), "Back", 10);

        var maskObject = new SceneObject("Round mask");
        maskObject.Transform.Position = new Vector3(2.5f, 0.5f, 0);
        maskObject.Transform.LocalScale = new Vector3(2, 2, 1);
        // 64 pixels at 64 per unit make a disc one unit wide; the scale of 2 gives it a radius of
        // 1 around (2.5, 0.5).
        maskObject.AddComponent<SpriteMask>().Sprite = Platform.Rendering.Sprites.Sprite.Create(Disc(64), 64);

        // 8 pixels at 4 per unit, times 3, make a board 6 units wide. It reaches past the disc on
        // every side, so the visible edge is the mask's and not the sprite's.
        var inside = Sprite("Checker inside the mask", new Vector2(2.5f, 0.5f), Checker(8, 8, new Color32(250, 220, 60), new Color32(240, 120, 30)), 4, 3f);
        inside.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var outside = Sprite("Bar outside the mask", new Vector2(2.5f, 0.5f), Checker(1, 1, new Color32(120, 230, 230), new Color32(120, 230, 230)), 1, 1f);
        // Replaces the uniform scale set by Sprite. The bar runs from x = 0.3 to 4.7, and the disc
        // hides its middle from about 1.5 to 3.5, leaving two ends.
        outside.Transform.LocalScale = new Vector3(4.4f, 0.6f, 1);
        outside.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        outside.SortingOrder = 1;

        var meshObject = new SceneObject("Triangle mesh");
        meshObject.Transform.Position = new Vector3(-1.5f, -2f, 0);
        // Each corner has its own colour, so a correct drawing blends red, green and blue across
        // the face.
        meshObject.AddComponent<MeshFilter>().SharedMesh = new Mesh("Triangle")
        {
            Vertices = [new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0)],
            Uv = [Vector2.Zero, Vector2.UnitX, Vector2.One],
            Colors = [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)],
            Triangles = [0, 1, 2],
        };
        meshObject.AddComponent<MeshRenderer>();

        var lineObject = new SceneObject("Zigzag line");
        var line = lineObject.AddComponent<LineRenderer>();
        // The count matches the four points passed next; change both together.
        line.PositionCount = 4;
        line.SetPositions([new Vector3(0.5f, -3f, 0), new Vector3(1.5f, -1.5f, 0), new Vector3(2.5f, -3f, 0), new Vector3(3.5f, -1.5f, 0)]);
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = new Color(1, 1, 1);
        line.EndColor = new Color(1, 0.4f, 0.8f);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(5f, -2.2f, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Main.StartLifetime = 10f;
        particles.Main.StartSpeed = 6f;
        particles.Main.StartSize = 0.25f;
        particles.Main.StartColor = new Color(1, 0.9f, 0.3f);
        // With no steady rate, only the burst of 30 at time zero emits, and the ten-second
        // lifetime keeps those sparks present in later frames.
        particles.Emission.RateOverTime = 0f;
        particles.Emission.SetBursts(new ParticleBurst(0f, 30, 30));
        particles.Shape.Radius = 0.5f;
        sparks.AddComponent<ParticleSystemRenderer>();

        // The test skeleton, twice its size, walking.
        var role = new SceneObject("Skeleton");
        // Kept inactive during setup, so the skeleton component first becomes active with its
        // data, animation and loop flag already set.
        role.SetActive(false);
        role.Transform.Position = new Vector3(5.2f, 1.0f, 0);
        role.Transform.LocalScale = new Vector3(2, 2, 1);
        var skeleton = role.AddComponent<Platform.Skeletal.SkeletonAnimation>();
        skeleton.SkeletonData = Platform.Tests.Skeletal.SkeletalFixture.Load();
        skeleton.AnimationName = "走";
        skeleton.Loop = true;
        role.SetActive(true);

        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(-3.2f, 2.9f, 0);
        var text = label.AddComponent<TextMesh>();
        text.Text = "Hello, sandbox! 你好，世界";
        text.FontSize = 48;
        text.CharacterSize = 0.01f;
        text.Color = new Color(0.95f, 0.95f, 0.95f);
        text.SortingLayerName = "Front";
    }

    private static void Square(string name, Vector2 at, Color32 colour, string layer, int order)
    {
        // One texel at one pixel per unit is a one-unit square, which the scale makes 1.5 units
        // wide.
        var renderer = Sprite(name, at, Checker(1, 1, colour, colour), 1, 1.5f);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
    }

    /// <summary>
    /// The width in world units is texture width / pixelsPerUnit * scale. The renderer is returned
    /// so that callers can set layer, order or mask interaction.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector2 at, Texture2D texture, float pixelsPerUnit, float scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        // The full name is needed because the method Sprite hides the type of that name inside
        // this class.
        renderer.Sprite = Platform.Rendering.Sprites.Sprite.Create(texture, pixelsPerUnit);
        return renderer;
    }

    /// <summary>
    /// Cells alternate by the parity of x + y, starting with a at (0, 0); passing the same colour
    /// twice gives a plain fill. Point filtering keeps cell edges sharp when a few texels are
    /// stretched over many pixels.
    /// </summary>
    private static Texture2D Checker(int width, int height, Color32 a, Color32 b)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = ((x + y) & 1) == 0 ? a : b;
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>An opaque disc on a transparent square: the mask's shape.</summary>
    private static Texture2D Disc(int size)
    {
        var texture = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distances are taken from pixel centres, which keeps the disc symmetric. For size
                // 64 the radius is 32: pixel (0, 31) gives 992.5 against 1024 and is opaque, while
                // corner (0, 0) gives 1984.5 and is transparent.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                pixels[y * size + x] = new Color32(255, 255, 255, dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0);
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
