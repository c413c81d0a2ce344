using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace GameLogic.Scene.Room11;

/// <summary>
/// One of a pair of objects that fuse into a third when they touch: a puff of smoke between them, both
/// gone, and the result standing at their midpoint as an item of the room, made by this object.
/// </summary>
public class PrefabFusion : Behaviour, ITriggerEnterListener
{
    public Template? firstPrefab;
    public Template? secondPrefab;
    public Template? fusionPrefab;
    public Template? smokeEffectPrefab;
    public float effectDuration = 2f;

    [NonSerialized] public bool isFusing;
    [NonSerialized] public RigidBody2D? rb;

    private sealed class Shared
    {
        public bool IsGlobalFusing;
    }

    /// <summary>Set while a fusion is carried out; kept per game, so games side by side never block each other.</summary>
    public static bool isGlobalFusing
    {
        get => RuntimeLocal.Of<Shared>().IsGlobalFusing;
        set => RuntimeLocal.Of<Shared>().IsGlobalFusing = value;
    }

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody2D>() ?? AddComponent<RigidBody2D>();
        rb.BodyType = BodyType.Kinematic;
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        var collider = GetComponent<Collider2D>() ?? AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
    }

    protected override void OnDestroyed() => isGlobalFusing = false;

    /// <summary>A name as the pair compares it: every "(Clone)" taken out, spaces trimmed.</summary>
    public static string KindOf(string? name) => (name ?? "").Replace("(Clone)", "", StringComparison.Ordinal).Trim();

    private static string KindOf(Template? template) => IsAlive(template) ? KindOf(template!.Root.Name) : "";

    public bool IsExpectedCollision(SceneObject? otherObj)
    {
        if (!IsAlive(otherObj) || ReferenceEquals(otherObj, SceneObject)) return false;
        string mine = KindOf(SceneObject.Name), theirs = KindOf(otherObj!.Name);
        string first = KindOf(firstPrefab), second = KindOf(secondPrefab);
        return (mine == first && theirs == second) || (mine == second && theirs == first);
    }

    public void OnTriggerEnter(Collider2D other) => StartFusion(other.SceneObject);

    public void StartFusion(SceneObject otherObj)
    {
        if (isGlobalFusing || isFusing || !IsExpectedCollision(otherObj)) return;
        // The partner, when it carries the component too, hears the same contact: it must not fuse the pair a second time.
        if (otherObj.GetComponent<PrefabFusion>() is { isFusing: true }) return;
        isGlobalFusing = true;
        isFusing = true;
        if (fusionPrefab is not null && otherObj.GetComponent<PrefabFusion>() is { } partner) partner.isFusing = true;
        ExecuteFusion(otherObj);
        isGlobalFusing = false;
    }

    public void ExecuteFusion(SceneObject otherObj)
    {
        var middle = (Transform.Position + otherObj.Transform.Position) / 2f;
        if (IsAlive(smokeEffectPrefab))
        {
            var smoke = SceneObject.Instantiate(smokeEffectPrefab!, MadeItems.SceneRoot);
            smoke.Transform.SetPositionAndRotation(middle, Quaternion.Identity);
            Destroy(smoke, effectDuration);
        }
        if (!IsAlive(fusionPrefab)) return;
        // Made under the room's root with the made-item origin, so the result is saved with the room.
        var made = MadeItems.Make(fusionPrefab!, SceneObject);
        made.Transform.SetPositionAndRotation(middle, Quaternion.Identity);
        MadeItems.Drop(made);
        Destroy(otherObj);
        Destroy(SceneObject);
    }
}
