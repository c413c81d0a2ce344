using Platform.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and writes them into the runtime's raw input;
/// the left button's presses and releases between frames come from the X server's raw events where it has them.
/// </summary>
internal sealed class DesktopInput : IDisposable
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

    private readonly PointerMapper _pointer = new();
    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();
    private readonly List<bool> _changes = [];

    /// <param name="flipHeight">Window row (from the top) of the game's bottom edge: the game's area may leave a banner strip out.</param>
    /// <param name="onHostOverlay">The mouse is over something the host draws over the game; the game does not get its press.</param>
    public void Read(RawInput input, int flipHeight, bool onHostOverlay)
    {
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _changes.Clear();
        _buttons?.Drain(_changes);
        // The raw events are the whole screen's: only those with the pointer over the window are ours.
        if (!Raylib.IsCursorOnScreen() || onHostOverlay) _changes.Clear();
        _pointer.Apply(input, new MouseSnapshot(
            Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left) && !onHostOverlay, control,
            Raylib.GetMouseWheelMove(), flipHeight, _changes));

        foreach (var (window, game) in s_keys)
        {
            // Held editing keys repeat like in any text box.
            if (Raylib.IsKeyPressed(window) || Raylib.IsKeyPressedRepeat(window)) input.PressKey(game);
            if (Raylib.IsKeyReleased(window)) input.ReleaseKey(game);
        }

        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.Type(typed.ToString());
    }

    public void Dispose() => _buttons?.Dispose();
}
