using System.Numerics;

namespace Desktop.Input;

/// <summary>The mouse as read from the window this frame, in window pixels (origin top-left).</summary>
internal readonly record struct MouseSnapshot(Vector2 Position, bool LeftDown, bool ControlHeld, float Wheel, int WindowHeight);
