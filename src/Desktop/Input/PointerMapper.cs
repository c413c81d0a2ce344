using System.Numerics;
using Platform.Input;

namespace Desktop.Input;

/// <summary>
/// Turns the mouse into touch contacts: the left button is contact 0; Ctrl during a drag adds
/// contact 1 mirrored about the press point, so two-finger gestures can be tried with one mouse.
/// Screen positions have their origin at the bottom-left, as the game expects.
/// </summary>
internal sealed class PointerMapper
{
    private readonly MouseFingerFeed _feed = new();

    public void Apply(RawInput input, in MouseSnapshot mouse)
    {
        var screen = new Vector2(mouse.Position.X, mouse.WindowHeight - mouse.Position.Y);
        _feed.Feed(input, screen, mouse.LeftDown, mouse.ControlHeld, mouse.Wheel);
    }
}
