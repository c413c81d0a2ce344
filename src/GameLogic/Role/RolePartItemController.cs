using System.Numerics;
using Platform.Core;
using Platform.Rendering.Sprites;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// A part taken off a role, lying in the room as an item: it builds its lying and hanging pictures
/// from the part's coloured layers and drops the hanging points and containers its kind must not have.
/// </summary>
public class RolePartItemController : BaseItemController, ISavedObjectLoaded
{
    public RoleModelType roleModelType;

    [Saved]
    public RolePartData? rolePartData;

    public ItemDragChangeViewAction? _itemViewAction;

    public RolePartItemConfig? _rolePartItemConfig;

    /// <summary>Replaces the layered colour merge (tests draw without a graphics card); none uses the merge itself.</summary>
    public static Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? SpriteMerge
    {
        get => RuntimeLocal.Of<MergeSlot>().Merge;
        set => RuntimeLocal.Of<MergeSlot>().Merge = value;
    }

    private sealed class MergeSlot
    {
        public Func<List<SpritePath>, List<ColorData>, Vector2, float, Sprite?>? Merge;
    }

    // The pictures this part merged for itself: its own textures, freed with it.
    private readonly List<Sprite> _merged = [];

    protected override void OnWake() => _itemViewAction = GetComponent<ItemDragChangeViewAction>();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        foreach (var sprite in _merged)
        {
            if (!IsAlive(sprite)) continue;
            var texture = sprite.Texture;
            DestroyImmediate(sprite);
            if (IsAlive(texture)) DestroyImmediate(texture);
        }
        _merged.Clear();
    }

    public void OnSavedObjectLoadOk() => ConfigUI();

    public void ConfigUI()
    {
        if (_itemViewAction == null) _itemViewAction = GetComponent<ItemDragChangeViewAction>();
        if (rolePartData == null || string.IsNullOrEmpty(rolePartData.partItemIndex) || !ConfigRolePartSprite()) return;
        var group = RoleManager.Instance?.GetRoleModelDbGroup(roleModelType);
        if (group == null || _itemViewAction == null) return;
        var rules = group.rolePartApplyRuleDb;
        if (!rules.guaDianPartTypes.Contains(rolePartData.partType)) RemoveHangingPoints(_itemViewAction.dragView);
        if (!rules.containerPartTypes.Contains(rolePartData.partType)) RemoveContainers(_itemViewAction.normalView);
    }

    private void RemoveHangingPoints(ItemChangeView view)
    {
        var gone = new HashSet<SceneObject>();
        foreach (var obj in view.gameObjects)
        {
            if (obj == null || !IsAlive(obj)) continue;
            foreach (var point in obj.GetComponentsInChildren<PutAreaPoint>(includeInactive: true))
            {
                if (point.putAreaType != PutAreaType.挂点) continue;
                putAreas.Remove(point);
                gone.Add(point.SceneObject);
                Destroy(point.SceneObject);
            }
        }
        RemoveDestroyed(view.gameObjects, gone);
    }

    private static void RemoveContainers(ItemChangeView view)
    {
        var gone = new HashSet<SceneObject>();
        foreach (var obj in view.gameObjects)
        {
            if (obj == null || !IsAlive(obj)) continue;
            foreach (var container in obj.GetComponentsInChildren<IContainerArea>(includeInactive: true))
            {
                gone.Add(container.SceneObject);
                Destroy(container.SceneObject);
            }
        }
        RemoveDestroyed(view.gameObjects, gone);
    }

    /// <summary>Drops entries destroyed earlier or just now (destruction waits for the frame's end), from the end.</summary>
    private static void RemoveDestroyed(List<SceneObject?> objects, HashSet<SceneObject> gone)
    {
        for (var i = objects.Count - 1; i >= 0; i--)
            if (objects[i] is not { } obj || !IsAlive(obj) || gone.Contains(obj)) objects.RemoveAt(i);
    }

    public bool ConfigRolePartSprite()
    {
        if (rolePartData == null) return false;
        var group = RoleManager.Instance?.GetRoleModelDbGroup(roleModelType);
        if (group == null
            || !group.rolePartItemMapDb.rolePartTypeItemMap.TryGetValue(rolePartData.partType, out var items)
            || !items.TryGetValue(rolePartData.partItemIndex, out var shared))
            return true;
        // A copy: the slot fallback below must not rewrite the configuration every part shares.
        _rolePartItemConfig = shared.Copy();
        var scale = group.rolePartApplyRuleDb.GetRolePartItemScale(rolePartData.partType);
        InitSpriteData(true, scale);
        InitSpriteData(false, scale);
        if (_itemViewAction == null) return false;
        var normal = _itemViewAction.normalView;
        var drag = _itemViewAction.dragView;
        if (normal.sprite == null && drag.sprite == null && _rolePartItemConfig.slotItemList.Count > 0)
        {
            var slot = _rolePartItemConfig.slotItemList[0];
            if (!group.roleSlotImgMapDb.roleSlotImgMap.TryGetValue(slot.slotType, out var slotImgs)
                || !slotImgs.TryGetValue(slot.slotImgItemId, out var slotImg))
                return false;
            _rolePartItemConfig.sceneImgList = [.. slotImg.colorImgList];
            InitSpriteData(false, scale);
        }
        if (drag.sprite == null) CopyView(normal, drag);
        if (normal.sprite == null) CopyView(drag, normal);
        StandOnDrawnBottom(normal);
        return normal.sprite != null;
    }

    /// <summary>
    /// The part's merged picture keeps the blank rows its layers have below what they show: the bottom
    /// point goes down onto the lowest drawn row, so the part lies on a shelf rather than above it.
    /// </summary>
    private void StandOnDrawnBottom(ItemChangeView view)
    {
        if (view.PolygonColliderPaths.Count == 0) return;
        float lowest = float.MaxValue;
        foreach (var path in view.PolygonColliderPaths)
            foreach (var p in path) lowest = MathF.Min(lowest, p.Y);
        if (lowest == float.MaxValue) return;
        foreach (var area in putAreas)
            if (area is PutAreaPoint { putAreaType: PutAreaType.底部放置 } foot && foot.Transform.Parent == Transform)
                foot.Transform.LocalPosition = foot.Transform.LocalPosition with { Y = lowest };
    }

    private static void CopyView(ItemChangeView from, ItemChangeView to)
    {
        to.sprite = from.sprite;
        to.PolygonColliderPaths = from.PolygonColliderPaths;
    }

    public void InitSpriteData(bool guaQi, float rolePartSceneScale)
    {
        if (_rolePartItemConfig == null || rolePartData == null || _itemViewAction == null) return;
        var layers = guaQi ? _rolePartItemConfig.guaQiImgList : _rolePartItemConfig.sceneImgList;
        if (layers.Count == 0) return;
        // Copies: the merge fills in default colours, which must not end up in the saved part record.
        var colors = rolePartData.disableColor ? [] : rolePartData.colorDataList.Select(c => c.DeepCopy()).ToList();
        var pivot = new Vector2(0.5f, 0f);
        var sprite = SpriteMerge is { } merge ? merge(layers, colors, pivot, rolePartSceneScale) : SpritePsMerge.MergeSprite(layers, colors, pivot, rolePartSceneScale);
        if (sprite is not null && SpriteMerge is null) _merged.Add(sprite);
        var paths = PolygonColliderUtil.GetPolygonColliderPath(sprite, true, null, false, 3, 0.99f, 0.01f);
        var view = guaQi ? _itemViewAction.dragView : _itemViewAction.normalView;
        view.sprite = sprite;
        view.PolygonColliderPaths = paths;
    }

    public override Vector2 GetItemSize()
    {
        if (_itemViewAction?.normalView.sprite is { } sprite)
        {
            var extents = sprite.Bounds.Extents;
            return new Vector2(extents.X * 2f, extents.Y * 2f);
        }
        return base.GetItemSize();
    }

    /// <summary>The part's goods key, or none for a part without a part item.</summary>
    public string? GetItemKey()
    {
        if (rolePartData == null || string.IsNullOrEmpty(rolePartData.partItemIndex)) return null;
        var entry = new RolePartUIConfig { rolePartItemIndex = new RolePartItemIndex { partType = rolePartData.partType, partItemId = rolePartData.partItemIndex } };
        return entry.GetGoodsKey(roleModelType);
    }
}
