using Platform.Core;
using Platform.Storage;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The made-item pattern of the machines that re-issue their oldest item at their cap (queue cards,
/// prescriptions): made items' ids newest first, and at the cap the oldest is taken back and handed out again.
/// </summary>
public static class ReissuedItems
{
    /// <summary>Drops, from the back, every id that no longer names a living object.</summary>
    public static void ClearNullRef(List<long> localRefs)
    {
        var refs = ReferenceManager.Current;
        for (int i = localRefs.Count - 1; i >= 0; i--)
            if (refs?.Get(localRefs[i]) is not SceneObject obj || !EngineObject.IsAlive(obj)) localRefs.RemoveAt(i);
    }

    /// <summary>
    /// The oldest made item at the cap, taken back (out of its container, under the scene root, with a puff
    /// of smoke when it was seen, shown again); else a new one from the template; none without a template.
    /// Its id moves to the front of the list either way.
    /// </summary>
    public static SceneObject? Take(SceneObject maker, List<long> localRefs, int maxCreateNum, Template? template, bool releaseLying)
    {
        ClearNullRef(localRefs);
        SceneObject? made = null;
        if (localRefs.Count >= maxCreateNum && localRefs.Count > 0 && ReferenceManager.Current?.Get(localRefs[^1]) is SceneObject oldest)
        {
            TakeBack(oldest, releaseLying);
            made = oldest;
        }
        else if (template != null && EngineObject.IsAlive(template))
        {
            made = SceneObject.Instantiate(template, MadeItems.SceneRoot);
            ReferenceManager.Current?.Register(made);
            if (made.GetComponent<BaseItemController>() is { } item) item.originData = MadeItems.OriginOf(maker);
        }
        if (made is null) return null;
        long id = ReferenceManager.Current?.GetId(made) ?? -1;
        localRefs.Remove(id);
        localRefs.Insert(0, id);
        return made;
    }

    private static void TakeBack(SceneObject oldest, bool releaseLying)
    {
        if (releaseLying)
        {
            for (int i = 0; i < oldest.Transform.ChildCount; i++)
            {
                var child = oldest.Transform.GetChild(i);
                if (child.SceneObject.GetComponentInChildren<BaseItemController>(includeInactive: true) is null) continue;
                child.SetParent(oldest.Transform.Parent, keepWorld: true);
                child.Position = oldest.Transform.Position;
                break;
            }
        }
        var container = oldest.Transform.Parent?.SceneObject.GetComponentInParent<IContainerArea>();
        oldest.Transform.SetParent(MadeItems.SceneRoot, keepWorld: true);
        if (container is not null && oldest.GetComponent<BaseItemController>() is { } item) container.RemoveItem(item);
        if (oldest.ActiveInHierarchy) MadeItems.Smoke(oldest.Transform.Position);
        oldest.SetActive(true);
    }
}
