using Platform.Runtime;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and a list of
/// components. Created at the world origin in the active scene, or under a parent.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private Transform _transform;
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;
    private DestroyToken _destroyToken;

    internal Scene? SceneField;
    internal bool ActiveInHierarchyField;
    internal bool DestroyPending;

    public SceneObject() : this("SceneObject") { }

    public SceneObject(string name) : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (keeping its local pose at the origin), or at the scene root.</summary>
    public SceneObject(string name, Transform? parent)
    {
        Name = name;
        _transform = new Transform();
        AttachComponentRaw(_transform);
        var runtime = GameRuntime.Current;
        if (parent is not null)
        {
            SceneField = parent.SceneObject.SceneField;
            _transform.LinkParent(parent, false);
            ActiveInHierarchyField = parent.SceneObject.ActiveInHierarchyField;
        }
        else
        {
            SceneField = runtime.Scenes.ConstructionScene;
            SceneField?.RootList.Add(this);
            ActiveInHierarchyField = SceneField is not null;
        }
        StructureVersion.Bump();
        runtime.Lifecycle.NoteCreated(this);
    }

    /// <summary>Creates an object with a UI transform (or another transform type) instead of the plain one.</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var obj = new SceneObject(name, parent);
        obj.UseTransform<TTransform>();
        return obj;
    }

    public Transform Transform => _transform;

    public ComponentList Components => new(_components);

    /// <summary>The scene holding this object; null for template objects that live outside any scene.</summary>
    public Scene? Scene => SceneField;

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer number 0..31; cameras cull and physics filters by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
            if (_layer == value) return;
            _layer = value;
            // The render snapshot keeps each renderer's layer from its walk: a new one walks again.
            StructureVersion.Bump();
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor active, and the object lives in a scene.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyField;

    /// <summary>Cancelled when this object is destroyed.</summary>
    public CancellationToken DestroyCancellationToken => _destroyToken.Get(IsDestroyedFlag);

    internal void CancelDestroyToken() => _destroyToken.Cancel(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyedFlag) return;
        _activeSelf = active;
        StructureVersion.Bump();
        GameRuntime.Current.Lifecycle.RefreshActivation(this);
    }

    public void SetHideFlagsRecursively(HideFlags flags)
    {
        HideFlags = flags;
        foreach (var c in _transform.ChildList) c.SceneObject.SetHideFlagsRecursively(flags);
    }

    /// <summary>Moves this root object out of its scene into the set that survives single scene loads.</summary>
    public void KeepAcrossSceneLoads() => GameRuntime.Current.Scenes.KeepAcrossLoads(this);

    // --- components ---

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyedFlag) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component is Transform t) return UseTransform(t);
        AttachComponentRaw(component);
        GameRuntime.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponentRaw(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        StructureVersion.Bump();
    }

    internal void DetachComponentRaw(Component component)
    {
        _components.Remove(component);
        StructureVersion.Bump();
    }

    /// <summary>Replaces the plain transform by a transform of another type, keeping pose and hierarchy.</summary>
    public T UseTransform<T>() where T : Transform, new() => _transform is T existing ? existing : (T)UseTransform(new T());

    internal void UseTransformOfType(Type type) => UseTransform((Transform)Activator.CreateInstance(type)!);

    /// <summary>Sets the own active flag without running callbacks (objects being copied, not yet placed).</summary>
    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        StructureVersion.Bump();
    }

    private Transform UseTransform(Transform replacement)
    {
        var old = _transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        _components[0] = replacement;
        _transform = replacement;
        StructureVersion.Bump();
        old.MarkDestroyed();
        GameRuntime.Current.Lifecycle.OnComponentAdded(replacement);
        return replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyedFlag) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> other than <paramref name="except"/>.</summary>
    public T? GetComponentExcept<T>(Component except) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !ReferenceEquals(c, except) && !c.IsDestroyedFlag) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyedFlag) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyedFlag) results.Add(t);
    }

    /// <summary>The nearest component in this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetComponents(list);
        return list;
    }

    /// <summary>The first component in this object's subtree, depth first, self included.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && SceneField is not null) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in _transform.ChildList)
        {
            var o = child.SceneObject;
            if (!includeInactive && !o._activeSelf) continue;
            var found = o.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components in this object's subtree, in depth-first hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in _transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Components of the direct children, in child order.</summary>
    public List<T> GetComponentsInDirectChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var child in _transform.ChildList)
            if (includeInactive || child.SceneObject.ActiveInHierarchy) child.SceneObject.GetComponents(list);
        return list;
    }

    // --- finding ---

    /// <summary>
    /// An active object by name across loaded scenes, or by "/"-path from a scene root
    /// ("UIRoot/UICanvas"; a leading "/" means the first part must be a root).
    /// </summary>
    public static SceneObject? Find(string nameOrPath, bool includeInactive = false) =>
        GameRuntime.Current.Scenes.FindObject(nameOrPath, includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public static T? FindAnyComponent<T>(bool includeInactive = false) where T : class =>
        GameRuntime.Current.Scenes.FindAnyComponent<T>(includeInactive);

    // --- instantiation ---

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        GameRuntime.Current.Lifecycle.Instantiate(original, parent, null, null);

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        GameRuntime.Current.Lifecycle.Instantiate(original, parent, position, rotation);

    /// <summary>Copies the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(component.SceneObject, parent);
        return Cloning.MatchComponent(component, copy);
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null) => Instantiate(template.Root, parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiate(template.Root, position, rotation, parent);

    // --- internals used by the transform and the lifecycle runner ---

    internal void Reparent(Transform? parent, bool keepWorld)
    {
        GameRuntime.Current.Lifecycle.Reparent(this, parent, keepWorld);
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || SceneField is null) return false;
        var p = _transform.Parent;
        return p is null || p.SceneObject.ActiveInHierarchyField;
    }

    internal void NotifyChildrenChanged() => GameRuntime.Current.Lifecycle.NotifyChildrenChanged(this);

    internal override void DestroyNow()
    {
        if (IsDestroyedFlag) return;
        GameRuntime.Current.Lifecycle.DestroyObjectNow(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyedFlag = true;
        StructureVersion.Bump();
    }

    internal List<Component> ComponentList => _components;
}
