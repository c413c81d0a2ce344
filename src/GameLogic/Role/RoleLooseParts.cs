using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;
using Platform.Tasks;
using static Platform.Core.EngineObject;

namespace GameLogic;

/// <summary>
/// Parts that came off a role come into the room as loose part items beside it, dropped as a finger would
/// let go of them; container parts (a bag on a bag) stack widest first and fall as one.
/// </summary>
internal sealed class RoleLooseParts(RoleDressUpController dresser)
{
    public async Task TakeOffRolePartsToPutInScene(HashSet<RolePartData> takeOffRolePartDatas)
    {
        if (dresser.ShownRoleData is not { } data || dresser.ModelGroup is not { } group) return;
        var rules = group.rolePartApplyRuleDb;
        var plain = new List<RolePartData>();
        var containers = new List<RolePartData>();
        foreach (var part in takeOffRolePartDatas)
        {
            if (!rules.canTakeOffPartTypes.Contains(part.partType)) continue;
            (rules.containerPartTypes.Contains(part.partType) ? containers : plain).Add(part);
        }
        var at = dresser.Transform.Position;
        var random = RandomSource.Current;
        foreach (var part in plain)
        {
            var item = RoleManager.CreateRolePartPrefab(data.modelType, part);
            if (item == null) continue;
            item.Transform.Position = at + new Vector3(random.Range(0f, 1f), 0f, 0f);
            DropItem(item);
        }
        var made = new List<RolePartItemController>();
        foreach (var part in containers)
        {
            var item = RoleManager.CreateRolePartPrefab(data.modelType, part);
            if (item == null) continue;
            item.Transform.Position = at;
            if (item.GetComponent<RolePartItemController>() is { } controller) made.Add(controller);
        }
        if (made.Count == 0) return;
        if (made.Count > 1)
        {
            await GameTask.NextFrame();
            made.RemoveAll(m => !IsAlive(m));
            if (made.Count == 0) return;
            StackContainerParts(made);
        }
        var bottom = made[0];
        bottom.Transform.Position += new Vector3(random.Range(0.5f, 1.5f), 0f, 0f);
        DropItem(bottom.SceneObject);
    }

    public static void StackContainerParts(List<RolePartItemController> items)
    {
        var sorted = items.OrderByDescending(i => i.GetItemSize().X).ToList();
        items.Clear();
        items.AddRange(sorted);
        // An item without a positioned drop container (or one without a child) offers no stacking point.
        Vector3? point = StackingPoint(sorted[0]);
        for (int i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            var area = item.putAreas.FirstOrDefault(p => p != null && p.PutAreaType == PutAreaType.底部放置);
            if (area == null || point is not { } p) continue;
            item.Transform.SetParent(sorted[i - 1].Transform, keepWorld: true);
            var delta = p - area.Transform.Position;
            item.Transform.Position += new Vector3(delta.X, delta.Y, 0f);
            point = StackingPoint(item);
        }
    }

    private static Vector3? StackingPoint(BaseItemController item)
    {
        var container = item.GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
        return container != null && container.Transform.ChildCount > 0 ? container.Transform.GetChild(0).Position : null;
    }

    private static void DropItem(SceneObject item)
    {
        if (item.GetComponent<ItemDragBaseAction>() is not { } action) return;
        action.ChangeSortingGroup(true);
        Physics2D.SyncTransforms();
        if (item.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
    }

    /// <summary>Every worn part but the base body (the record's own parts, not copies) comes into the room; the role itself does not change.</summary>
    public void TestTakeOffAll()
    {
        if (dresser.ShownRoleData is not { } data) return;
        var set = new HashSet<RolePartData>(data.rolePartDataList.Where(p => p.partType != RolePartType.底模 && !string.IsNullOrEmpty(p.partItemIndex)),
            ReferenceEqualityComparer.Instance);
        TakeOffRolePartsToPutInScene(set).Forget();
    }
}
