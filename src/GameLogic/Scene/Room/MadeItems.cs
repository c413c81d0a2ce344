using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// How the room's dispensers hand a made item to the room: made under the scene root, registered with
/// the save store's references, marked as made by its maker, then dropped as if the player let go of it.
/// </summary>
public static class MadeItems
{
    public static readonly Vector3 SmokeScale = new(0.2f, 0.2f, 1f);

    public static Transform? SceneRoot => SceneDataManager.Instance?.sceneRootTransform is { } root && EngineObject.IsAlive(root) ? root : null;

    /// <summary>The present templates of a list, for a uniform pick.</summary>
    public static List<Template> Present(IEnumerable<Template?>? templates)
    {
        var list = new List<Template>();
        if (templates is null) return list;
        foreach (var t in templates)
            if (EngineObject.IsAlive(t)) list.Add(t!);
        return list;
    }

    /// <summary>One of the present templates at random, or none.</summary>
    public static Template? Pick(IEnumerable<Template?>? templates)
    {
        var present = Present(templates);
        return present.Count == 0 ? null : present[RandomSource.Current.Range(0, present.Count)];
    }

    /// <summary>Steps one to three: instantiate under the scene root, register, and give it the made-item origin naming <paramref name="maker"/>.</summary>
    public static SceneObject Make(Template template, SceneObject maker)
    {
        var made = SceneObject.Instantiate(template, SceneRoot);
        var refs = ReferenceManager.Current;
        refs?.Register(made);
        if (made.GetComponent<BaseItemController>() is { } item) item.originData = OriginOf(maker);
        return made;
    }

    public static ItemOriginData OriginOf(SceneObject maker)
    {
        long id = ReferenceManager.Current?.GetId(maker) ?? -1;
        return new ItemOriginData
        {
            originType = ItemOriginType.物品生成,
            originData = maker.Name + "__" + id.ToString(CultureInfo.InvariantCulture),
            originLinked = true,
        };
    }

    /// <summary>Step four from where the item stands: parented to the scene root, lifted in front, physics synced, and let go of.</summary>
    public static void Drop(SceneObject made)
    {
        made.Transform.SetParent(SceneRoot, keepWorld: true);
        var action = made.GetComponent<ItemDragCommonAction>();
        if (action is null) return;
        action.ChangeSortingGroup(true);
        Physics2D.SyncTransforms();
        if (made.GetComponent<ItemTouchDragAbility>() is { } ability) action.TouchEnd(ability);
    }

    /// <summary>The white-smoke puff at a point, as a made item vanishes or changes.</summary>
    public static void Smoke(Vector3 at) => EffectPoolManager.Instance.PlayEffect(EffectName.白烟爆炸, at, null, SmokeScale);

    /// <summary>The first drop container from <paramref name="obj"/> upward, the object itself included.</summary>
    public static IContainerArea? ContainerAbove(SceneObject obj) => obj.GetComponentInParent<IContainerArea>();
}
