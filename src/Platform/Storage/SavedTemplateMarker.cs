using Platform.Core;

namespace Platform.Storage;

/// <summary>Names the template an object was made from, so a load can re-create it through the creator.</summary>
public sealed class SavedTemplateMarker : Component
{
    /// <summary>The template's location name ("Item_RolePartItem").</summary>
    public string templateId = string.Empty;

    /// <summary>True for objects that the scene's authors placed, as opposed to objects made at play time.</summary>
    public bool createdInScene;
}
