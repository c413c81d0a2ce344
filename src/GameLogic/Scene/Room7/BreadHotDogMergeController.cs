using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic.Scene.Room7;

/// <summary>
/// A bread roll that becomes a hot dog when a sausage is put into it, once: the sausage goes, the roll
/// shows the hot dog and takes no second sausage. The hot dog is saved and comes back without the smoke.
/// </summary>
public class BreadHotDogMergeController : Behaviour, IContainerAreaListener, ISavedObjectLoaded
{
    public static readonly Vector3 MergeEffectScale = new(0.4f, 0.4f, 1f);

    [Saved]
    public bool isMerged;

    public Sprite? normalSprite;
    public Sprite? mergeSprite;
    /// <summary>Where the sausage is put.</summary>
    public NormalContainerAreaPosition? containerArea;
    public SpriteRenderer? itemRenderer;

    protected override void OnWake()
    {
        containerArea?.ContainerListeners.Add(this);
        itemRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(containerArea)) containerArea!.ContainerListeners.Remove(this);
    }

    protected override void OnStart() => ConfigMergeState(true);

    // A room's saved state comes back after its objects started: the restored state is shown then, again without the smoke.
    public void OnSavedObjectLoadOk() => ConfigMergeState(true);

    /// <summary>Shows the roll's state; a plain roll takes a sausage, a hot dog refuses one. The smoke only when it merges now.</summary>
    public void ConfigMergeState(bool isInit)
    {
        if (!isMerged)
        {
            if (itemRenderer != null) itemRenderer.Sprite = normalSprite;
            containerArea?.notPlaceTypes.Remove(ItemType.烤肠650);
            return;
        }
        if (!isInit) EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, Transform.Position, null, MergeEffectScale);
        if (itemRenderer != null) itemRenderer.Sprite = mergeSprite;
        if (containerArea != null && !containerArea.notPlaceTypes.Contains(ItemType.烤肠650)) containerArea.notPlaceTypes.Add(ItemType.烤肠650);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (!itemController.HasType(ItemType.烤肠650)) return;
        isMerged = true;
        ConfigMergeState(false);
        ResetDataManager.Instance.ConsumeItems([itemController]);
    }

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) { }
}
