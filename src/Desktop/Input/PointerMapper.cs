using System.Numerics;
using Platform.Input;

namespace Desktop.Input;

/// <summary>
/// Turns the mouse into touch contacts: the left button is contact 0; Ctrl during a drag adds
/// contact 1 mirrored about the press point, so two-finger gestures can be tried with one mouse.
/// Screen positions have their origin at the bottom-left, as the game expects.
/// The button's changes are played one a frame, in the order they happened: a press and release
/// that fell between two frames still make a finger down on one frame and its lift (a tap) on the next.
/// </summary>
internal sealed class PointerMapper
{
    private readonly MouseFingerFeed _feed = new();
    private readonly Queue<bool> _pending = new();
    private bool _down;

    /// <summary>The game has the button down, or a press of it waits to be played.</summary>
    public bool IsDown => _down || _pending.Count > 0;

    public void Apply(RawInput input, in MouseSnapshot mouse)
    {
        // The last state queued; a change is kept only where it changes that.
        bool queued = _pending.Count > 0 ? _pending.Last() : _down;
        foreach (var change in mouse.LeftChanges ?? [])
            if (change != queued) _pending.Enqueue(queued = change);
        // Whatever the change list missed, the state now is the truth the queue must end on.
        if (queued != mouse.LeftDown) _pending.Enqueue(mouse.LeftDown);
        if (_pending.Count > 0) _down = _pending.Dequeue();

        var screen = new Vector2(mouse.Position.X, mouse.WindowHeight - mouse.Position.Y);
        _feed.Feed(input, screen, _down, mouse.ControlHeld, mouse.Wheel);
    }
}
