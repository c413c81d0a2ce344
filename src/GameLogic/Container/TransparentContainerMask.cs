using Platform.Core;
using Platform.Input;

namespace GameLogic;

/// <summary>
/// The see-through front of a container: a tap takes the first item out and drops it in the room,
/// a swipe hands the finger to the item touchable behind it.
/// </summary>
public class TransparentContainerMask : Behaviour
{
    public Transform? containerTransform;
    public TouchSelectable? itemTouchSelectable;
    public TouchSelectable? _touchSelectable;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        _touchSelectable?.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        _touchSelectable?.OnFingerTap.RemoveListener(OnFingerTap);
        _touchSelectable?.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    /// <summary>
    /// The touchable behind the glass, while it is still there: an item's touchable only while that item lies
    /// in the container or holds it (taken out or carried off, it is elsewhere in the room and the glass no
    /// longer reaches it).
    /// </summary>
    private TouchSelectable? ItemBehind
    {
        get
        {
            if (itemTouchSelectable == null) return null;
            if (containerTransform == null) return itemTouchSelectable;
            var item = itemTouchSelectable.GetComponentInParent<BaseItemController>();
            bool behind = item == null || item.Transform.IsChildOf(containerTransform) || containerTransform.IsChildOf(item.Transform);
            return behind ? itemTouchSelectable : null;
        }
    }

    public bool OnFingerUpdate(Finger finger)
    {
        if (ItemBehind is not { } behind || !finger.IsDown) return true;
        if (finger.SwipeReachedThreshold)
        {
            behind.OnFingerUpdate.Invoke(finger);
            if (_touchSelectable != null) TouchSelectManager.Instance?.SelectReplace(_touchSelectable, behind);
        }
        return true;
    }

    public bool OnFingerTap(Finger finger)
    {
        if (containerTransform == null || containerTransform.ChildCount == 0)
        {
            ItemBehind?.OnFingerTap.Invoke(finger);
            return false;
        }
        // Switched off while the item falls, so the search does not put it straight back.
        var container = containerTransform.SceneObject.GetComponentInParent<IContainerArea>();
        if (container != null) container.Enabled = false;
        var child = containerTransform.GetChild(0);
        child.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        if (child.GetComponent<ItemDragCommonAction>() is { } action)
        {
            action.ChangeSortingGroup(true);
            if (child.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
        }
        if (container != null) container.Enabled = true;
        return true;
    }
}
