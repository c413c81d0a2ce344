using Platform.Runtime;

namespace Platform.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle callbacks are virtual methods;
/// the loop calls only those a type overrides (per-frame lists are built from the overrides).
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private DestroyToken _destroyToken;

    // Lifecycle state, owned by the lifecycle runner. Not copied when an object is instantiated.
    internal bool Woken;
    internal bool Started;
    internal bool InEnabledState;
    internal bool StartQueued;
    internal bool InLoopLists;
    internal long Sequence;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? NotAttached();

    // Out of line, so the getter stays small enough to inline into every Transform access.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached to a scene object.");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set { if (_sceneObject is not null) _sceneObject.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Whether the component counts as switched on; only behaviours can be switched off.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledSelf && _sceneObject is { ActiveInHierarchy: true } && !IsDestroyedFlag;

    internal ComponentTypeInfo TypeInfo => ComponentTypeInfo.Of(GetType());

    /// <summary>The execution order of this component's type (see <see cref="ExecutionOrderAttribute"/>).</summary>
    public int ExecutionOrder => TypeInfo.ExecutionOrder;

    /// <summary>Cancelled when this component (or its object) is destroyed.</summary>
    public CancellationToken DestroyCancellationToken => _destroyToken.Get(IsDestroyedFlag);

    internal void CancelDestroyToken() => _destroyToken.Cancel(this);

    // --- queries on the owning object ---

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => SceneObject.GetOrAddComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // --- explicit handler invocation (used by code that wakes a copied tree by hand) ---

    /// <summary>Runs the wake handler now unless it already ran; the loop never runs it again.</summary>
    public void InvokeWake()
    {
        if (Woken || IsDestroyedFlag) return;
        Woken = true;
        GameRuntime.Current.Lifecycle.Call(this, static c => c.RunWake());
    }

    /// <summary>Runs the start handler now unless it already ran; the loop never runs it again.</summary>
    public void InvokeStart()
    {
        if (Started || IsDestroyedFlag) return;
        Started = true;
        GameRuntime.Current.Lifecycle.Call(this, static c => c.RunStart());
    }

    // --- lifecycle callbacks ---

    /// <summary>Once, when the object is first active in a scene (inside AddComponent or Instantiate).</summary>
    protected virtual void OnWake() { }

    /// <summary>After wake and on every later switch to active-and-enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>On every switch away from active-and-enabled, and before destroy.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, before the first physics step or update of the component.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    /// <summary>Once per fixed physics step.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>When the component or its object is destroyed, or its scene unloads. Only for woken components.</summary>
    protected virtual void OnDestroyed() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationFocus(bool focused) { }

    protected virtual void OnTransformChildrenChanged() { }

    protected virtual void OnTransformParentChanged() { }

    /// <summary>The rect of a UI transform on this object changed size.</summary>
    protected virtual void OnRectTransformDimensionsChanged() { }


    // --- invokers used by the lifecycle runner (overrides stay protected) ---

    internal void RunWake() => OnWake();

    internal void RunEnabled() => OnEnabled();

    internal void RunDisabled() => OnDisabled();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunDestroyed() => OnDestroyed();

    internal void RunApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunApplicationFocus(bool focused) => OnApplicationFocus(focused);

    internal void RunTransformChildrenChanged() => OnTransformChildrenChanged();

    internal void RunTransformParentChanged() => OnTransformParentChanged();

    internal void RunRectTransformDimensionsChanged() => OnRectTransformDimensionsChanged();

    internal override void DestroyNow()
    {
        if (IsDestroyedFlag) return;
        if (_sceneObject is null || this is Transform) { base.DestroyNow(); return; }
        if (GameRuntime.TryGetCurrent() is { } runtime)
            runtime.Lifecycle.DestroyComponentNow(this);
        else
            base.DestroyNow();
    }

    internal void MarkDestroyed()
    {
        IsDestroyedFlag = true;
        StructureVersion.Bump();
    }

    /// <summary>The object name and the type name, e.g. "t_3__Human (RoleController)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>A component that can be switched off: game behaviours, renderers, colliders.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            StructureVersion.Bump();
            if (SceneObjectOrNull is not null && !IsDestroyedFlag && GameRuntime.TryGetCurrent() is { } runtime)
                runtime.Lifecycle.OnEnabledFlagChanged(this);
        }
    }

    public override bool IsEnabledSelf => _enabled;
}
