/*
 * Times seven room operations against one scene that Setup builds once: particle collisions,
 * drawing and erasing on a board, saving and loading its picture, searching renderers and cutting
 * an outline into triangles. Setup places the colliders, the board and the 5,000 renderers on one
 * host, with frames between the stages so that new components have run before their results are
 * read. The stroke, eraser and save benchmarks share the board's live texture, so marks carry over
 * from call to call. The collision benchmark instead restores its particles each time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Storage;
using Color = Platform.Mathematics.Color;
using Rect = Platform.Mathematics.Rect;

namespace Benchmarks;

/// <summary>
/// The room kit's second part: a collision step of 500 particles in a room of 500 colliders (target
/// 1 ms), a board stroke of 20 pixels at radius 3 on 300 × 200 pixels (0.1 ms) and an eraser step over
/// a 0.5-unit box (0.3 ms), writing and reading a 300 × 200 drawing (20 ms each), and finding a
/// picture's renderers among 5,000 (1 ms), and ear clipping a mirror's 256-point glass outline (1 ms).
/// </summary>
[MemoryDiagnoser]
public class RoomKitBenchmarks
{
    private HeadlessHost _host = null!;
    private ParticleSystem _system = null!;
    private ParticleCollisionSolver _solver = null!;
    /// <summary>
    /// The starting particles, kept unchanged by the benchmark; each call solves on a copy in
    /// _work.
    /// </summary>
    private Particle[] _particles = [];
    private readonly Particle[] _work = new Particle[500];
    private BlackboardController _board = null!;
    private BlackBoardPen _pen = null!;
    private BoxCollider2D _eraser = null!;
    private SaveStore _store = null!;
    private Texture2D _drawing = null!;
    private ImageListFadeOutEffect _fade = null!;
    private Sprite _star = null!;
    private string _folder = "";
    // A wavy rim: every other point sits inward, so most corners are tested against the rest.
    private readonly Vector2[] _outline = [.. Enumerable.Range(0, 256).Select(i =>
        new Vector2(MathF.Cos(i * MathF.Tau / 256), MathF.Sin(i * MathF.Tau / 256)) * (i % 2 == 0 ? 1f : 0.9f))];

    /// <summary>
    /// The rectangle covers the whole texture. At 100 pixels per unit, 300 × 200 pixels come to 3 ×
    /// 2 units.
    /// </summary>
    private static Sprite Picture(int w, int h)
    {
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false);
        return Sprite.Create(t, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost { FrameDelta = 0.02f };
        for (int i = 0; i < 500; i++)
        {
            var obj = new SceneObject("c" + i);
            // A grid of 25 columns and 20 rows, 0.8 apart. With boxes 0.5 wide, that leaves gaps
            // of 0.3.
            obj.Transform.Position = new Vector3(i % 25 * 0.8f, 2f + i / 25 * 0.8f, 0f);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }
        var emitter = new SceneObject("Sauce");
        _system = emitter.AddComponent<ParticleSystem>();
        _system.Main.SimulationSpace = SimulationSpace.World;
        _system.Collision.Enabled = true;
        // The frame runs with the collision-enabled system in the scene before the solver is asked
        // for.
        _host.Step();
        _solver = ParticleCollisionSolver.Of(_host.Runtime)!;
        _particles = new Particle[500];
        // Each particle starts 0.05 above the centre of a box, so already inside it, moving up 5 ×
        // 0.02 = 0.1 in a step. The pattern repeats after 100 particles, so five share each
        // starting point.
        for (int i = 0; i < 500; i++)
            _particles[i] = new Particle { Position = new Vector3(i % 25 * 0.8f, 2.05f + i % 20 * 0.8f, 0f), Velocity = new Vector3(0f, 5f, 0f), Lifetime = 5f };

        _folder = Path.Combine(Path.GetTempPath(), "roomkit-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new SaveStore(_folder);
        // Set before the board becomes active, so anything it loads or saves uses the temporary
        // folder.
        SceneDataManager.Store = _store;
        var boardObj = new SceneObject("Board");
        // Kept inactive until the renderer, picture and collider are there for the board component
        // to find.
        boardObj.SetActive(false);
        // Far from the collider grid, which ends near x 19, so the two don't touch.
        boardObj.Transform.Position = new Vector3(100f, 0f, 0f);
        boardObj.AddComponent<SpriteRenderer>().Sprite = Picture(300, 200);
        // Matches the picture's 3 × 2 units, so the collider covers the board exactly.
        boardObj.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 2f);
        _board = boardObj.AddComponent<BlackboardController>();
        boardObj.SetActive(true);
        _pen = new SceneObject("Chalk").AddComponent<BlackBoardPen>();
        _pen.penRadius = 3;
        _eraser = new SceneObject("Sponge").AddComponent<BoxCollider2D>();
        _eraser.Size = new Vector2(0.5f, 0.5f);
        _eraser.Transform.Position = new Vector3(100f, 0f, 0f);
        _host.Step();
        // Read only after the frame above, once the active board has its texture. This is the
        // board's own texture, not a copy.
        _drawing = _board._texture!;

        _star = Picture(8, 8);
        var other = Picture(8, 8);
        // One renderer in 100 shows the star, so the search has 50 matches among 5,000.
        for (int i = 0; i < 5000; i++)
            new SceneObject("r" + i).AddComponent<SpriteRenderer>().Sprite = i % 100 == 0 ? _star : other;
        _fade = new SceneObject("Stars").AddComponent<ImageListFadeOutEffect>();
        // Switched off before the next frame so that the fade doesn't start by itself; only its
        // search is measured.
        _fade.autoStart = false;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int ParticleCollisionStep()
    {
        // Puts the starting values back, so each call solves the same step. The copy is part of
        // the measured time.
        _particles.CopyTo(_work, 0);
        _solver.Solve(_system, _work, 0.02f);
        return _work.Length;
    }

    [Benchmark]
    public bool BoardStroke()
    {
        // The line runs 20 pixels across and 8 up. Apply is timed with it, so the figure includes
        // handing over the changed pixels.
        _board.DrawLineBetweenPixels(100, 100, 120, 108, _pen);
        _drawing.Apply();
        return _board._textureUpdated;
    }

    [Benchmark]
    public bool EraserStep()
    {
        // The sponge never moves, so each call covers the same half-unit square at the middle of
        // the board.
        _board.EraseOnBlackboard(_eraser);
        return _board._textureUpdated;
    }

    /// <summary>
    /// Each call writes to the same path, so the folder doesn't grow with the number of calls.
    /// </summary>
    [Benchmark]
    public void WriteDrawing() => _store.SaveImage("SceneData/Bench/Board.png", _drawing);

    [Benchmark]
    public int ReadDrawing()
    {
        // The new folder has no such file, so the first call writes it; later calls pay only for
        // the check and the load. Its own name keeps it apart from the file WriteDrawing replaces.
        if (!_store.ImageExists("SceneData/Bench/Read.png")) _store.SaveImage("SceneData/Bench/Read.png", _drawing);
        return _store.LoadImage("SceneData/Bench/Read.png")!.Width;
    }

    [Benchmark]
    public int FindPictureRenderers() => _fade.FindRenderersWithSprite(_star).Count;

    /// <summary>
    /// Needs no scene, only the outline. A simple polygon of 256 points splits into 254 triangles.
    /// </summary>
    [Benchmark]
    public int EarClipOutline() => MirrorController.TriangulatePolygon(_outline).Count;
}
