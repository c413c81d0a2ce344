using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A water pool in a room: which pool lies at a point, and the in-water look of the items in it and of
/// those carried across it. It takes no dropped item yet: its put-in rules, animations and the in-water
/// motion come with the rest of the water subsystem.
/// </summary>
public class WaterPoolContainerArea : ILimitWidthContainerArea, IContainerAreaListener
{
    private sealed class Slot
    {
        public readonly List<WaterPoolContainerArea> Pools = [];
    }

    public List<ItemType> canPlaceTypes = [];
    public List<ItemType> notPlaceTypes = [];
    public List<PutAreaType> canPlacePutAreaTypes = [PutAreaType.底部放置];

    /// <summary>The pool body; the first 2D collider of the pool's own object once it wakes.</summary>
    public Collider2D? placeCollider2D;

    /// <summary>When set, the water area of point tests instead of <see cref="placeCollider2D"/>.</summary>
    public Collider2D? outPollCollider2D;

    /// <summary>When set, the water area of point tests before any other.</summary>
    public Collider2D? effectiveAreaCollider2D;

    public Color waterColor = Color.Clear;
    public bool enableWaterVisualEffect = true;
    public bool allowRoleSwim = true;

    /// <summary>Containers standing in the pool; the pool hears their placements.</summary>
    public List<IContainerArea> directChildContainerAreas = [];

    private readonly HashSet<PutInWaterEffect> _registeredEffects = [];
    private Color _currentWaterColor;

    /// <summary>The enabled pools of the loaded scenes, the newest last.</summary>
    public static List<WaterPoolContainerArea> SceneWaterPoolContainerAreas => RuntimeLocal.Of<Slot>().Pools;

    public Color CurrentWaterColor => _currentWaterColor;

    public bool AllowRoleSwim => allowRoleSwim;

    protected override void OnWake() => placeCollider2D = GetComponent<Collider2D>();

    protected override void OnEnabled()
    {
        if (!SceneWaterPoolContainerAreas.Contains(this)) SceneWaterPoolContainerAreas.Add(this);
        foreach (var container in directChildContainerAreas)
            if (container != null && !container.ContainerListeners.Contains(this)) container.ContainerListeners.Add(this);
    }

    protected override void OnDisabled() => SceneWaterPoolContainerAreas.Remove(this);

    protected override void OnStart()
    {
        base.OnStart();
        _currentWaterColor = waterColor;
        ConfigAllChildInWaterState().Forget();
    }

    public override IContainerArea? CanPlace(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) => null;

    public override void PlaceItem(BaseItemController itemController, IPutArea putArea, PlaceActionType placeActionType, Vector2 placePosition) { }

    public override void RemoveItem(BaseItemController baseItemController)
    {
        NotifyListenersRemoved(baseItemController);
        Tweens.Kill(baseItemController.Transform, complete: false);
        ClearPutInWaterState(baseItemController);
    }

