using Platform.Runtime;

namespace Platform.Tasks;

/// <summary>
/// Hooks a per-frame tick into a phase, run at most once per frame. A phase runs over a snapshot of
/// its handlers, so a service created in the middle of a frame also asks the frame scheduler for a
/// tick, or the waits it was created for would skip this frame.
/// </summary>
internal static class SlotHook
{
    public static void Install(GameRuntime runtime, FramePhase phase, int order, Action tick)
    {
        int lastFrame = -1;
        void Once()
        {
            int frame = runtime.Clock.FrameCount;
            if (frame == lastFrame) return;
            lastFrame = frame;
            tick();
        }
        runtime.AddPhaseHandler(phase, order, Once);
        if (runtime.InFrame) runtime.Scheduler.Schedule(phase, Once);
    }
}
