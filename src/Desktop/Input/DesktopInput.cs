using Desktop.Hosting;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and writes them into the runtime's raw input.
/// The left button's and the keys' presses and releases between frames come from the X server's raw
/// events where it has them, so none is lost however quick; the keys reach the game in order, each key
/// changing at most once a frame. A press on the host's back control is a press of the back key.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey Window, Key Game)[] s_keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1),
    ];

    /// <summary>The game's keys, each once.</summary>
    private static readonly Key[] s_gameKeys = [.. s_keys.Select(k => k.Game).Distinct()];

    private readonly PointerMapper _pointer = new();
    private readonly X11RawEvents? _raw = X11RawEvents.Shared();
    private readonly List<bool> _changes = [];
    private readonly List<(Key Key, bool Down)> _keyChanges = [];
    private readonly KeyFeed _keys = new();
    // The keyboard as last seen (raw events, or the window's state), and the frame each key was last seen changing in a raw event.
    private readonly HashSet<Key> _keyboardDown = [];
    private readonly Dictionary<Key, int> _rawSeenAt = [];
    private int _frame, _buttonSeenAt;
    // The left button went down on the back control: it is the control's until it is let go.
    private bool _controlHasButton;

    /// <param name="flipHeight">Window row (from the top) of the game's bottom edge: the game's area may leave a banner strip out.</param>
    /// <param name="onHostOverlay">The mouse is over something the host draws over the game; the game does not get its press.</param>
    /// <param name="back">The host's back control, placed for this frame.</param>
    public void Read(RawInput input, int flipHeight, bool onHostOverlay, BackControl back)
    {
        _frame++;
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _changes.Clear();
        _keyChanges.Clear();
        _raw?.Drain(_changes, _keyChanges);
        // The raw events are the whole screen's: only those with the pointer over the window, or the window focused, are ours.
        if (!Raylib.IsCursorOnScreen()) _changes.Clear();
        if (!Raylib.IsWindowFocused()) _keyChanges.Clear();
        if (_changes.Count > 0) _buttonSeenAt = _frame;

        var mouse = Raylib.GetMousePosition();
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_controlHasButton && !_pointer.IsDown && back.Contains(mouse) && (leftDown || _changes.Contains(true))) _controlHasButton = true;
        if (_controlHasButton)
        {
            PressBackControl(back, leftDown);
            onHostOverlay = true;
            _changes.Clear();
        }
        _pointer.Apply(input, new MouseSnapshot(
            mouse, leftDown && !onHostOverlay, control, Raylib.GetMouseWheelMove(), flipHeight, onHostOverlay ? [] : _changes));

        ReadKeys();
        _keys.Apply(input);

        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.Type(typed.ToString());
    }

    /// <summary>The left button's changes while it belongs to the back control: each press a back key press, each release its release.</summary>
    private void PressBackControl(BackControl back, bool leftDown)
    {
        foreach (var down in _changes)
            if (down != back.Held) Hold(back, down);
        // Without raw events (or when they missed it) the window's state is the truth; raw events a frame old the window has seen too.
        if (back.Held != leftDown && (_raw is null || _frame - _buttonSeenAt >= 2)) Hold(back, leftDown);
        if (!back.Held) _controlHasButton = false;
    }

    private void Hold(BackControl back, bool down)
    {
        back.Held = down;
        _keys.Add(Key.Escape, down);
    }

    private void ReadKeys()
    {
        foreach (var (key, down) in _keyChanges)
        {
            _rawSeenAt[key] = _frame;
            if (_keyboardDown.Contains(key) != down) SetKeyboard(key, down);
        }
        foreach (var key in s_gameKeys)
        {
            bool now = false, pressed = false, repeated = false;
            foreach (var (window, game) in s_keys)
            {
                if (game != key) continue;
                now |= Raylib.IsKeyDown(window);
                pressed |= Raylib.IsKeyPressed(window);
                repeated |= Raylib.IsKeyPressedRepeat(window);
            }
            if (_raw is null)
            {
                // Only the window's view: a key pressed and let go between two frames still counts as a press.
                if (pressed && !_keyboardDown.Contains(key)) SetKeyboard(key, true);
                if (!now && _keyboardDown.Contains(key)) SetKeyboard(key, false);
            }
            // The window's state wins where the raw events missed a change (focus moved away, a key held before it came back);
            // raw events of the last frame the window has seen as well, so a disagreement then is only the window lagging.
            else if (now != _keyboardDown.Contains(key) && (!_rawSeenAt.TryGetValue(key, out int seen) || _frame - seen >= 2))
                SetKeyboard(key, now);
            // Held editing keys repeat like in any text box.
            if (repeated && _keyboardDown.Contains(key) && _keys.IsDown(key) && !_keys.IsPending(key)) _keys.Add(key, true);
        }
    }

    private void SetKeyboard(Key key, bool down)
    {
        if (down) _keyboardDown.Add(key);
        else _keyboardDown.Remove(key);
        _keys.Add(key, down);
    }
}