    /// <summary>An item put into a container standing in the pool gets the pool's look.</summary>
    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea) =>
        ConfigPutInWaterState(itemController, null, true, true);

    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea) { }

    // --- point queries ---

    /// <summary>The newest enabled pool that contains the point, skipping pools inside <paramref name="exclude"/>.</summary>
    public static WaterPoolContainerArea? FindWaterPool(Vector3 worldPosition, Transform? exclude = null)
    {
        var pools = SceneWaterPoolContainerAreas;
        for (int i = pools.Count - 1; i >= 0; i--)
        {
            var pool = pools[i];
            if (!IsAlive(pool) || !pool.IsOpenForItems) continue;
            if (exclude != null && pool.Transform.IsChildOf(exclude)) continue;
            if (pool.ContainsWorldPosition(worldPosition)) return pool;
        }
        return null;
    }

    public bool ContainsWorldPosition(Vector3 worldPosition)
    {
        var area = effectiveAreaCollider2D != null ? effectiveAreaCollider2D : GetLegacyWaterAreaCollider();
        return area != null && area.OverlapPoint(new Vector2(worldPosition.X, worldPosition.Y));
    }

    public Collider2D? GetLegacyWaterAreaCollider() => outPollCollider2D != null ? outPollCollider2D : placeCollider2D;

    // --- in-water state ---

    /// <summary>
    /// Puts an item and the items nested in it into this pool's look. The motion arguments are for the
    /// in-water motion, which arrives with the motion part of the water subsystem.
    /// </summary>
    public void ConfigPutInWaterState(BaseItemController? itemController, PutInWaterEffect? waterLineSource, bool enableMotion, bool suspendMotion)
    {
        if (itemController == null) return;
        if (enableWaterVisualEffect)
        {
            var look = ApplyWaterEffect(itemController, waterLineSource, waterLineSource == null);
            ConfigNestedPutInWaterEffects(itemController.Transform, look);
            return;
        }
        foreach (var item in itemController.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
            item.GetComponent<PutInWaterEffect>()?.LeaveWaterVisualOnly();
    }

    /// <summary>Nested items take the water line of the nearest item that holds them and show no wave.</summary>
    public void ConfigNestedPutInWaterEffects(Transform parent, PutInWaterEffect? source)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<BaseItemController>() is { } item)
                ConfigNestedPutInWaterEffects(child, ApplyWaterEffect(item, source, false));
            else
                ConfigNestedPutInWaterEffects(child, source);
        }
    }

    public PutInWaterEffect ApplyWaterEffect(BaseItemController itemController, PutInWaterEffect? waterLineSource, bool allowWave)
    {
        var look = itemController.GetComponent<PutInWaterEffect>() ?? itemController.SceneObject.AddComponent<PutInWaterEffect>();
        look.EnterWater(this, allowWave && ShouldShowWaterWave(itemController), waterLineSource);
        look.SetWaterColor(_currentWaterColor);
        return look;
    }

    /// <summary>Fish make no wave.</summary>
    /// <summary>A role shown again in this pool gets its in-water animator flags back: in the water, not dragged.</summary>
    public void RefreshRoleWaterAnimatorParamsAfterShow(RoleController? role)
    {
        if (role?.Animator is not { } animator) return;
        animator.SetBool(RoleAnimatorParam.Dragging, false);
        animator.SetBool(RoleAnimatorParam.InWaterArea, true);
        animator.SetBool(RoleAnimatorParam.RayWaterArea, true);
    }

    /// <summary>Gives an item (or a role) shown in this pool its in-water look, copying the water line of <paramref name="waterLineSource"/>.</summary>
    public PutInWaterEffect? ConfigPutInWaterEffect(BaseItemController? itemController, PutInWaterEffect? waterLineSource) =>
        itemController == null ? null : ApplyWaterEffect(itemController, waterLineSource, ShouldShowWaterWave(itemController));

    public static bool ShouldShowWaterWave(BaseItemController itemController) => !itemController.HasType(ItemType.鱼类);

    /// <summary>Takes an item and everything nested in it out of the water.</summary>
    public void ClearPutInWaterState(BaseItemController? itemController) => ClearPutInWaterStateOf(itemController, null);

    /// <summary>Takes an item and what it holds out of the water, except what lies in one of <paramref name="keptPools"/>.</summary>
    public static void ClearPutInWaterStateOf(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools) =>
        ForEachLookOutside(itemController, keptPools, static look => look.LeaveWater());

    /// <summary>Takes the in-water look off an item and what it holds, except what lies in one of <paramref name="keptPools"/>.</summary>
    public static void ClearPutInWaterVisualEffects(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools) =>
        ForEachLookOutside(itemController, keptPools, static look => look.LeaveWaterVisualOnly());

    private static void ForEachLookOutside(BaseItemController? itemController, IReadOnlyCollection<WaterPoolContainerArea>? keptPools, Action<PutInWaterEffect> leave)
    {
        if (itemController == null) return;
        foreach (var item in itemController.SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
        {
            if (keptPools is { Count: > 0 } && keptPools.Any(p => IsAlive(p) && item.Transform.IsChildOf(p.Transform))) continue;
            if (item.GetComponent<PutInWaterEffect>() is { } look) leave(look);
        }
    }

    /// <summary>Gives the items lying in the pool its look again, a frame later.</summary>
    public void RefreshAllChildInWaterState()
    {
        if (!IsActiveAndEnabled) return;
        _currentWaterColor = waterColor;
        ConfigAllChildInWaterState().Forget();
    }

    private async Task ConfigAllChildInWaterState()
    {
        await GameTask.NextFrame(DestroyCancellationToken);
        foreach (var item in SceneObject.GetComponentsInChildren<BaseItemController>(includeInactive: true))
            if (ShouldConfigChildInWaterState(item)) ConfigPutInWaterState(item, null, true, false);
    }

    /// <summary>Top items of this pool only: nested ones follow the item that holds them, and edit-mode items stay dry.</summary>
    private bool ShouldConfigChildInWaterState(BaseItemController? item)
    {
        if (item == null || item.GetComponentInParent<WaterPoolContainerArea>(includeInactive: true) != this) return false;
        if (item.GetComponent<EditItemTouchDragAbility>() != null) return false;
        for (var t = item.Transform.Parent; t != null && t != Transform; t = t.Parent)
            if (t.GetComponent<BaseItemController>() != null || t.GetComponent<WaterPoolContainerArea>() != null) return false;
        return true;
    }

    public void RegisterEffect(PutInWaterEffect? putInWaterEffect)
    {
        if (putInWaterEffect != null) _registeredEffects.Add(putInWaterEffect);
    }

    public void UnregisterEffect(PutInWaterEffect? putInWaterEffect)
    {
        if (putInWaterEffect != null) _registeredEffects.Remove(putInWaterEffect);
    }
}
