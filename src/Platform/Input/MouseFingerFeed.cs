using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What a host with a mouse writes into the raw input each frame: the left button is contact 0;
/// while it is held with Ctrl, contact 1 is the pointer mirrored about the press point, so moving
/// the mouse pinches two fingers around where the press began. The wheel goes in as wheel delta
/// (the gesture layer turns it into a pinch).
/// </summary>
public sealed class MouseFingerFeed
{
    public const int MouseContact = 0;
    public const int MirrorContact = 1;

    private bool _pressed, _mirrored;
    private Vector2 _pressPoint, _last;

    public void Feed(RawInput input, Vector2 mouse, bool leftDown, bool ctrlHeld, float wheel = 0f)
    {
        var mirror = 2f * _pressPoint - mouse;
        if (leftDown)
        {
            if (!_pressed) { _pressPoint = mouse; mirror = mouse; input.SetContact(MouseContact, mouse, true); }
            else if (mouse != _last) input.SetContact(MouseContact, mouse, true);
            if (ctrlHeld) { if (!_mirrored || mouse != _last) input.SetContact(MirrorContact, mirror, true); }
            else if (_mirrored) input.SetContact(MirrorContact, mirror, false);
            _mirrored = ctrlHeld;
        }
        else
        {
            if (_pressed) input.SetContact(MouseContact, mouse, false);
            if (_mirrored) input.SetContact(MirrorContact, mirror, false);
            _mirrored = false;
        }
        _pressed = leftDown;
        _last = mouse;
        if (wheel != 0f) input.AddWheel(wheel);
        // Contacts move the raw pointer; the mouse position must stay the real cursor.
        input.SetPointerPosition(mouse);
    }
}
