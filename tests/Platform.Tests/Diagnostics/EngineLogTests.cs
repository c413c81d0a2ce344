using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tests.Support;

namespace Platform.Tests.Diagnostics;

public sealed class EngineLogTests
{
    [Fact]
    public void A_worker_logs_to_the_game_it_works_for_and_a_thread_of_no_game_to_none_of_several_games()
    {
        using var mine = new HeadlessHost();
        using var mineLog = new LogRecorder(mine.Runtime);
        // Made last, the other game is the process's newest: it must not hear what is not its own.
        using var other = new HeadlessHost();
        using var otherLog = new LogRecorder(other.Runtime);

        mine.Runtime.RunOnLoop(() => Task.Run(() => EngineLog.Error("mine's worker")).Wait());
        Thread stranger;
        using (ExecutionContext.SuppressFlow())
        {
            stranger = new Thread(() => EngineLog.Error("a thread of no game"));
            stranger.Start();
        }
        stranger.Join();
        mine.Step();
        other.Step();

        Assert.Equal(["mine's worker"], mineLog.Messages.Select(m => m.Condition));
        Assert.Empty(otherLog.Messages);
    }
}
