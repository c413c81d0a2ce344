using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Runtime;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A drinks machine for self-built rooms: a tap opens the drinks menu on the machine's own selection;
/// when that menu closes the machine shakes, plays its sound and effects and drops each ticked drink
/// into its tray, one every <see cref="spawnInterval"/> seconds. Drinks leave the selection once made.
/// </summary>
public class DrinksClickHandlerController : ClickMoveSwitch
{
    public const float ShakeStrength = 0.2f;
    public const float SpawnJitter = 0.4f;
    public const string DropSound = "Audio_物品放下";

    [Serializable]
    public class DishPrefabPair
    {
        public string dishName = "";
        public Template? prefab;
    }

    public List<string> dishKeys = [];
    public NormalContainerAreaInCollider? dishSpawnContainer;
    public List<DishPrefabPair> dishPrefabs = [];
    public float spawnInterval = 0.2f;

    [NonSerialized] public Routine? _spawnCoroutine;

    /// <summary>The keys the running dispense has made so far: they leave the selection when it ends or is stopped.</summary>
    [NonSerialized] private readonly List<string> _madeKeys = [];

    /// <summary>Set while the menu this machine opened is up: only its opener dispenses when it closes.</summary>
    [NonSerialized] private bool _awaitingMenuClose;

    protected override void OnEnabled()
    {
        TryResolveDishSpawnContainer();
        DrinksMenuEventManager.OnMenuClose += OnMenuClose;
    }

    protected override void OnDisabled()
    {
        DrinksMenuEventManager.OnMenuClose -= OnMenuClose;
        StopSpawning();
    }

    public override bool HandleFingerTap(Finger finger)
    {
        _awaitingMenuClose = true;
        UIModule.Instance.ShowUI<UIDrinksMenu>(new object[] { dishKeys });
        return true;
    }

    public bool TryResolveDishSpawnContainer()
    {
        if (IsAlive(dishSpawnContainer)) return true;
        dishSpawnContainer = GetComponent<NormalContainerAreaInCollider>()
            ?? GetComponentInChildren<NormalContainerAreaInCollider>(includeInactive: true)
            ?? GetComponentInParent<NormalContainerAreaInCollider>(includeInactive: true);
        return dishSpawnContainer is not null;
    }

    public void OnMenuClose()
    {
        // Only the machine whose menu closed answers: another machine's leftover keys are not dispensed by it.
        if (!_awaitingMenuClose) return;
        _awaitingMenuClose = false;
        // A pour still running ends first, taking what it made out of the selection: nothing is poured twice.
        StopSpawning();
        if (dishKeys.Count == 0) return;
        var order = new List<string>(dishKeys);
        SwitchState(false, true);
        StopParticleEffects();
        DoShake(Transform, ShakeStrength);
        RoomDevices.PlaySound(audioPath);
        PlayParticleEffects();
        SetFirst(onShowGos, false);
        SetFirst(offShowGos, true);
        _spawnCoroutine = this.StartRoutine(SpawnSelectedDishesCoroutine(order));
    }

    /// <summary>Stops a running dispense; what it made so far leaves the selection, so no drink is made twice.</summary>
    private void StopSpawning()
    {
        if (_spawnCoroutine is not null) this.StopRoutine(_spawnCoroutine);
        _spawnCoroutine = null;
        RemoveMadeKeys();
    }

    private void RemoveMadeKeys()
    {
        foreach (var key in _madeKeys) dishKeys.Remove(key);
        _madeKeys.Clear();
    }

    public IEnumerator SpawnSelectedDishesCoroutine(List<string> selectedDishKeys)
    {
        if (selectedDishKeys.Count == 0) yield break;
        if (!TryResolveDishSpawnContainer())
        {
            Log.Warning(SceneObject.Name + " is missing dishSpawnContainer.");
            yield break;
        }
        var collider = dishSpawnContainer!.GetComponent<Collider2D>();
        if (collider is null)
        {
            Log.Warning(SceneObject.Name + " dishSpawnContainer is missing Collider2D.");
            yield break;
        }
        foreach (var key in selectedDishKeys)
        {
            var template = dishPrefabs.FirstOrDefault(p => p is not null && string.Equals(p.dishName, key, StringComparison.Ordinal))?.prefab;
            if (!IsAlive(template))
            {
                Log.Warning(SceneObject.Name + " has no prefab configured for dish '" + key + "'.");
                continue;
            }
            var made = MadeItems.Make(template!, SceneObject);
            // The tray shakes with the machine: each drink is let go in the tray where it is now, so a tray
            // that has shaken upwards since the pour began does not leave the drink under it.
            var bounds = collider.Bounds;
            float x = bounds.Center.X + RandomSource.Current.Range(-SpawnJitter, SpawnJitter);
            made.Transform.SetPositionAndRotation(new Vector3(x, bounds.Center.Y, 0f), Quaternion.Identity);
            MadeItems.Drop(made);
            RoomDevices.PlaySound(DropSound);
            _madeKeys.Add(key);
            if (spawnInterval > 0f) yield return new WaitSeconds(spawnInterval);
        }
        RemoveMadeKeys();
        if (!isOn) StopParticleEffects();
        _spawnCoroutine = null;
        SetFirst(onShowGos, true);
        SetFirst(offShowGos, false);
    }

    /// <summary>Two seconds of fading position and rotation shake; the machine stands where it stood afterwards.</summary>
    public static void DoShake(Transform transform, float shakeStrength) => ClickDoShakeController.DoShake(transform, shakeStrength, 2f);

    private static void SetFirst(SceneObject?[] objects, bool active)
    {
        if (objects.Length > 0 && IsAlive(objects[0])) objects[0]!.SetActive(active);
    }
}
