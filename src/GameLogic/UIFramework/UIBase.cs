/*
 * Gives views their hook order, their child widgets and their per-frame update. The factories bind
 * a new widget to an existing object, an instantiated prefab or a loaded asset, and the widget's
 * creation code enters it in ListChild of the view it was created on. RunUpdatePass walks that
 * list and caches the children that want updates; creating or disposing a widget calls
 * SetUpdateDirty, which invalidates the cache here and in the ancestors. Event subscriptions
 * gather in one pooled group, which RemoveAllUIEvent hands back.
 */
using Platform.Core;
using Platform.Framework;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// What windows and sub-views share: lifecycle hooks, child lookup, subscriptions that end with the
/// view, the user data of the last opening, child widgets with their update list, widget factories.
/// </summary>
public abstract class UIBase
{
    public enum UIType
    {
        None = 0,
        Window = 1,
        Widget = 2,
    }

    protected UIBase? _parent;
    protected object?[]? _userDatas;
    private List<UIWidget>? _listUpdateChild;
    private bool _updateListValid;
    /// <summary>
    /// Set to true just before OnUpdate runs and turned false only by the base OnUpdate, so it
    /// shows whether a subclass replaced the hook. An override that also calls the base method
    /// clears it, and the view then counts as having no update of its own.
    /// </summary>
    private bool _hasOverrideUpdate = true;
    private EventSubscriptionGroup? _eventMgr;

    public UIBase? Parent => _parent;

    public object?[]? UserDatas => _userDatas;

    public object? UserData => _userDatas is { Length: > 0 } datas ? datas[0] : null;

    public virtual SceneObject? gameObject { get; protected set; }

    public virtual Transform? transform { get; protected set; }

    public virtual RectTransform? rectTransform { get; protected set; }

    public virtual UIType Type => UIType.None;

    public bool IsPrepare { get; protected set; }

    public List<UIWidget> ListChild { get; } = [];

    /// <summary>
    /// Acquired on first use, so a view without events takes no group from the pool.
    /// </summary>
    protected EventSubscriptionGroup EventMgr => _eventMgr ??= EventSubscriptionGroup.Acquire(EventBus.Current);

    // --- hooks, overridden by concrete views ---

    protected virtual void ScriptGenerator() { }

    protected virtual void BindMemberProperty() { }

    protected virtual void RegisterEvent() { }

    protected virtual void OnCreate() { }

    protected virtual void OnRefresh() { }

    /// <summary>Per frame while the view takes part in the update pass; the base tells the pass it is not overridden.</summary>
    protected virtual void OnUpdate() => _hasOverrideUpdate = false;

    protected internal virtual void OnDispose() { }

    protected virtual void OnSortDepth(int depth) { }

    protected virtual void OnSetVisible(bool visible) { }

    /// <summary>
    /// The order lets later hooks rely on earlier ones: references looked up in ScriptGenerator are
    /// there for binding, event registration and OnCreate.
    /// </summary>
    internal void RunCreateHooks()
    {
        ScriptGenerator();
        BindMemberProperty();
        RegisterEvent();
        OnCreate();
    }

    internal void RunRefresh() => OnRefresh();

    internal void RunSortDepth(int depth) => OnSortDepth(depth);

    internal void RunSetVisible(bool visible) => OnSetVisible(visible);

    // --- lookups ---

    public Transform? FindChild(string path) => rectTransform is { } root ? FindChild(root, path) : null;

    public Transform? FindChild(Transform? trans, string path) => trans?.Find(path);

    /// <summary>
    /// Null both when the path finds nothing and when the view has no rectTransform, so callers
    /// have to test the result.
    /// </summary>
    public T? FindChildComponent<T>(string path) where T : class => FindChild(path)?.GetComponent<T>();

    public T? FindChildComponent<T>(Transform? trans, string path) where T : class => FindChild(trans, path)?.GetComponent<T>();

    // --- events ---

    public void AddUIEvent(int eventType, Action handler) => EventMgr.AddListener(eventType, handler);

    public void AddUIEvent<T1>(int eventType, Action<T1> handler) => EventMgr.AddListener(eventType, handler);

