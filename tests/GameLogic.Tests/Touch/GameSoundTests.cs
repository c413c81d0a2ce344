/*
 * Plays more sounds than the history holds, then checks which ones GameSound still lists and how
 * many it counted.
 */
using Platform.Hosting;

namespace GameLogic.Tests.Touch;

public sealed class GameSoundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_long_run_keeps_only_the_latest_sounds_and_counts_them_all()
    {
        // The last index is 3 * HistoryLength + 4, so ending on PickUp needs an even
        // HistoryLength.
        int plays = 3 * GameSound.HistoryLength + 5;
        for (int i = 0; i < plays; i++) GameSound.Play(i % 2 == 0 ? GameSound.PickUp : "Audio_" + i);
        Assert.Equal(GameSound.HistoryLength, GameSound.Played.Count);
        Assert.Equal(plays, GameSound.PlayCount);
        // Oldest first, the newest last.
        Assert.Equal("Audio_" + (plays - GameSound.HistoryLength), GameSound.Played[0]);
        Assert.Equal(GameSound.PickUp, GameSound.Played[^1]);
    }
}
