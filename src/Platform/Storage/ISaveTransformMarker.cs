namespace Platform.Storage;

/// <summary>
/// Declares that an object's parent and pose belong to its saved state. The store writes the transform
/// record of every saved object, so this marker only states the intent for components such as items.
/// </summary>
public interface ISaveTransformMarker;
