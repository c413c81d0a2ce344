namespace Platform.Tasks;

/// <summary>
/// Waits of one task slot, polled in the order they were added. A wait added while the list is
/// being polled (a resumed task awaiting again) is first polled in the next frame.
/// </summary>
internal sealed class WaitList
{
    private readonly List<FrameWait> _active = [];
    private readonly List<FrameWait> _incoming = [];
    private bool _polling;

    public int Count => _active.Count + _incoming.Count;

    public void Add(FrameWait wait) => (_polling ? _incoming : _active).Add(wait);

    public void Poll()
    {
        _polling = true;
        int kept = 0;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var wait = _active[i];
                bool finished;
                try { finished = wait.Tick(); }
                catch (Exception ex)
                {
                    Diagnostics.EngineLog.Exception(ex);
                    finished = true;
                }
                if (!finished) _active[kept++] = wait;
            }
        }
        finally
        {
            _active.RemoveRange(kept, _active.Count - kept);
            _active.AddRange(_incoming);
            _incoming.Clear();
            _polling = false;
        }
    }
}
