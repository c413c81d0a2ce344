namespace Platform.Storage;

/// <summary>Told after a load of an object list once the component's object has all its saved state back.</summary>
public interface ISavedObjectLoaded
{
    void OnSavedObjectLoadOk();
}
