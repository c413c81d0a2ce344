using System.Numerics;

namespace Desktop.Input;

/// <summary>
/// The mouse as read from the window this frame, in window pixels (origin top-left). <see cref="LeftChanges"/>
/// lists the left button's presses (true) and releases (false) since the last frame in order, where the
/// host can see them; <see cref="LeftDown"/> is the button's state now.
/// </summary>
internal readonly record struct MouseSnapshot(Vector2 Position, bool LeftDown, bool ControlHeld, float Wheel, int WindowHeight, IReadOnlyList<bool>? LeftChanges = null);
