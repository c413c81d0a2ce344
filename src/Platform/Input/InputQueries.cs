using System.Numerics;
using Platform.Runtime;

namespace Platform.Input;

/// <summary>Direct reads of this frame's raw input, for code that does not go through fingers.</summary>
public static class InputQueries
{
    private static RawInput Input => GameRuntime.Current.Input;

    public static int TouchCount => Input.Contacts.Count;

    /// <summary>The contact with the lowest id, when any is down.</summary>
    public static bool TryGetFirstTouch(out PointerContact touch)
    {
        touch = default;
        bool found = false;
        foreach (var c in Input.Contacts.Values)
        {
            if (found && c.Id >= touch.Id) continue;
            touch = c;
            found = true;
        }
        return found;
    }

    /// <summary>Whether the first touch went down this frame.</summary>
    public static bool FirstTouchBeganThisFrame => TryGetFirstTouch(out var t) && WentDownThisFrame(t.Id);

    public static Vector2 MousePosition => Input.PointerPosition;

    /// <summary>The left mouse button (contact 0) was pressed this frame.</summary>
    public static bool PrimaryButtonPressedThisFrame => WentDownThisFrame(0);

    /// <summary>The back key: Escape pressed this frame.</summary>
    public static bool BackPressed => Input.WasPressed(Key.Escape);

    private static bool WentDownThisFrame(int id)
    {
        foreach (var e in Input.Events)
            if (e.Id == id && e.Phase == PointerPhase.Down) return true;
        return false;
    }
}
