/*
 * Binds a sub-view to a scene object and ties its life to a parent view. The public Create methods
 * obtain the object and pass it to CreateImp, which adjusts canvases, registers with the parent,
 * runs the hooks and sets the active state. Updates arrive through the parent's pass. Destroy
 * unregisters the widget and runs OnDispose, then DisposeWidget tears down the nested widgets and
 * the object.
 */
using Platform.Core;
using Platform.UI;

namespace GameLogic;

/// <summary>A sub-view inside a window or inside another widget, bound to a child object or to an instantiated asset.</summary>
public abstract class UIWidget : UIBase
{
    private SceneObject? _gameObject;
    private RectTransform? _rectTransform;
    private Transform? _transform;
    protected string name = "";

    public override SceneObject? gameObject { get => _gameObject; protected set => _gameObject = value; }

    public override RectTransform? rectTransform { get => _rectTransform; protected set => _rectTransform = value; }

    public override Transform? transform { get => _transform; protected set => _transform = value; }

    public override UIType Type => UIType.Widget;

    public string Name => name;

    /// <summary>
    /// The setter runs OnSetVisible even if the state does not change. Creation sets the active
    /// state directly, so the hook does not run for the initial visibility.
    /// </summary>
    public bool Visible
    {
        get => _gameObject is { } go && go.ActiveSelf;
        set
        {
            _gameObject?.SetActive(value);
            OnSetVisible(value);
        }
    }

    public UIWindow? OwnerWindow
    {
        get
        {
            for (var view = _parent; view is not null; view = view.Parent)
                if (view.Type == UIType.Window) return view as UIWindow;
            return null;
        }
    }

    public bool Create(UIBase parentUI, SceneObject? widgetRoot, bool visible = true) => CreateImp(parentUI, widgetRoot, false, visible);

    public bool CreateByPath(string resPath, UIBase parentUI, Transform? parentTrans = null, bool visible = true)
    {
        if (UIModule.Resource?.LoadUIObject(resPath, parentTrans) is not { } goInst) return false;
        if (!CreateImp(parentUI, goInst, true, visible)) return false;
        // Runs after the creation hooks, so a root scale or position set in OnCreate or OnRefresh
        // is overwritten here.
        goInst.Transform.LocalScale = System.Numerics.Vector3.One;
        goInst.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return true;
    }

    public bool CreateByPrefab(UIBase parentUI, SceneObject? goPrefab, Transform? parentTrans, bool visible = true)
    {
        if (goPrefab is null) return false;
        var goInst = SceneObject.Instantiate(goPrefab, parentTrans ?? parentUI.rectTransform);
        return CreateImp(parentUI, goInst, true, visible);
    }

    public void Destroy()
    {
        if (_parent is null) return;
        _parent.ListChild.Remove(this);
        OnDispose();
        DisposeWidget();
    }

    /// <summary>
    /// An unprepared widget answers false, which keeps it out of the parent's cached update list.
    /// </summary>
    public override bool InternalUpdate() => IsPrepare && RunUpdatePass();

    private bool CreateImp(UIBase parentUI, SceneObject? widgetRoot, bool bindGo, bool visible)
    {
        if (!CreateBase(widgetRoot)) return false;
        RestChildCanvas(parentUI);
        // The parent is set before the hooks so that they can use OwnerWindow, and so that widgets
        // created inside them can invalidate the update lists of all ancestors.
        _parent = parentUI;
        parentUI.ListChild.Add(this);
        parentUI.SetUpdateDirty();
        ScriptGenerator();
        BindMemberProperty();
        RegisterEvent();
        OnCreate();
        OnRefresh();
        IsPrepare = true;
        if (!visible) _gameObject!.SetActive(false);
        else if (!_gameObject!.ActiveSelf) _gameObject.SetActive(true);
        return true;
    }

    private bool CreateBase(SceneObject? widgetRoot)
    {
        if (widgetRoot is null) return false;
        name = GetType().Name;
        _transform = widgetRoot.Transform;
        // Null when the root has a plain Transform; FindChild by path then finds nothing.
        _rectTransform = widgetRoot.Transform as RectTransform;
        _gameObject = widgetRoot;
        return true;
    }

    /// <summary>Keeps each canvas of the widget at its offset inside the 100-wide block above the owner's canvas.</summary>
    private void RestChildCanvas(UIBase parentUI)
    {
        if (parentUI.gameObject is not { } parentGo || !EngineObject.IsAlive(parentGo)) return;
        var parentCanvas = parentGo.GetComponentInParent<Canvas>(true);
        if (parentCanvas is null || _gameObject is null) return;
        // With the owner at 2100, a canvas at 5 moves to 2105. Taking the remainder first means a
        // second run yields 2105 again instead of adding the owner's order twice.
        foreach (var canvas in Canvas.AllInChildren(_gameObject))
            canvas.SortingOrder = parentCanvas.SortingOrder + canvas.SortingOrder % 100;
    }

    /// <summary>
    /// Leaves this widget's own OnDispose and its removal from the parent's ListChild to the
    /// caller; for nested widgets it calls OnDispose itself before recursing.
    /// </summary>
    internal void DisposeWidget()
    {
        for (var view = _parent; view is not null; view = view.Parent) view.SetUpdateDirty();
        RemoveAllUIEvent();
        foreach (var child in ListChild.ToArray())
        {
            child.OnDispose();
            child.DisposeWidget();
        }
        if (_gameObject is { } go && EngineObject.IsAlive(go)) EngineObject.Destroy(go);
    }
}
