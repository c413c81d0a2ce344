/*
 * Listens to one container and gives a fixed colour of liquid to what is in it. At start the first
 * liquid display found under the container is filled, and later each placed item's own display is.
 */
using Platform.Core;
using Platform.Mathematics;

namespace GameLogic.Scene.Room2;

/// <summary>A reagent bottle's rack: its bottle shows the reagent, and the dropper put into it fills with the reagent.</summary>
public class BuretteBottles : Behaviour, IContainerAreaListener
{
    public Color waterColor = new(0.4f, 0.8f, 0.4f, 1f);
    public IContainerArea? container;

    protected override void OnWake()
    {
        if (container != null && !container.ContainerListeners.Contains(this)) container.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (container != null && IsAlive(container)) container.ContainerListeners.Remove(this);
    }

    protected override void OnStart() =>
        container?.SceneObject.GetComponentInChildren<WaterImgController>(includeInactive: true)?.ShowWater(WaterType.非食用液体, waterColor, true, false);

    /// <summary>
    /// An item without a liquid display is left as it is.
    /// </summary>
    public void PlaceItem(BaseItemController itemController, IContainerArea area) =>
        itemController.SceneObject.GetComponentInChildren<WaterImgController>(includeInactive: true)?.ShowWater(WaterType.非食用液体, waterColor, false, false);

    /// <summary>
    /// Nothing is undone here: the dropper must keep its reagent when it is lifted out.
    /// </summary>
    public void RemoveItem(BaseItemController itemController, IContainerArea area) { }
}
