/*
 * Checks that random draws in headless games can be repeated. Every host starts from the same
 * seed, and RandomSource belongs to a runtime, so two games do not advance each other's numbers.
 * Reading Value moves the source on, so the tests compare five draws from fresh hosts.
 */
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

    [Fact]
    public void A_named_stream_repeats_in_every_seeded_game_and_leaves_the_sources_draws_alone()
    {
        using var plain = new HeadlessHost();
        using var drawing = new HeadlessHost();
        using var other = new HeadlessHost();
        var expected = Draws(plain);

        // The stream is drawn from eight times before the source is read. If both shared one
        // state, the five draws checked below would differ from those of the plain host.
        var stream = RandomSource.For(drawing.Runtime).Stream("roles");
        int[] picks = [.. Enumerable.Range(0, 8).Select(_ => stream.Next(1000))];
        Assert.Equal(expected, Draws(drawing));

        var again = RandomSource.For(other.Runtime).Stream("roles");
        Assert.Equal(picks, Enumerable.Range(0, 8).Select(_ => again.Next(1000)));
        var another = RandomSource.For(other.Runtime).Stream("waits");
        Assert.NotEqual(picks, Enumerable.Range(0, 8).Select(_ => another.Next(1000)));
    }
}
