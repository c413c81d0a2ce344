using Platform.Core;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;

namespace GameLogic.Scene.Room4;

/// <summary>A tap that runs while a vessel with its own water display stands under it; taking anything away stops it.</summary>
public class AutoOpenWaterContainerMonitor : Behaviour, IContainerAreaListener
{
    public ParticleSystem? waterParticleSystem;
    public IContainerArea? mContainerArea;
    public SpriteRenderer? switchSpriteRenderer;
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;

    protected override void OnWake()
    {
        if (mContainerArea != null && !mContainerArea.ContainerListeners.Contains(this)) mContainerArea.ContainerListeners.Add(this);
        if (switchSpriteRenderer != null && switchOffSprite != null) switchSpriteRenderer.Sprite = switchOffSprite;
    }

    protected override void OnDestroyed()
    {
        if (mContainerArea != null && IsAlive(mContainerArea)) mContainerArea.ContainerListeners.Remove(this);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (!HasOwnWater(itemController)) return;
        waterParticleSystem?.Play();
        SwitchSprite(true);
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        waterParticleSystem?.Stop();
        SwitchSprite(false);
    }

    /// <summary>A water display of the item itself: the nearest item above the display is this item, not one nested in it.</summary>
    public static bool HasOwnWater(BaseItemController item)
    {
        foreach (var water in item.SceneObject.GetComponentsInChildren<WaterImgController>(includeInactive: true))
            if (ReferenceEquals(water.SceneObject.GetComponentInParent<BaseItemController>(includeInactive: true), item)) return true;
        return false;
    }

    public void SwitchSprite(bool isOn)
    {
        var sprite = isOn ? switchOnSprite : switchOffSprite;
        if (switchSpriteRenderer == null || sprite == null) return;
        switchSpriteRenderer.Sprite = sprite;
    }
}
