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

/// <summary>Runs with no other game of the process live, where a message of no live game has one game it could go to.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogAloneCollection
{
    public const string Name = "Engine log alone";
}

[Collection(EngineLogAloneCollection.Name)]
public sealed class EngineLogAloneTests
{
    [Fact]
    public void What_the_work_of_an_ended_game_logs_reaches_no_game_started_after_it()
    {
        using var release = new ManualResetEventSlim();
        using var logged = new ManualResetEventSlim();
        using (var ended = new HeadlessHost())
        {
            ended.Runtime.RunOnLoop(() => Task.Run(() =>
            {
                release.Wait();
                EngineLog.Error("the ended game's worker");
                Task.Run(() => EngineLog.Error("its worker's worker")).Wait();
                logged.Set();
            }));
        }
        using var next = new HeadlessHost();
        using var log = new LogRecorder(next.Runtime);
        release.Set();
        logged.Wait();
        next.Step(2);
        Assert.Empty(log.Messages);

        // Nor does a thread of no game reach a host of tests, though it is the only game live.
        Thread stranger;
        using (ExecutionContext.SuppressFlow())
        {
            stranger = new Thread(() => EngineLog.Error("a thread of no game"));
            stranger.Start();
        }
        stranger.Join();
        next.Step();
        Assert.Empty(log.Messages);
    }
}

