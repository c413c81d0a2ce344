namespace Platform.Runtime;

/// <summary>
/// One-shot callbacks that run at the task slot of a phase (update or late update). A callback
/// scheduled while that slot is running waits for the next frame, so resumptions are ordered and
/// never re-enter the code that scheduled them.
/// </summary>
public sealed class FrameScheduler
{
    private List<Action> _update = [], _late = [];
    private List<Action> _updateSpare = [], _lateSpare = [];

    /// <summary>Runs <paramref name="action"/> the next time the task slot of <paramref name="phase"/> runs.</summary>
    public void Schedule(FramePhase phase, Action action)
    {
        if (phase == FramePhase.LateUpdate) _late.Add(action);
        else _update.Add(action);
    }

    internal void RunUpdate() => Run(ref _update, ref _updateSpare);

    internal void RunLate() => Run(ref _late, ref _lateSpare);

    private static void Run(ref List<Action> queue, ref List<Action> spare)
    {
        if (queue.Count == 0) return;
        var batch = queue;
        queue = spare;
        foreach (var action in batch)
        {
            try { action(); }
            catch (Exception ex) { Diagnostics.EngineLog.Exception(ex); }
        }
        batch.Clear();
        spare = batch;
    }
}
