using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Marks an object for automatic saving with its scene. Saved with the object: its transform, every
/// component that declares <see cref="SavedAttribute"/> fields, and the components listed in
/// <see cref="components"/> (listing one that has no saved fields still records it, so it is added
/// back on load; game code appends components it adds at run time).
/// </summary>
public sealed class AutoSaveMarker : Component
{
    public List<Component> components = [];
}
