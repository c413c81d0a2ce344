using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic.Scene.Room12;

/// <summary>
/// A restaurant table's ordering: a role seated at one of its seats who holds closed menu books with a
/// selection orders what they list. It walks to the counter, hands the books in, the dishes appear one
/// a second on the counter's dish container, and it walks back to its seat.
/// </summary>
public class RoleOrderController : Behaviour, IContainerAreaListener
{
    public const string SaveTagDish = MenuClickHandlerAction.SaveTagDish;
    public const string DropSound = "Audio_物品放下";

    /// <summary>A role this close to its target stands on it.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>Seconds between two dishes, and from the first dish to the walk back.</summary>
    public const float DishInterval = 1f;

    [Serializable]
    public class DishPrefabPair
    {
        public string dishName = "";
        public Template? prefab;
    }

    public NormalContainerAreaPosition? roleDetectionArea;
    public Transform? endPoint;
    public float moveSpeed = 1f;
    public NormalContainerAreaInCollider? dishSpawnContainer;
    public List<DishPrefabPair> dishPrefabs = [];
    public float menuCheckInterval = 1f;

    [NonSerialized] public bool _isProcessing;
    [NonSerialized] public RoleController? _currentRole;
    [NonSerialized] public Routine? _currentOrderCoroutine;
    [NonSerialized] public Routine? _spawnDishesCoroutine;
    [NonSerialized] public Routine? _menuCheckCoroutine;

    protected override void OnWake()
    {
        if (!IsAlive(roleDetectionArea)) roleDetectionArea = GetComponentInChildren<NormalContainerAreaPosition>(includeInactive: true);
        roleDetectionArea?.ContainerListeners.Add(this);
    }

    protected override void OnStart() => this.StartRoutine(CheckExistingRoleInContainer());

    protected override void OnDestroyed()
    {
        if (IsAlive(roleDetectionArea)) roleDetectionArea!.ContainerListeners.Remove(this);
        StopOrder();
        StopMenuCheck();
    }

    /// <summary>One frame after the start: the first role already seated becomes the watched one.</summary>
    public IEnumerator CheckExistingRoleInContainer()
    {
        yield return null;
        if (!IsAlive(roleDetectionArea)) yield break;
        var area = roleDetectionArea!.Transform;
        for (int i = 0; i < area.ChildCount; i++)
        {
            var seat = area.GetChild(i);
            for (int j = 0; j < seat.ChildCount; j++)
            {
                var role = seat.GetChild(j).SceneObject.GetComponentInChildren<RoleController>();
                if (role is null) continue;
                _currentRole = role;
                RestartMenuCheck();
                yield break;
            }
        }
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (_isProcessing || itemController is not RoleController role) return;
        _currentRole = role;
        RestartMenuCheck();
    }

    /// <summary>
    /// The watched role leaving its seat ends its order where it stands, walk included: the player holds
    /// that role now. Anything else leaving the seats (another diner, an item) changes nothing.
    /// </summary>
    public void RemoveItem(BaseItemController itemController, IContainerArea containerArea)
    {
        if (_currentRole is not null && itemController != _currentRole) return;
        StopOrder();
        StopMenuCheck();
        _isProcessing = false;
        _currentRole = null;
    }

    private void RestartMenuCheck()
    {
        StopMenuCheck();
        if (_currentRole is not null && IsActiveAndEnabled) _menuCheckCoroutine = this.StartRoutine(CheckMenuCoroutine(_currentRole));
    }

    private void StopMenuCheck()
    {
        if (_menuCheckCoroutine is not null) this.StopRoutine(_menuCheckCoroutine);
        _menuCheckCoroutine = null;
    }

    private void StopOrder()
    {
        if (_currentOrderCoroutine is not null) this.StopRoutine(_currentOrderCoroutine);
        _currentOrderCoroutine = null;
    }

    /// <summary>The books in the role's hands that hold a selection, in hand order.</summary>
    public List<MenuClickHandlerAction> GetAllMenusFromRoleHand(RoleController roleController)
    {
        var books = new List<MenuClickHandlerAction>();
        CollectMenusFromRoleHand(roleController, books);
        return books;
    }

    // The hands and books of the check each second, kept from one check to the next.
    [NonSerialized] private readonly List<RoleHandContainerArea> _hands = [];
    [NonSerialized] private readonly List<MenuClickHandlerAction> _books = [];
    [NonSerialized] private readonly WaitSeconds _menuCheckWait = new(0f);

    private void CollectMenusFromRoleHand(RoleController roleController, List<MenuClickHandlerAction> books)
    {
        if (!IsAlive(roleController)) return;
        _hands.Clear();
        roleController.SceneObject.GetComponentsInChildren(_hands, includeInactive: true);
        foreach (var hand in _hands)
        {
            var held = hand.GetHeldItemController();
            if (held is null) continue;
            var book = held.GetComponentInChildren<MenuClickHandlerAction>();
            if (book is not null && book.dishKeys.Count > 0) books.Add(book);
        }
        _hands.Clear();
    }

    private static bool AnyOpen(List<MenuClickHandlerAction> books)
    {
        foreach (var book in books)
            if (book.isOn) return true;
        return false;
    }

    public List<string>? GetSelectedDishes(MenuClickHandlerAction? menuHandler) =>
        menuHandler is null ? null : new List<string>(menuHandler.dishKeys);

