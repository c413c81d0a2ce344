using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Turns a screen point (pixels, origin bottom-left) into a world point at <paramref name="depth"/>
/// world units in front of the camera. The main camera provides the real one.
/// </summary>
public delegate Vector3 ScreenToWorldConverter(Vector2 screen, float depth);
