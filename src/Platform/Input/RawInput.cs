using System.Numerics;

namespace Platform.Input;

/// <summary>Keys the game and the hosts know of.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
    Space,
    A, C, V, X, Z,
    F1,
}

/// <summary>A pointer contact as the host reports it, in screen pixels (origin bottom-left).</summary>
public readonly record struct PointerContact(int Id, Vector2 ScreenPosition, bool Down);

public enum PointerPhase { Down, Move, Up }

/// <summary>One change of a contact, in the order the host saw it.</summary>
public readonly record struct PointerEvent(int Id, Vector2 ScreenPosition, PointerPhase Phase);

/// <summary>
/// What the host read this frame: pointer contacts, keys, typed text, the wheel. The gesture layer
/// and the UI read it; hosts write it at the start of each frame.
/// </summary>
public sealed class RawInput
{
    private readonly Dictionary<int, PointerContact> _contacts = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _pendingPress = [], _pendingRelease = [];
    private readonly System.Text.StringBuilder _typed = new(), _pendingTyped = new();
    private float _pendingWheel;
    private readonly List<PointerEvent> _events = [], _pendingEvents = [];

    /// <summary>Contact changes since the last frame, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    /// <summary>Current contacts by id, after this frame's changes.</summary>
    public IReadOnlyDictionary<int, PointerContact> Contacts => _contacts;

    /// <summary>Mouse or first contact position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public float WheelDelta { get; private set; }

    public string TypedText { get; private set; } = string.Empty;

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    // --- written by hosts between frames ---

    public void SetContact(int id, Vector2 screen, bool down)
    {
        bool had = _contacts.ContainsKey(id);
        if (down)
        {
            _contacts[id] = new PointerContact(id, screen, true);
            _pendingEvents.Add(new PointerEvent(id, screen, had ? PointerPhase.Move : PointerPhase.Down));
        }
        else if (had)
        {
            _contacts.Remove(id);
            _pendingEvents.Add(new PointerEvent(id, screen, PointerPhase.Up));
        }
        PointerPosition = screen;
    }

    public void SetPointerPosition(Vector2 screen) => PointerPosition = screen;

    public void PressKey(Key key) => _pendingPress.Add(key);

    public void ReleaseKey(Key key) => _pendingRelease.Add(key);

    public void AddWheel(float delta) => _pendingWheel += delta;

    public void Type(string text) => _pendingTyped.Append(text);

    /// <summary>Moves what the host wrote since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        _events.Clear();
        _events.AddRange(_pendingEvents);
        _pendingEvents.Clear();
        _pressed.Clear();
        _released.Clear();
        foreach (var k in _pendingPress) { _pressed.Add(k); _held.Add(k); }
        foreach (var k in _pendingRelease) { _released.Add(k); _held.Remove(k); }
        _pendingPress.Clear();
        _pendingRelease.Clear();
        WheelDelta = _pendingWheel;
        _pendingWheel = 0f;
        TypedText = _pendingTyped.ToString();
        _pendingTyped.Clear();
    }
}
