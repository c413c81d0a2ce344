using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameLogic;
using GameLogic.Scene.Room10;
using Platform.Assets;

namespace Benchmarks;

/// <summary>
/// The magic garden: one headless frame with three seeds growing in the bed (each in its bud stage,
/// waiting on the frame clock) while the bushes sway in the wind, rendering included.
/// </summary>
[MemoryDiagnoser]
public class GardenBenchmarks
{
    private ShippedGame? _game;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Enter("Room10");
        var bed = ShippedGame.Root.GetComponentInChildren<SeedToFlowerController>()!;
        bed.seedStageDuration = bed.sproutStageDuration = 0.1f;
        // The buds stay: every frame measured has three growths waiting.
        bed.budStageDuration = 1e6f;
        bed.durationRandomness = 0f;
        var third = AssetService.Current.Instantiate(Content.Rooms.Room10.Room10Items.Seeds[0].Packet, ShippedGame.Root)!;
        var seeds = new[] { "SeedSunflower", "SeedTulip" }.Select(n => ShippedGame.Root.FindDeep(n)!.SceneObject).Append(third).ToArray();
        for (int i = 0; i < seeds.Length; i++)
        {
            seeds[i].Transform.SetParent(bed.Transform, true);
            seeds[i].Transform.Position = bed.Transform.Position + new Vector3(-1.2f + 1.2f * i, 0f, 0f);
            bed.PlaceItem(seeds[i].GetComponent<BaseItemController>()!, bed.seedContainerArea!);
        }
        _game.Host.StepSeconds(8f);
        if (bed.GetActiveSeedIds().Count(id => bed.GetSeedStage(id) == FlowerGrowthStage.Bud) != 3)
            throw new InvalidOperationException("The three seeds are not all in their bud stage.");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public void GardenFrame() => _game!.Host.Step();
}
