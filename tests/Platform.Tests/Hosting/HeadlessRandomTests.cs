using Platform.Hosting;
using Platform.Runtime;

namespace Platform.Tests.Hosting;

public sealed class HeadlessRandomTests
{
    private static float[] Draws(HeadlessHost host) =>
        [.. Enumerable.Range(0, 5).Select(_ => RandomSource.For(host.Runtime).Value)];

    [Fact]
    public void Every_headless_game_draws_the_same_numbers_unless_a_test_seeds_its_own()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        using var seeded = new HeadlessHost();
        RandomSource.For(seeded.Runtime).Seed(HeadlessHost.RandomSeed + 1);
        var draws = Draws(first);
        Assert.Equal(draws, Draws(second));
        Assert.NotEqual(draws, Draws(seeded));
    }
}
