using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering.Particles;

namespace GameLogic;

/// <summary>What the room's switches and devices share: sounds, effects, object lists, item drops and drag hand-overs.</summary>
public static class RoomDevices
{
    /// <summary>Plays a switch sound once as a sound effect; an empty name plays nothing.</summary>
    public static void PlaySound(string? audioPath)
    {
        if (!string.IsNullOrEmpty(audioPath)) GameSound.Play(audioPath);
    }

    /// <summary>Sets every present object of the list active or inactive.</summary>
    public static void SetActive(IEnumerable<SceneObject?>? objects, bool active)
    {
        if (objects is null) return;
        foreach (var obj in objects)
            if (EngineObject.IsAlive(obj)) obj!.SetActive(active);
    }

    /// <summary>Plays an effect (children included) with the sound on its object, or stops its emission and that sound.</summary>
    public static void SetEffect(ParticleSystem? effect, bool on)
    {
        if (!EngineObject.IsAlive(effect)) return;
        var sound = effect!.GetComponent<SoundController>();
        if (on)
        {
            effect.Play(true);
            sound?.PlaySound();
        }
        else
        {
            effect.Stop(true, StopBehavior.StopEmitting);
            sound?.StopSound();
        }
    }

    public static void SetEffects(IEnumerable<ParticleSystem?>? effects, bool on)
    {
        if (effects is null) return;
        foreach (var effect in effects) SetEffect(effect, on);
    }

    /// <summary>Plays or stops the effects alone, without the sounds on their objects.</summary>
    public static void PlayOrStop(IEnumerable<ParticleSystem?>? effects, bool play)
    {
        if (effects is null) return;
        foreach (var effect in effects)
        {
            if (!EngineObject.IsAlive(effect)) continue;
            if (play) effect!.Play(true);
            else effect!.Stop(true, StopBehavior.StopEmitting);
        }
    }

    /// <summary>Hears taps, and finger updates when <paramref name="update"/> is given, on every present touch area of the list.</summary>
    public static void ListenToTaps(IEnumerable<TouchSelectable?> touches, Func<Finger, bool> tap, Func<Finger, bool>? update = null)
    {
        foreach (var touch in touches)
        {
            if (!EngineObject.IsAlive(touch)) continue;
            touch!.OnFingerTap.AddListener(tap);
            if (update is not null) touch.OnFingerUpdate.AddListener(update);
        }
    }

    /// <summary>Stops hearing what <see cref="ListenToTaps"/> started on the list's present touch areas.</summary>
    public static void StopListening(IEnumerable<TouchSelectable?> touches, Func<Finger, bool> tap, Func<Finger, bool>? update = null)
    {
        foreach (var touch in touches)
        {
            if (!EngineObject.IsAlive(touch)) continue;
            touch!.OnFingerTap.RemoveListener(tap);
            if (update is not null) touch.OnFingerUpdate.RemoveListener(update);
        }
    }

    /// <summary>The touchable of the draggable item that carries <paramref name="component"/>, or none.</summary>
    public static TouchSelectable? FindItemTouchSelectable(Component component)
    {
        var item = component.GetComponentInParent<BaseItemController>(includeInactive: true);
        if (item is null || item.GetComponent<ItemDragCommonAction>() is null) return null;
        return item.GetComponent<TouchSelectable>();
    }

    /// <summary>Passes a finger update on to the carrying item's touchable, so a drag that starts on a switch moves the item.</summary>
    public static bool ForwardFingerUpdate(TouchSelectable? itemTouchSelectable, Finger finger) =>
        itemTouchSelectable is not null && EngineObject.IsAlive(itemTouchSelectable) && itemTouchSelectable.OnFingerUpdate.Invoke(finger);

    /// <summary>
    /// A finger held on <paramref name="from"/> that moved past the swipe threshold is handed over to
    /// <paramref name="to"/>, so the drag goes on as a drag of that object.
    /// </summary>
    public static void HandOverDrag(TouchSelectable? from, TouchSelectable? to, Finger finger)
    {
        if (!finger.IsDown || !finger.SwipeReachedThreshold) return;
        if (from is null || to is null || ReferenceEquals(from, to) || !EngineObject.IsAlive(from) || !EngineObject.IsAlive(to)) return;
        TouchSelectManager.Instance?.SelectReplace(from, to);
    }

    /// <summary>
    /// Drops every item lying under <paramref name="obj"/> as if the player had just let go of it: the
    /// search goes through children that are not items, to any depth; items are not searched further.
    /// When <paramref name="supportLeaves"/> is set, the object is about to go away (a shelf folding up):
    /// its own containers are out of the search, so the items land where the search puts them below it.
    /// </summary>
    public static void FallChildItem(SceneObject? obj, bool supportLeaves = false)
    {
        if (!EngineObject.IsAlive(obj)) return;
        var found = new List<ItemDragBaseAction>();
        var supports = new List<Collider2D>();
        Collect(obj!.Transform, found, supports);
        if (found.Count == 0) return;
        if (!supportLeaves) supports.Clear();
        supports.RemoveAll(c => !c.Enabled);
        foreach (var collider in supports) collider.Enabled = false;
        try
        {
            foreach (var action in found) Release(action);
        }
        finally
        {
            foreach (var collider in supports)
                if (EngineObject.IsAlive(collider)) collider.Enabled = true;
        }
    }

    private static void Collect(Transform parent, List<ItemDragBaseAction> found, List<Collider2D> supports)
    {
        if (parent.GetComponent<IContainerArea>() is not null && parent.GetComponent<Collider2D>() is { } own) supports.Add(own);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<ItemDragBaseAction>() is { } action) found.Add(action);
            else Collect(child, found, supports);
        }
    }

    /// <summary>Re-parents the item to the scene root, lifts it in front and ends a drag on it, so the drop search places it or lets it fall.</summary>
    public static void Release(ItemDragBaseAction action)
    {
        if (!EngineObject.IsAlive(action)) return;
        action.Transform.SetParent(SceneDataManager.Instance?.sceneRootTransform, keepWorld: true);
        action.ChangeSortingGroup(true);
        if (action.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
    }

    /// <summary>Whether a role lies anywhere below <paramref name="obj"/>, inactive objects included.</summary>
    public static bool HasRoleBelow(SceneObject? obj) =>
        EngineObject.IsAlive(obj) && obj!.GetComponentsInChildren<RoleController>(includeInactive: true).Any(r => r.SceneObject != obj);
}
