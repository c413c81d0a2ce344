using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// A dispenser (a fruit crate) that makes a random item when tapped, or when a finger drags out of it.
/// It remembers the items it made, newest first; past <see cref="maxCreateNum"/> it either refuses
/// (<see cref="isCreateTime"/>) or removes the oldest in a puff of smoke.
/// </summary>
public class TouchCreateItemController : Behaviour
{
    public int maxCreateNum = 5;
    public Template?[] itemPrefabs = [];
    public bool moveCreate;
    [Saved]
    public List<long> localRefs = [];
    public bool isCreateTime;
    public bool randomFallPos = true;

    [NonSerialized] private TouchSelectable? _touchSelectable;
    [NonSerialized] private Collider2D? _collider;

    protected override void OnWake()
    {
        _collider = GetComponent<Collider2D>();
        _touchSelectable = GetComponent<TouchSelectable>();
        if (_touchSelectable is null)
        {
            Log.Error("没有发现_touchSelectable：" + SceneObject.Name);
            return;
        }
        _touchSelectable.OnFingerTap.AddListener(OnFingerTap);
        if (moveCreate) _touchSelectable.OnFingerUpdate.AddListener(OnFingerUpdate);
    }

    protected override void OnDestroyed()
    {
        if (_touchSelectable is null || !IsAlive(_touchSelectable)) return;
        _touchSelectable.OnFingerTap.RemoveListener(OnFingerTap);
        _touchSelectable.OnFingerUpdate.RemoveListener(OnFingerUpdate);
    }

    /// <summary>With <see cref="isCreateTime"/>: whether the living made items already fill the limit.</summary>
    public bool IsCreateRefused()
    {
        if (!isCreateTime) return false;
        ClearNullRef();
        return localRefs.Count >= maxCreateNum;
    }

    public bool OnFingerTap(Finger finger)
    {
        if (IsCreateRefused()) return true;
        var made = CheckCreateItem();
        if (made is null) Log.Error(SceneObject.Name + " CheckCreateItem is null");
        else ShowItemFall(made);
        return true;
    }

    public bool OnFingerUpdate(Finger finger)
    {
        if (IsCreateRefused()) return true;
        if (!moveCreate || !finger.IsDown || finger.SwipeScreenDelta.Length() * Fingers.ScalingFactor < Fingers.CurrentSwipeThreshold) return moveCreate;
        var made = CheckCreateItem();
        if (made is null) return moveCreate;
        var world = FingerWorld(finger, Transform.Position);
        made.Transform.Position = new Vector3(world.X, world.Y, 0f);
        var itemTouch = made.GetComponent<TouchSelectable>();
        if (itemTouch is not null)
        {
            itemTouch.OnFingerUpdate.Invoke(finger);
            TouchSelectManager.Instance?.SelectReplace(_touchSelectable!, itemTouch);
        }
        return moveCreate;
    }

    /// <summary>The finger's world point at the depth of <paramref name="at"/> through the main camera.</summary>
    public static Vector3 FingerWorld(Finger finger, Vector3 at)
    {
        if (Camera.Main is not { } camera) return finger.GetWorldPosition();
        float depth = camera.WorldToScreenPoint(at).Z;
        return camera.ScreenToWorldPoint(new Vector3(finger.ScreenPosition, depth));
    }

    /// <summary>Drops the ids of made items that no longer exist, from the end to the front.</summary>
    public void ClearNullRef()
    {
        var refs = ReferenceManager.Current;
        for (int i = localRefs.Count - 1; i >= 0; i--)
            if (refs?.Get(localRefs[i]) is not SceneObject obj || !IsAlive(obj)) localRefs.RemoveAt(i);
    }

    public SceneObject? CheckCreateItem()
    {
        ClearNullRef();
        if (localRefs.Count >= maxCreateNum && localRefs.Count > 0
            && ReferenceManager.Current?.Get(localRefs[^1]) is SceneObject oldest && IsAlive(oldest))
        {
            RemoveOldest(oldest);
            // Gone at the end of the frame: the list forgets it now, so a save in between keeps only the living.
            localRefs.RemoveAt(localRefs.Count - 1);
        }
        var template = MadeItems.Pick(itemPrefabs);
        if (template is null) return null;
        var made = MadeItems.Make(template, SceneObject);
        long id = ReferenceManager.Current?.GetId(made) ?? -1;
        localRefs.Remove(id);
        localRefs.Insert(0, id);
        made.Transform.SetParent(MadeItems.SceneRoot, keepWorld: true);
        return made;
    }

    /// <summary>
    /// Puts every item or role lying on the oldest made item where it stood, lets its container let go
    /// of it, and recycles it with a puff of smoke (a made item is not queued for a room, only removed).
    /// </summary>
    private void RemoveOldest(SceneObject oldest)
    {
        var parent = oldest.Transform.Parent;
        var at = oldest.Transform.Position;
        var lying = new List<Transform>();
        for (int i = 0; i < oldest.Transform.ChildCount; i++)
        {
            var child = oldest.Transform.GetChild(i);
            if (child.SceneObject.GetComponentInChildren<BaseItemController>(includeInactive: true) is not null) lying.Add(child);
        }
        foreach (var child in lying)
        {
            child.SetParent(parent, keepWorld: true);
            child.Position = at;
        }
        var container = MadeItems.ContainerAbove(oldest);
        oldest.Transform.SetParent(MadeItems.SceneRoot, keepWorld: true);
        var oldestItem = oldest.GetComponent<BaseItemController>();
        if (container is not null && oldestItem is not null) container.RemoveItem(oldestItem);
        if (oldest.ActiveInHierarchy) MadeItems.Smoke(oldest.Transform.Position);
        if (oldestItem is not null) ResetDataManager.Instance.RecyclingItems([oldestItem]);
        else Destroy(oldest);
    }

    public void ShowItemFall(SceneObject item)
    {
        if (randomFallPos && _collider is not null)
        {
            var b = _collider.Bounds;
            item.Transform.Position = new Vector3(b.Center.X + RandomSource.Current.Range(-0.5f, 0.5f), b.Center.Y - b.Extents.Y, 0f);
        }
        else item.Transform.Position = Transform.Position;
        MadeItems.Drop(item);
    }
}
