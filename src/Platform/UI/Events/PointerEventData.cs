using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>The state of one finger as UI elements see it, from its press to its release.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger index: 0 is the mouse's left button on the desktop.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast hit under the finger now (null over no UI).</summary>
    public UIRaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The object directly under the finger now: the "current pointer target" of a click.</summary>
    public SceneObject? CurrentTarget => CurrentRaycast?.SceneObject;

    /// <summary>The topmost hit when the finger went down.</summary>
    public UIRaycastResult? PressRaycast { get; internal set; }

    /// <summary>The object that took the press (a down or click handler), until a drag of another object starts.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the press that handles drags.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the finger is over that received enter.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click candidate: not yet moved beyond the tap distance.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The camera of the canvas pressed (null for overlays).</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the canvas under the finger now.</summary>
    public Camera? EventCamera => CurrentRaycast?.Canvas.EventCamera;

    /// <summary>Set by a handler to stop nothing in particular; kept for handlers that mark the event used.</summary>
    public bool Used { get; set; }
}
