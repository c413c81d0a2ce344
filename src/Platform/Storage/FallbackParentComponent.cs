using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Base of components whose object needs a home when the parent it was saved under no longer exists
/// (its id resolves to nothing). The store then puts the object under <see cref="FallbackParent"/>;
/// when that is null the object stays where it is (a re-created object stays at the scene root).
/// </summary>
public abstract class FallbackParentComponent : Behaviour
{
    public virtual Transform? FallbackParent => null;
}
