using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic.Scene.Room14;
using GameLogic.Scene.Room9;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering.Meshes;

namespace Benchmarks;

/// <summary>
/// The sea, music and fusion rooms in full play, one headless frame each, rendering included: under the
/// sea with ten bubbles rising (one made again whenever one leaves, as the bubble bed does), the music
/// room with a mallet resting on a bar of the xylophone, the fusion workshop; and building the caustics
/// mesh of a 64-point outline.
/// </summary>
[MemoryDiagnoser]
public class SeaMusicFusionBenchmarks
{
    private ShippedGame? _game;
    private SeaBubbleGenerator? _bubbles;
    private HeadlessHost? _host;
    private PolygonCausticsGenerator? _caustics;

    [GlobalSetup(Target = nameof(SeaFrameWithTenBubbles))]
    public void SetupSea()
    {
        _game = new ShippedGame();
        _game.Enter("Room14");
        _bubbles = ShippedGame.Root.GetComponentInChildren<SeaBubbleGenerator>()!;
        while (_bubbles._activeBubbles.Count < _bubbles.maxBubbleCount) _bubbles.SpawnBubble();
        _game.Host.Step(10);
    }

    [GlobalSetup(Target = nameof(MusicFrameWithAMalletOnABar))]
    public void SetupMusic()
    {
        _game = new ShippedGame();
        _game.Enter("Room9");
        var bar = ShippedGame.Root.GetComponentInChildren<MultiNotePercussionController>()!.noteAreas[(int)MusicNoteType.Mi].areaCollider!.Bounds;
        var mallet = ShippedGame.Root.FindDeep("MalletRed")!;
        mallet.Position += new Vector3(bar.Center.X, bar.Center.Y, 0f) - mallet.GetComponent<Collider2D>()!.Bounds.Center;
        Physics2D.SyncTransforms();
        _game.Host.Step(10);
    }

    [GlobalSetup(Target = nameof(FusionFrame))]
    public void SetupFusion()
    {
        _game = new ShippedGame();
        _game.Enter("Room11");
        _game.Host.Step(10);
    }

    [GlobalSetup(Target = nameof(CausticsMeshOf64Points))]
    public void SetupCaustics()
    {
        _host = new HeadlessHost();
        var patch = new SceneObject("Patch");
        patch.Transform.Position = new Vector3(3f, -1f, 0f);
        // A wavy outline, every other point pulled in: concave all round.
        var outline = patch.AddComponent<PolygonCollider2D>();
        outline.Points = [.. Enumerable.Range(0, 64).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 64) * 4f, MathF.Sin(i * MathF.Tau / 64)) * (i % 2 == 0 ? 1f : 0.85f))];
        patch.AddComponent<MeshFilter>();
        _caustics = patch.AddComponent<PolygonCausticsGenerator>();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public void SeaFrameWithTenBubbles()
    {
        if (_bubbles!._activeBubbles.Count < _bubbles.maxBubbleCount) _bubbles.SpawnBubble();
        _game!.Host.Step();
    }

    [Benchmark]
    public void MusicFrameWithAMalletOnABar() => _game!.Host.Step();

    [Benchmark]
    public void FusionFrame() => _game!.Host.Step();

    [Benchmark]
    public void CausticsMeshOf64Points() => _caustics!.GenerateMesh();
}
