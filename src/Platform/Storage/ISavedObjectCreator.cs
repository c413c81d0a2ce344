using Platform.Core;

namespace Platform.Storage;

/// <summary>Makes a new scene object from a template id when a saved object must be re-created.</summary>
public interface ISavedObjectCreator
{
    SceneObject? CreateFromTemplate(string templateId);
}
