using System.Numerics;
using Platform.Core;

namespace Platform.Input;

/// <summary>
/// A pointer click on a scene object. <see cref="Dragging"/> is set when the press travelled as far
/// as the drag-start rule; with the default settings such a press raises no click at all.
/// </summary>
public readonly record struct ObjectClick(int FingerIndex, Vector2 ScreenPosition, Vector2 PressScreenPosition, bool Dragging, SceneObject Target);

/// <summary>Implemented by scene components that take pointer clicks on their object (through its colliders).</summary>
public interface IObjectClickHandler
{
    void OnObjectClick(ObjectClick click);
}
