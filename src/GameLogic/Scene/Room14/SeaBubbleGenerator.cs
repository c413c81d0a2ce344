/*
 * Spawns bubbles at random intervals and gets them back through a callback. OnStart finds or makes
 * the two root objects, collects the templates and fills a pool for each. OnUpdate then calls
 * SpawnBubble when the time is due and fewer than maxBubbleCount are active. SpawnBubble takes a
 * copy from a random template's pool, places it and passes OnBubbleRecycle to its Init. When the
 * bubble ends, that callback takes it off _activeBubbles and uses _instanceTemplateLookup to find
 * the queue it returns to.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;

namespace GameLogic.Scene.Room14;

/// <summary>
/// Keeps up to <see cref="maxBubbleCount"/> bubbles rising from a spawn area: one every one to three
/// seconds, copies of the bubble templates under "泡泡模版", reused from a pool per template once recycled.
/// The pools are filled as the room starts, with as many copies of each template as can rise at once, so a
/// bubble rising later never makes one.
/// </summary>
public class SeaBubbleGenerator : Behaviour
{
    public const string DefaultTemplateRootName = "泡泡模版";
    public const string DefaultRuntimeRootName = "运行时泡泡";

    public BoxCollider2D? spawnArea;
    public Transform? templateRoot;
    public Transform? bubbleParent;
    public int maxBubbleCount = 10;
    public Vector2 spawnIntervalRange = new(1f, 3f);
    public float maxFloatHeight = 5f;

    [NonSerialized] public readonly List<SeaBubbleController> _bubbleTemplates = [];
    [NonSerialized] public readonly Dictionary<SeaBubbleController, Queue<SeaBubbleController>> _templatePools = [];
    /// <summary>
    /// Maps each copy to the template it was made from, so a recycled bubble goes back to the right
    /// pool.
    /// </summary>
    [NonSerialized] public readonly Dictionary<SeaBubbleController, SeaBubbleController> _instanceTemplateLookup = [];
    /// <summary>
    /// Bubbles now rising or bursting; its count is what maxBubbleCount limits.
    /// </summary>
    [NonSerialized] public readonly List<SeaBubbleController> _activeBubbles = [];
    [NonSerialized] public float _nextSpawnTime;

    public int TemplateCount => _bubbleTemplates.Count;

    protected override void OnStart()
    {
        spawnArea ??= GetComponent<BoxCollider2D>();
        // The order matters: collecting templates reads both roots, and filling pools goes through
        // the collected templates.
        EnsureRoots();
        RefreshBubbleTemplates();
        FillPools();
        _nextSpawnTime = Time.GameTime + RandomSource.Current.Range(0f, 1f);
    }

    public void EnsureRoots()
    {
        templateRoot ??= Transform.Find(DefaultTemplateRootName) ?? CreateChildRoot(DefaultTemplateRootName);
        // This object's own Transform counts as unset. With it as the parent,
        // RefreshBubbleTemplates would take the templates below it for running copies and skip
        // them.
        if (bubbleParent is null || ReferenceEquals(bubbleParent, Transform))
            bubbleParent = Transform.Find(DefaultRuntimeRootName) ?? CreateChildRoot(DefaultRuntimeRootName);
    }

    public Transform CreateChildRoot(string rootName)
    {
        var root = new SceneObject(rootName, Transform).Transform;
        root.LocalPosition = Vector3.Zero;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = Vector3.One;
        return root;
    }

    public void RefreshBubbleTemplates()
    {
        _bubbleTemplates.Clear();
        _templatePools.Clear();
        if (templateRoot is null) return;
        foreach (var bubble in templateRoot.GetComponentsInChildren<SeaBubbleController>(includeInactive: true))
        {
            // Bubbles under the runtime root are copies, not templates.
            if (bubbleParent is not null && bubble.Transform.IsChildOf(bubbleParent)) continue;
            _bubbleTemplates.Add(bubble);
            _templatePools[bubble] = new Queue<SeaBubbleController>();
            // A template serves only to be copied, so it is switched off and does not rise itself.
            bubble.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        // At the limit the due time is left as it is, so once it has passed, a freed place is
        // filled on the next update.
        if (spawnArea is null || _bubbleTemplates.Count == 0 || _activeBubbles.Count >= maxBubbleCount) return;
        if (Time.GameTime < _nextSpawnTime) return;
        SpawnBubble();
        // Counted from now and not from the missed due time, so a long wait is not followed by a
        // rush of bubbles.
        _nextSpawnTime = Time.GameTime + RandomSource.Current.Range(spawnIntervalRange.X, spawnIntervalRange.Y);
    }

    public SeaBubbleController? SpawnBubble()
    {
        if (GetRandomTemplate() is not { } template || spawnArea is null) return null;
        var bubble = GetBubbleFromPool(template);
        var b = spawnArea.Bounds;
        bubble.Transform.Position = new Vector3(RandomSource.Current.Range(b.Min.X, b.Max.X), RandomSource.Current.Range(b.Min.Y, b.Max.Y), 0f);
        bubble.Init(_recycle ??= OnBubbleRecycle, maxFloatHeight);
        _activeBubbles.Add(bubble);
        return bubble;
    }

    /// <summary>
    /// One delegate made at the first spawn and reused, so later spawns do not allocate another.
    /// </summary>
    private Action<SeaBubbleController>? _recycle;

    public SeaBubbleController? GetRandomTemplate()
    {
        int count = _bubbleTemplates.Count;
        if (count == 0) return null;
        int start = RandomSource.Current.Range(0, count);
        // Walks once round the list from a random start and skips destroyed templates: with three
        // templates and start 2 it tries 2, 0, 1.
        for (int i = 0; i < count; i++)
            if (_bubbleTemplates[(start + i) % count] is { } t && IsAlive(t)) return t;
        return null;
    }

    public SeaBubbleController GetBubbleFromPool(SeaBubbleController template)
    {
        var pool = GetOrCreatePool(template);
        while (pool.Count > 0)
        {
            var idle = pool.Dequeue();
            // A copy destroyed while idle is dropped from the queue and the next one is tried.
            if (!IsAlive(idle)) continue;
            idle.SceneObject.SetActive(true);
            return idle;
        }
        return MakeCopy(template);
    }

    /// <summary>Tops each template's pool up to <see cref="maxBubbleCount"/> idle copies, each with its burst and grow tween made.</summary>
    public void FillPools()
    {
        foreach (var template in _bubbleTemplates)
        {
            if (!IsAlive(template)) continue;
            var pool = GetOrCreatePool(template);
            // Each pool gets the full count because one template may be picked for all places: two
            // templates and a limit of 10 make 20 copies.
            while (pool.Count < maxBubbleCount)
            {
                var made = MakeCopy(template);
                made.PrepareForPool();
                made.SceneObject.SetActive(false);
                pool.Enqueue(made);
            }
        }
    }

    private SeaBubbleController MakeCopy(SeaBubbleController template)
    {
        var copy = SceneObject.Instantiate(template.SceneObject, bubbleParent ?? Transform);
        copy.Name = template.SceneObject.Name.Replace("_模版", "", StringComparison.Ordinal);
        // Templates are kept switched off, so the copy is switched on here before anyone prepares
        // or starts it.
        copy.SetActive(true);
        var made = copy.GetComponent<SeaBubbleController>()!;
        _instanceTemplateLookup[made] = template;
        return made;
    }

    public Queue<SeaBubbleController> GetOrCreatePool(SeaBubbleController template)
    {
        // A template without a queue gets one on demand, so callers never have to handle a missing
        // pool.
        if (!_templatePools.TryGetValue(template, out var pool)) _templatePools[template] = pool = new Queue<SeaBubbleController>();
        return pool;
    }

    public void OnBubbleRecycle(SeaBubbleController bubble)
    {
        // Done before the check below, so a destroyed bubble gives its place back too.
        _activeBubbles.Remove(bubble);
        if (!IsAlive(bubble)) return;
        bubble.SceneObject.SetActive(false);
        // Only a copy made by MakeCopy has a template to return to; any other bubble is destroyed.
        if (_instanceTemplateLookup.TryGetValue(bubble, out var template)) GetOrCreatePool(template).Enqueue(bubble);
        else Destroy(bubble.SceneObject);
    }
}
