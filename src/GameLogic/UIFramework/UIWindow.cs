/*
 * Carries a screen from load to disposal: Init stores its settings, InternalLoad or TryInvoke
 * supplies a prepare callback and user data, Handle_Completed attaches the panel and raises that
 * callback, and InternalCreate, InternalRefresh and InternalUpdate run the passes inherited from
 * UIBase. Visible, Depth and Interactable act on canvases and raycasters cached on completion, so
 * their setters do nothing before the panel arrives. Init has to precede InternalLoad, because
 * FromResources picks the loading route. InternalDestroy may overtake an asynchronous load;
 * IsDestroyed then gets the late panel destroyed instead of attached.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>Base of every screen: one window per class, a panel loaded from its asset, depth and visibility set by the window manager.</summary>
public abstract class UIWindow : UIBase
{
    private Action<UIWindow>? _prepareCallback;
    private bool _isCreate;
    private SceneObject? _panel;
    private Canvas? _canvas;
    private Canvas[] _childCanvas = [];
    private GraphicRaycaster? _raycaster;
    private GraphicRaycaster[] _childRaycaster = [];
    private bool _fullScreen;

    public string WindowName { get; private set; } = "";

    public int WindowLayer { get; private set; }

    public string AssetName { get; private set; } = "";

    public bool FromResources { get; private set; }

    public int HideTimeToClose { get; private set; }

    public int HideTimerId { get; set; }

    public bool IsLoadDone { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsHide { get; set; }

    public override UIType Type => UIType.Window;

    public override SceneObject? gameObject { get => _panel; protected set => _panel = value; }

    /// <summary>
    /// Read from the panel, so it is null until one is attached and again after InternalDestroy.
    /// The empty setter ignores assignments; assigning gameObject is what changes the result.
    /// </summary>
    public override Transform? transform { get => _panel?.Transform; protected set { } }

    public override RectTransform? rectTransform { get => _panel?.Transform as RectTransform; protected set { } }

    public Canvas? Canvas => _canvas;

    /// <summary>The attribute's value once the window is initialised; a class without the attribute answers for itself here.</summary>
    public virtual bool FullScreen => _fullScreen;

    /// <summary>Every screen answers the back key itself; true when the key was taken.</summary>
    public abstract bool BackPressed();

    /// <summary>
    /// A prompt: a question, offer or notice that waits for the player's answer or close. Prompts take
    /// turns; the tutorial and the offers that open by themselves wait while one is open.
    /// </summary>
    public virtual bool IsModal => false;

    public virtual void Hide() => UIModule.Instance.HideUI(GetType());

    public virtual void Close() => UIModule.Instance.CloseUI(GetType());

    /// <summary>
    /// Visibility is the root canvas's layer, not an active flag. Setting the current value returns
    /// early, so OnSetVisible marks a real change, and it stays silent until InternalCreate has
    /// run. Input follows through Interactable.
    /// </summary>
    public bool Visible
    {
        get => _canvas is { } canvas && canvas.SceneObject.Layer == UIModule.WINDOW_SHOW_LAYER;
        set
        {
            if (_canvas is not { } canvas) return;
            int layer = value ? UIModule.WINDOW_SHOW_LAYER : UIModule.WINDOW_HIDE_LAYER;
            if (canvas.SceneObject.Layer == layer) return;
            canvas.SceneObject.Layer = layer;
            foreach (var child in _childCanvas)
                if (EngineObject.IsAlive(child)) child.SceneObject.Layer = layer;
            Interactable = value;
            if (_isCreate) OnSetVisible(value);
        }
    }

    /// <summary>
    /// With Depth = 100, the first two living nested canvases get 105 and 110, in array order.
    /// Skipped entries use up no step of 5.
    /// </summary>
    public int Depth
    {
        get => _canvas?.SortingOrder ?? 0;
        set
        {
            if (_canvas is not { } canvas || canvas.SortingOrder == value) return;
            canvas.SortingOrder = value;
            int offset = 0;
            foreach (var child in _childCanvas)
            {
                // The cached array may hold the root canvas too; it must keep the base value
                // rather than take an offset.
                if (child == canvas || !EngineObject.IsAlive(child)) continue;
                offset += 5;
                child.SortingOrder = value + offset;
            }
            if (_isCreate) OnSortDepth(value);
        }
    }

    public bool Interactable
    {
        get => _raycaster is { } raycaster && raycaster.Enabled;
        set
        {
            if (_raycaster is not { } raycaster) return;
            raycaster.Enabled = value;
            foreach (var child in _childRaycaster)
                if (EngineObject.IsAlive(child)) child.Enabled = value;
        }
    }

    public void Init(string name, int layer, bool fullScreen, string assetName, bool fromResources, int hideTimeToClose)
    {
        WindowName = name;
        WindowLayer = layer;
        _fullScreen = fullScreen;
        AssetName = assetName;
        FromResources = fromResources;
        HideTimeToClose = hideTimeToClose;
    }

    /// <summary>
    /// Reopens a window that already exists. If its load is still running, the new callback and
    /// user data replace the earlier ones, and Handle_Completed later raises the newest callback.
    /// </summary>
    public void TryInvoke(Action<UIWindow> prepareCallback, object?[]? userDatas)
    {
        CancelHideToCloseTimer();
        _userDatas = userDatas;
        if (IsPrepare) prepareCallback(this);
        else _prepareCallback = prepareCallback;
    }

    public async Task InternalLoad(string location, Action<UIWindow> prepareCallback, bool isAsync, object?[]? userDatas)
    {
        _prepareCallback = prepareCallback;
        _userDatas = userDatas;
        SceneObject? panel;
        if (FromResources)
        {
            panel = UIModule.LoadFromResources(location, UIModule.UIRoot);
        }
        else if (UIModule.Resource is not { } loader)
        {
            panel = null;
        }
        else if (isAsync)
        {
            panel = await loader.LoadUIObjectAsync(location, UIModule.UIRoot);
        }
        else
        {
            panel = loader.LoadUIObject(location, UIModule.UIRoot);
        }
        Handle_Completed(panel);
    }

    /// <summary>
    /// A null panel leaves IsLoadDone false and raises no callback. IsPrepare is set after the
    /// canvas and raycaster fields are filled, so the callback can set Depth and Visible at once.
    /// </summary>
    public void Handle_Completed(SceneObject? panel)
    {
        if (panel is null) return;
        IsLoadDone = true;
        if (IsDestroyed)
        {
            EngineObject.Destroy(panel);
            return;
        }
        panel.Name = GetType().Name;
        _panel = panel;
        panel.Transform.LocalPosition = Vector3.Zero;
        _canvas = panel.GetComponent<Canvas>() ?? throw new InvalidOperationException("Not found Canvas in panel " + WindowName);
        // Without the override a nested canvas takes its order from its parent canvas, and Depth
        // would have no effect.
        _canvas.OverrideSorting = true;
        _canvas.SortingOrder = 0;
        _canvas.SortingLayerName = "Default";
        _raycaster = panel.GetComponent<GraphicRaycaster>();
        // Passing true includes inactive objects, so nested canvases that start switched off still
        // receive layer and order changes. Canvases added after this point are not in the arrays.
        _childCanvas = [.. panel.GetComponentsInChildren<Canvas>(true)];
        _childRaycaster = [.. panel.GetComponentsInChildren<GraphicRaycaster>(true)];
        IsPrepare = true;
        _prepareCallback?.Invoke(this);
    }

    /// <summary>
    /// The flag is set before the hooks run, so a nested call returns at once and a Depth or
    /// Visible change made inside a hook already raises its notification.
    /// </summary>
    public void InternalCreate()
    {
        if (_isCreate) return;
        _isCreate = true;
        RunCreateHooks();
    }

    public void InternalRefresh() => RunRefresh();

    public override bool InternalUpdate() => IsPrepare && Visible && RunUpdatePass();

    public void InternalDestroy(bool isShutDown = false)
    {
        _isCreate = false;
        RemoveAllUIEvent();
        // Iterates over a copy, so disposing a child may alter ListChild without breaking the
        // loop. OnDispose below runs while the panel is still attached.
        foreach (var child in ListChild.ToArray())
        {
            child.OnDispose();
            child.DisposeWidget();
        }
        _prepareCallback = null;
        OnDispose();
        if (_panel is { } panel)
        {
            if (EngineObject.IsAlive(panel)) EngineObject.Destroy(panel);
            _panel = null;
        }
        IsDestroyed = true;
        if (!isShutDown) CancelHideToCloseTimer();
    }

    /// <summary>
    /// Ids below 1 mean no timer is pending; resetting to 0 makes a repeated call harmless.
    /// </summary>
    public void CancelHideToCloseTimer()
    {
        IsHide = false;
        if (HideTimerId >= 1)
        {
            Timers.RemoveTimer(HideTimerId);
            HideTimerId = 0;
        }
    }
}