    public IEnumerator CheckMenuCoroutine(RoleController roleController)
    {
        while (true)
        {
            if (!IsAlive(roleController) || _isProcessing) yield break;
            _books.Clear();
            CollectMenusFromRoleHand(roleController, _books);
            // An open book is still being read: the role waits for it to close.
            if (_books.Count > 0 && !AnyOpen(_books))
            {
                var books = new List<MenuClickHandlerAction>(_books);
                _books.Clear();
                var dishes = new List<string>();
                foreach (var book in books) dishes.AddRange(GetSelectedDishes(book)!);
                if (dishes.Count > 0)
                {
                    _menuCheckCoroutine = null;
                    _currentOrderCoroutine = this.StartRoutine(ProcessOrderCoroutine(roleController, books, dishes));
                    yield break;
                }
            }
            _books.Clear();
            _menuCheckWait.Seconds = menuCheckInterval;
            yield return _menuCheckWait;
        }
    }

    public IEnumerator ProcessOrderCoroutine(RoleController roleController, List<MenuClickHandlerAction> menusWithSelectedDishes, List<string> allSelectedDishes)
    {
        _isProcessing = true;
        yield return null;
        var seat = roleController.Transform.Position;
        // The walk is part of the order, so an order stopped mid-walk stops the role where it is.
        if (IsAlive(endPoint)) yield return MoveRoleToPosition(roleController, endPoint!.Position);
        roleController.SetRolePosture(RolePosture.默认, true);
        CheckIfDisplayedBeforeDish();
        foreach (var book in menusWithSelectedDishes) DestroyMenu(book);
        _spawnDishesCoroutine = this.StartRoutine(SpawnDishesAndDestroyMenuCoroutine(allSelectedDishes));
        yield return new WaitSeconds(DishInterval);
        yield return MoveRoleToPosition(roleController, seat);
        roleController.SetRolePosture(RolePosture.默认, true);
        roleController.CrossFadeRoleAnimation(RoleAnimatorName.全身Idle, null, RoleItemRenderMode.FrontOfRole);
        _isProcessing = false;
        _currentOrderCoroutine = null;
        if (_currentRole is not null) RestartMenuCheck();
    }

    /// <summary>The first served order ends the first-order hint for good.</summary>
    public void CheckIfDisplayedBeforeDish()
    {
        var preferences = Preferences.Current;
        if (preferences.HasKey(SaveTagDish)) return;
        preferences.SetInt(SaveTagDish, 1);
        preferences.Save();
    }

    /// <summary>Takes the book out of the hand that holds it and destroys it.</summary>
    public void DestroyMenu(MenuClickHandlerAction? menuHandler)
    {
        if (!IsAlive(menuHandler)) return;
        var book = menuHandler!.SceneObject;
        if (book.Transform.Parent is { } parent && book.GetComponent<BaseItemController>() is { } item)
            parent.SceneObject.GetComponentInParent<IContainerArea>()?.RemoveItem(item);
        Destroy(book);
    }

    /// <summary>Walks the role straight to the target at <see cref="moveSpeed"/>, facing where it goes.</summary>
    public IEnumerator MoveRoleToPosition(RoleController roleController, Vector3 targetPosition)
    {
        if (!IsAlive(roleController)) yield break;
        roleController.SetRolePosture(RolePosture.走路, true);
        Face(roleController, targetPosition);
        while (IsAlive(roleController))
        {
            var tf = roleController.Transform;
            if (Vector3.Distance(tf.Position, targetPosition) <= ArriveDistance)
            {
                tf.Position = targetPosition;
                yield break;
            }
            tf.Position = MoveTowards(tf.Position, targetPosition, moveSpeed * Time.DeltaTime);
            Face(roleController, targetPosition);
            yield return null;
        }
    }

    private static void Face(RoleController role, Vector3 target) =>
        role.Transform.LocalScale = target.X - role.Transform.Position.X > 0f ? Vector3.One : new Vector3(-1f, 1f, 1f);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= step || distance == 0f ? to : from + delta / distance * step;
    }

    /// <summary>Each dish in order at the right edge of the dish container, dropped into it, one a second.</summary>
    public IEnumerator SpawnDishesAndDestroyMenuCoroutine(List<string> selectedDishes)
    {
        var collider = IsAlive(dishSpawnContainer) ? dishSpawnContainer!.GetComponent<Collider2D>() : null;
        if (collider is null) yield break;
        var bounds = collider.Bounds;
        var at = new Vector3(bounds.Max.X, bounds.Center.Y, 0f);
        foreach (var key in selectedDishes)
        {
            var template = dishPrefabs.FirstOrDefault(p => p is not null && string.Equals(p.dishName, key, StringComparison.Ordinal))?.prefab;
            if (!IsAlive(template)) continue;
            var made = MadeItems.Make(template!, SceneObject);
            made.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            // From the right edge leftwards, the first place clear of the dishes already there: each dish can be seen.
            if (made.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>() is { } shown && IsAlive(dishSpawnContainer))
                made.Transform.Position = at with { X = dishSpawnContainer!.FreeSpotX(shown.Bounds.Size.X, bounds.Max.X, -1) };
            MadeItems.Drop(made);
            RoomDevices.PlaySound(DropSound);
            yield return new WaitSeconds(DishInterval);
        }
        _spawnDishesCoroutine = null;
    }
}
