using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The UI event-system object game code creates (named "EventSystem") before it relies on clicks.
/// UI pointer events run whether or not one exists, so this is a marker: creating it, or several,
/// is harmless.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    /// <summary>The first enabled event system in the loaded scenes, or null.</summary>
    public static UIEventSystem? Current => SceneObject.FindAnyComponent<UIEventSystem>();

    /// <summary>The object the UI considers selected: the focused input field's, when one is focused.</summary>
    public SceneObject? CurrentSelected => UISystem.Current.FocusedField?.SceneObject;

    /// <summary>Whether the pointer (finger 0 / the mouse) is over a UI element.</summary>
    public bool IsPointerOverUI() => UISystem.Current.IsPointerOverUI();
}
