using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Scene component base of the game's creator: while it lives it is the current creator of the
/// reference manager. Derived types that override wake or destroy call the base.
/// </summary>
public abstract class SavedObjectCreator : Behaviour, ISavedObjectCreator
{
    public abstract SceneObject? CreateFromTemplate(string templateId);

    protected override void OnWake()
    {
        if (ReferenceManager.Current is { } refs) refs.Creator = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceManager.Current is { } refs && ReferenceEquals(refs.Creator, this)) refs.Creator = null;
    }
}
