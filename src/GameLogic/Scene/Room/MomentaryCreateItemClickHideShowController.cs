using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Runtime;
using Platform.Storage;
using Platform.Tasks;

namespace GameLogic;

/// <summary>
/// A push-button tap switch: a tap switches it on with its sound, makes one item drawn at random from
/// its templates and drops it, and a moment later the switch goes back off by itself, silently. With
/// <see cref="tapShowOnThenRestoreOff"/> cleared it is a plain on/off switch that makes nothing.
/// </summary>
public class MomentaryCreateItemClickHideShowController : ClickHideShowController
{
    public bool tapShowOnThenRestoreOff = true;
    public float restoreOffDelay = 0.5f;
    public Transform? createItemDropPoint;
    public Template?[] createItemPrefabs = [];

    [NonSerialized] private readonly List<Template> _candidates = [];
    [NonSerialized] private Routine? _restoreRoutine;
    [NonSerialized] private bool _handlersRegistered;

    /// <summary>Replaces the base's waking: only the carrying item's touchable is looked up, the base's handlers are never registered.</summary>
    protected override void OnWake() => _itemTouchSelectable = RoomDevices.FindItemTouchSelectable(this);

    protected override void OnStart()
    {
        RemoveBaseHandlers();
        if (!_handlersRegistered)
        {
            RoomDevices.ListenToTaps(touchSelectables, HandleFingerTap, HandleFingerUpdate);
            _handlersRegistered = true;
        }
        ApplySwitchState(isOn, true, false);
    }

    protected override void OnDestroyed()
    {
        StopRestoreOff();
        if (_handlersRegistered)
        {
            RoomDevices.StopListening(touchSelectables, HandleFingerTap, HandleFingerUpdate);
            _handlersRegistered = false;
        }
        RemoveBaseHandlers();
    }

    // The base's handlers on this switch are found by identity, so nothing else on the touch areas is touched.
    private void RemoveBaseHandlers() => RoomDevices.StopListening(touchSelectables, OnFingerTap, OnFingerUpdate);

    public override void SwitchState(bool onState, bool isInit) => ApplySwitchState(onState, isInit, true);

    public void ApplySwitchState(bool onState, bool isInit, bool playSwitchAudio)
    {
        ApplyChange(onState);
        if (!isInit && playSwitchAudio) RoomDevices.PlaySound(audioPath);
    }

    public bool HandleFingerTap(Finger finger)
    {
        if (SceneDataManager.IsEditingNow) return false;
        if (tapShowOnThenRestoreOff)
        {
            TriggerMomentarySwitch();
            TryCreateItem();
        }
        else ApplySwitchState(!isOn, false, true);
        return true;
    }

    public bool HandleFingerUpdate(Finger finger) => RoomDevices.ForwardFingerUpdate(_itemTouchSelectable, finger);

    public void TriggerMomentarySwitch()
    {
        StopRestoreOff();
        ApplySwitchState(true, false, true);
        _restoreRoutine = this.StartRoutine(RestoreOff());
    }

    private IEnumerator RestoreOff()
    {
        if (restoreOffDelay > 0f) yield return new WaitSeconds(restoreOffDelay);
        else yield return null;
        _restoreRoutine = null;
        ApplySwitchState(false, false, false);
    }

    /// <summary>Stops a pending switch-off.</summary>
    public void StopRestoreOff()
    {
        if (_restoreRoutine is null) return;
        this.StopRoutine(_restoreRoutine);
        _restoreRoutine = null;
    }

    /// <summary>Makes one item from a template drawn at random, registers it with the save store and drops it from the drop point.</summary>
    public SceneObject? TryCreateItem()
    {
        _candidates.Clear();
        if (createItemPrefabs is not null)
            foreach (var template in createItemPrefabs)
                if (IsAlive(template)) _candidates.Add(template!);
        if (_candidates.Count == 0) return null;
        var random = RandomSource.Current;
        var chosen = _candidates[random.Range(0, _candidates.Count)];
        var root = SceneDataManager.Instance?.sceneRootTransform;
        var made = SceneObject.Instantiate(chosen, root is not null && IsAlive(root) ? root : null);
        var anchor = createItemDropPoint is not null && IsAlive(createItemDropPoint) ? createItemDropPoint : Transform;
        made.Transform.SetPositionAndRotation(anchor.Position + new Vector3(random.Range(-0.4f, 0.4f), 0f, 0f), anchor.Rotation);
        var refs = ReferenceManager.Current;
        refs?.Register(made);
        if (made.GetComponent<BaseItemController>() is { } item)
        {
            long id = refs?.GetId(SceneObject) ?? -1;
            item.originData = new ItemOriginData
            {
                originType = ItemOriginType.物品生成,
                originData = SceneObject.Name + "__" + id.ToString(CultureInfo.InvariantCulture),
                originLinked = true,
            };
        }
        ShowItemFall(made);
        return made;
    }

    public void ShowItemFall(SceneObject made)
    {
        var action = made.GetComponent<ItemDragCommonAction>();
        var ability = made.GetComponent<ItemTouchDragAbility>();
        if (action is null || ability is null) return;
        action.ChangeSortingGroup(true);
        Physics2D.SyncTransforms();
        action.TouchEnd(ability);
    }
}
