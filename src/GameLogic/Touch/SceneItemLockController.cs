using GameLogic.Goods;
using GameLogic.Module.Data;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The goods lock of an item in a self-built room, as the touch dispatcher reads it: whether the item
/// is locked and which selectable receives the phases of a locked item.
/// </summary>
public class SceneItemLockController : Behaviour
{
    /// <summary>Set with the object: the goods this item stands for, when not derived from the item.</summary>
    public string goodsKeyOverride = "";

    public bool isLocked;
    public string goodsKey = "";
    public TouchSelectable? rootSelectable;
    public bool unlockInProgress;

    /// <summary>Opens the goods unlock for a key with an owner object; set by the goods layer.</summary>
    public static Action<string, SceneObject>? OpenGoodsUnlock { get; set; }

    public bool IsLocked => isLocked;

    public TouchSelectable? RootSelectable => rootSelectable;

    /// <summary>
    /// Decides the item's goods and whether they are still locked. Without a loaded catalogue the earlier
    /// state stays until the next refresh. Making a locked item inert and its price widget belong to the
    /// room builder's goods locks.
    /// </summary>
    public void RefreshLockState()
    {
        rootSelectable ??= GetComponent<TouchSelectable>();
        if (!GameDataManager.IsValid || GameDataManager.Instance.GameData.goodsItemMap is null) return;
        goodsKey = ResolveGoodsKey();
        isLocked = goodsKey.Length > 0 && GameDataManager.Instance.IsGoodsItemLocked(goodsKey);
    }

    /// <summary>The override, a loose role part's own key, the template's name, or the name in the item's origin; else none.</summary>
    public string ResolveGoodsKey()
    {
        if (goodsKeyOverride.Length > 0)
            return goodsKeyOverride.Contains(ItemOriginData.Separator) ? goodsKeyOverride : GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, goodsKeyOverride);
        if (GetComponent<RolePartItemController>()?.GetItemKey() is { Length: > 0 } partKey) return partKey;
        if (GetComponent<SavedTemplateMarker>()?.templateId is { Length: > 0 } template)
            return GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, Path.GetFileNameWithoutExtension(template));
        var origin = GetComponent<BaseItemController>()?.originData?.originData ?? "";
        var name = origin.Split(ItemOriginData.Separator)[0];
        return name.Length > 0 ? GoodsKeyHelper.ToGoodsKey(GoodsType.自建房物品, name) : "";
    }

    public bool HandleLockedFingerDown(Finger finger) => true;

    public bool HandleLockedFingerUpdate(Finger finger) => true;

    public bool HandleLockedFingerUp(Finger finger) => true;

    public bool HandleLockedFingerTap(Finger finger)
    {
        if (!isLocked || string.IsNullOrEmpty(goodsKey) || unlockInProgress) return true;
        unlockInProgress = true;
        OpenGoodsUnlock?.Invoke(goodsKey, SceneObject);
        return true;
    }
}
