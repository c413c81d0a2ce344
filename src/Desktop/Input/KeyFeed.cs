using Platform.Input;

namespace Desktop.Input;

/// <summary>
/// Key presses and releases on their way into the game, in the order they happened. The game asks
/// whether a key went down in a frame, so a key changes at most once a frame: a press and its release
/// that came between two frames make the key go down on one frame and up on the next, and ten quick
/// presses of one key are ten frames with that key going down. Different keys may change in the same
/// frame (Ctrl then Z), still in their order.
/// </summary>
internal sealed class KeyFeed
{
    private readonly List<(Key Key, bool Down)> _pending = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _changed = [];

    /// <summary>Whether the game has <paramref name="key"/> down, as handed out so far.</summary>
    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>Whether a change of <paramref name="key"/> still waits for a frame.</summary>
    public bool IsPending(Key key) => _pending.Exists(c => c.Key == key);

    /// <summary>Queues a press (true) or release (false) of <paramref name="key"/> after the ones already queued.</summary>
    public void Add(Key key, bool down) => _pending.Add((key, down));

    /// <summary>
    /// Hands this frame's changes to <paramref name="input"/>: the queued ones in order, stopping before
    /// a key that already changed in this frame; the rest wait for the next frames.
    /// </summary>
    public void Apply(RawInput input)
    {
        _changed.Clear();
        int taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            var (key, down) = _pending[taken];
            if (!_changed.Add(key)) break;
            if (down)
            {
                input.PressKey(key);
                _down.Add(key);
            }
            else
            {
                input.ReleaseKey(key);
                _down.Remove(key);
            }
        }
        _pending.RemoveRange(0, taken);
    }
}
