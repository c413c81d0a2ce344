using Platform.Core;

namespace GameLogic.Scene.Room2;

/// <summary>The specimen viewer: the enlarged picture of the slide in its holder is shown.</summary>
public class SpecimenMachine : Behaviour, IContainerAreaListener, Platform.Storage.ISavedObjectLoaded
{
    public IContainerArea? container;

    protected override void OnWake()
    {
        if (container != null && !container.ContainerListeners.Contains(this)) container.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (container != null && IsAlive(container)) container.ContainerListeners.Remove(this);
    }

    protected override void OnStart()
    {
        if (container?.SceneObject.GetComponentInChildren<SpecimenShowImage>(includeInactive: true) is { } shown) shown.SceneObject.SetActive(true);
    }

    /// <summary>The room shows its objects before its saved ones are in: a saved slide in the holder shows once it is.</summary>
    public void OnSavedObjectLoadOk() => OnStart();

    public void PlaceItem(BaseItemController itemController, IContainerArea area)
    {
        if (itemController.SceneObject.GetComponentInChildren<SpecimenShowImage>(includeInactive: true) is { } shown) shown.SceneObject.SetActive(true);
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea area)
    {
        if (itemController.SceneObject.GetComponentInChildren<SpecimenShowImage>(includeInactive: true) is { } shown) shown.SceneObject.SetActive(false);
    }
}