    public void AddUIEvent<T1, T2>(int eventType, Action<T1, T2> handler) => EventMgr.AddListener(eventType, handler);

    public void AddUIEvent<T1, T2, T3>(int eventType, Action<T1, T2, T3> handler) => EventMgr.AddListener(eventType, handler);

    public void AddUIEvent<T1, T2, T3, T4>(int eventType, Action<T1, T2, T3, T4> handler) => EventMgr.AddListener(eventType, handler);

    public void RemoveAllUIEvent()
    {
        if (_eventMgr is null) return;
        ReferencePool.Release(_eventMgr);
        // Cleared so that a later AddUIEvent acquires a new group instead of using one already
        // back in the pool.
        _eventMgr = null;
    }

    // --- update list ---

    public void SetUpdateDirty()
    {
        // Ancestors are invalidated too, because they may have dropped this branch. If a window
        // left out widget A for having no update, and A now gains a child that has one, the window
        // must ask A again or the child is never updated.
        for (UIBase? view = this; view is not null; view = view._parent) view._updateListValid = false;
    }

    public void CallDestroy() => OnDispose();

    public abstract bool InternalUpdate();

    /// <summary>The shared update pass: children first, then the view's own update when it (or a child) asks for one.</summary>
    protected bool RunUpdatePass()
    {
        if (ListChild.Count > 0)
        {
            if (!_updateListValid)
            {
                if (_listUpdateChild is null) _listUpdateChild = [];
                else _listUpdateChild.Clear();
                // The call that updates a child also tells whether it wants updates, so a rebuild
                // counts as the normal update of this frame. Iterating over a copy lets a child
                // add or remove widgets in ListChild without breaking the loop.
                foreach (var child in ListChild.ToArray())
                    if (child.InternalUpdate()) _listUpdateChild.Add(child);
                _updateListValid = true;
            }
            else
            {
                // The flag turns true only after the list has been created, so the list is not
                // null here.
                foreach (var child in _listUpdateChild!.ToArray()) child.InternalUpdate();
            }
            // One updating child is enough to return true, even if this view does not override
            // OnUpdate. Otherwise the parent would drop this view from its cache and the child
            // would stop being updated.
            if (_listUpdateChild!.Count > 0)
            {
                OnUpdate();
                return true;
            }
        }
        _hasOverrideUpdate = true;
        OnUpdate();
        return _hasOverrideUpdate;
    }

    // --- widget factories ---

    public T? CreateWidget<T>(SceneObject? goRoot, bool visible = true) where T : UIWidget, new()
    {
        var widget = new T();
        return widget.Create(this, goRoot, visible) ? widget : null;
    }

    public T? CreateWidget<T>(string goPath, bool visible = true) where T : UIWidget, new() =>
        FindChild(goPath) is { } child ? CreateWidget<T>(child.SceneObject, visible) : null;

    public T? CreateWidget<T>(Transform? parentTrans, string goPath, bool visible = true) where T : UIWidget, new() =>
        FindChild(parentTrans, goPath) is { } child ? CreateWidget<T>(child.SceneObject, visible) : null;

    public T? CreateWidgetByPath<T>(Transform? parentTrans, string assetLocation, bool visible = true) where T : UIWidget, new()
    {
        if (UIModule.Resource?.LoadUIObject(assetLocation, parentTrans) is not { } goRoot) return null;
        return CreateWidget<T>(goRoot, visible);
    }

    public async Task<T?> CreateWidgetByPathAsync<T>(Transform? parentTrans, string assetLocation, bool visible = true) where T : UIWidget, new()
    {
        if (UIModule.Resource is not { } loader) return null;
        // Ties the load to the owner's lifetime through its destroy token; without a live owner
        // object the load gets a token that is never cancelled.
        var token = gameObject is { } owner && EngineObject.IsAlive(owner) ? owner.DestroyCancellationToken : CancellationToken.None;
        var goRoot = await loader.LoadUIObjectAsync(assetLocation, parentTrans, token);
        return goRoot is null ? null : CreateWidget<T>(goRoot, visible);
    }

