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
    private Vector2? _pressPoint;
    private bool _secondDown;

    public void Apply(RawInput input, in MouseSnapshot mouse)
    {
        var screen = new Vector2(mouse.Position.X, mouse.WindowHeight - mouse.Position.Y);
        if (mouse.LeftDown)
        {
            _pressPoint ??= screen;
            input.SetContact(0, screen, true);
            var mirrored = 2f * _pressPoint.Value - screen;
            if (mouse.ControlHeld)
            {
                input.SetContact(1, mirrored, true);
                _secondDown = true;
            }
            else ReleaseSecond(input, mirrored);
        }
        else
        {
            if (_pressPoint is { } press)
            {
                ReleaseSecond(input, 2f * press - screen);
                input.SetContact(0, screen, false);
                _pressPoint = null;
            }
            input.SetPointerPosition(screen);
        }
        if (mouse.Wheel != 0f) input.AddWheel(mouse.Wheel);
    }

    private void ReleaseSecond(RawInput input, Vector2 at)
    {
        if (!_secondDown) return;
        input.SetContact(1, at, false);
        _secondDown = false;
    }
}