    public T? CreateWidgetByPrefab<T>(SceneObject? goPrefab, Transform? parentTrans = null, bool visible = true) where T : UIWidget, new()
    {
        var widget = new T();
        return widget.CreateByPrefab(this, goPrefab, parentTrans, visible) ? widget : null;
    }

    /// <summary>
    /// The asset location is the short class name without namespace, so renaming the widget class
    /// also means renaming its asset.
    /// </summary>
    public T? CreateWidgetByType<T>(Transform? parentTrans, bool visible = true) where T : UIWidget, new() =>
        CreateWidgetByPath<T>(parentTrans, typeof(T).Name, visible);

    public Task<T?> CreateWidgetByTypeAsync<T>(Transform? parentTrans, bool visible = true) where T : UIWidget, new() =>
        CreateWidgetByPathAsync<T>(parentTrans, typeof(T).Name, visible);

    // --- widget lists ---

    public void AdjustIconNum<T>(List<T> listIcon, int number, Transform? parentTrans, SceneObject? template = null, string assetPath = "") where T : UIWidget, new()
    {
        while (listIcon.Count < number)
        {
            var widget = template is not null ? CreateWidgetByPrefab<T>(template, parentTrans) : CreateWidgetByType<T>(parentTrans);
            // A failed creation must end the loop, since the list would not grow and the condition
            // would stay true forever.
            if (widget is null) break;
            listIcon.Add(widget);
        }
        if (listIcon.Count > number) RemoveUnUseItem(listIcon, number);
    }

    /// <summary>
    /// Returns before the fill is finished if it has to wait for a load or a frame, so the list may
    /// still be short; use updateAction to set up the widgets.
    /// </summary>
    public void AsyncAdjustIconNum<T>(List<T> listIcon, int tarNum, Transform? parentTrans, SceneObject? template = null, string assetPath = "",
        int maxNumPerFrame = 5, Action<T, int>? updateAction = null) where T : UIWidget, new() =>
        AsyncAdjustIconNumTask(listIcon, tarNum, parentTrans, template, assetPath, maxNumPerFrame, updateAction).Forget();

    private async Task AsyncAdjustIconNumTask<T>(List<T> listIcon, int tarNum, Transform? parentTrans, SceneObject? template, string assetPath,
        int maxNumPerFrame, Action<T, int>? updateAction) where T : UIWidget, new()
    {
        // An empty asset path means the widget class's own asset, as in the synchronous fill.
        string location = string.IsNullOrEmpty(assetPath) ? typeof(T).Name : assetPath;
        // Counts reused widgets as well as new ones. With 12 targets and 5 per frame, the loop
        // waits after indexes 4 and 9 and then handles the last two; a limit of zero or less waits
        // after each widget.
        int counter = 0;
        for (int i = 0; i < tarNum; i++)
        {
            T? widget;
            if (i < listIcon.Count) widget = listIcon[i];
            else
            {
                widget = template is not null
                    ? CreateWidgetByPrefab<T>(template, parentTrans)
                    : await CreateWidgetByPathAsync<T>(parentTrans, location);
                if (widget is null) throw new InvalidOperationException($"Widget {typeof(T).Name} could not be created from '{location}'.");
                listIcon.Add(widget);
            }
            updateAction?.Invoke(widget, i);
            if (++counter >= maxNumPerFrame)
            {
                counter = 0;
                await GameTask.NextFrame();
            }
        }
        if (listIcon.Count > tarNum) RemoveUnUseItem(listIcon, tarNum);
    }

    public void RemoveUnUseItem<T>(List<T> listIcon, int tarNum) where T : UIWidget
    {
        // Runs from the end so that RemoveAt shifts no entry still to be visited: with 5 widgets
        // and a target of 3, indexes 4 and 3 go.
        for (int i = listIcon.Count - 1; i >= tarNum; i--)
        {
            var widget = listIcon[i];
            listIcon.RemoveAt(i);
            widget.OnDispose();
            widget.DisposeWidget();
            // DisposeWidget does not take the widget out of its parent's list, so it is done here;
            // call this on the view that created the widgets. The object's destruction was already
            // requested there, hence the alive check below.
            ListChild.Remove(widget);
            if (widget.gameObject is { } go && EngineObject.IsAlive(go)) EngineObject.Destroy(go);
        }
    }
}
