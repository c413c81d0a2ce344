using System.Reflection;
using Platform.Core;
using Platform.Framework;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The window manager: the stack of open windows (layer order, most recent of a layer last), their
/// depth and visibility, delayed closing of hidden windows and the per-frame update of shown ones.
/// </summary>
public sealed class UIModule : Singleton<UIModule>, IUpdate
{
    public const int LAYER_DEEP = 2000;
    public const int WINDOW_DEEP = 100;
    public const int WINDOW_HIDE_LAYER = 2;
    public const int WINDOW_SHOW_LAYER = 5;
    private const float AwaitLimitSeconds = 60f;

    private sealed class Statics
    {
        public Transform? InstanceRoot;
        public IUIResourceLoader? Resource;
    }

    private bool _enableErrorLog = true;
    private Camera? _uiCamera;
    private readonly List<UIWindow> _uiStack = new(128);
    private ErrorLogger? _errorLogger;

    private static Statics S => RuntimeLocal.Of<Statics>();

    /// <summary>The canvas under which every panel is instantiated.</summary>
    public static Transform? UIRoot => S.InstanceRoot;

    /// <summary>The single UI asset loader.</summary>
    public static IUIResourceLoader? Resource
    {
        get => S.Resource;
        set => S.Resource = value;
    }

    public Camera? UICamera => _uiCamera;

    public bool EnableErrorLog => _enableErrorLog;

    /// <summary>The open windows, bottom first.</summary>
    public IReadOnlyList<UIWindow> Stack => _uiStack;

    protected override void OnInit()
    {
        var root = SceneObject.Find("UIRoot");
        if (root is null)
        {
            Log.Fatal("UIRoot not found !");
            return;
        }
        var canvas = root.GetComponentInChildren<Canvas>(true);
        if (canvas is null)
        {
            // Without a canvas no window could be drawn; report it like a missing root.
            Log.Fatal("UIRoot has no Canvas !");
            return;
        }
        S.InstanceRoot = canvas.Transform;
        _uiCamera = root.GetComponentInChildren<Camera>(true);
        S.Resource = new UIResourceLoader();
        var keep = root.Transform.Parent?.SceneObject ?? root;
        if (keep.Transform.Parent is null && Application.IsPlaying) keep.KeepAcrossSceneLoads();
        root.Layer = Layers.NameToLayer("UI") is var uiLayer and >= 0 ? uiLayer : WINDOW_SHOW_LAYER;

        var registry = ModuleRegistry.Current;
        if (!registry.Has<DebuggerService>()) return;
        _enableErrorLog = registry.GetRequired<DebuggerService>().WindowSetting switch
        {
            DebuggerWindowSetting.AlwaysOpen => true,
            DebuggerWindowSetting.OnlyOpenWhenDevelopment => IsDevelopmentBuild,
            DebuggerWindowSetting.OnlyOpenInEditor => Application.IsEditor,
            _ => false,
        };
        if (_enableErrorLog) _errorLogger = new ErrorLogger(this);
    }

#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif

    protected override void OnRelease()
    {
        _errorLogger?.Dispose();
        _errorLogger = null;
        CloseAll(true);
        if (S.InstanceRoot is { } root && EngineObject.IsAlive(root) && root.Parent is { } parent)
            EngineObject.Destroy(parent.SceneObject);
    }

    /// <summary>Instantiates a template of the built-in resources under <paramref name="parent"/>.</summary>
    internal static SceneObject? LoadFromResources(string location, Transform? parent) =>
        Platform.Assets.BuiltinResources.Current.Instantiate(location, parent);

    // --- showing ---

    public void ShowUI(Type type, params object?[] userDatas) => ShowUIImp(type, false, userDatas);

    public void ShowUI<T>(params object?[] userDatas) where T : UIWindow, new() => ShowUIImp(typeof(T), false, userDatas);

    public void ShowUIAsync(Type type, params object?[] userDatas) => ShowUIImp(type, true, userDatas);

    public void ShowUIAsync<T>(params object?[] userDatas) where T : UIWindow, new() => ShowUIImp(typeof(T), true, userDatas);

    /// <summary>
    /// Opens with an asynchronous load and completes with the window once it is prepared; none when
    /// its panel failed to prepare, it was closed meanwhile, or 60 s passed without a panel.
    /// </summary>
    public async Task<T?> ShowUIAsyncAwait<T>(params object?[] userDatas) where T : UIWindow, new()
    {
        string name = typeof(T).FullName!;
        if (!TryGetWindow(name, out var window, userDatas))
        {
            window = CreateInstance(typeof(T));
            Push(window);
            window.InternalLoad(window.AssetName, OnWindowPrepare, true, userDatas).Forget();
        }
        float elapsed = 0f;
        while (!window!.IsLoadDone && elapsed < AwaitLimitSeconds)
        {
            await GameTask.NextFrame();
            elapsed += Time.DeltaTime;
        }
        return window.IsPrepare && !window.IsDestroyed ? (T)window : null;
    }

    private void ShowUIImp(Type type, bool isAsync, object?[] userDatas)
    {
        string name = type.FullName!;
        if (TryGetWindow(name, out _, userDatas)) return;
        var window = CreateInstance(type);
        Push(window);
        window.InternalLoad(window.AssetName, OnWindowPrepare, isAsync, userDatas).Forget();
    }

    public bool TryGetWindow(string windowName, out UIWindow? window, object?[]? userDatas)
    {
        window = GetWindow(windowName);
        if (window is null) return false;
        Pop(window);
        Push(window);
        window.TryInvoke(OnWindowPrepare, userDatas);
        return true;
    }

    public static UIWindow CreateInstance(Type type)
    {
        UIWindow? window;
        try
        {
            window = Activator.CreateInstance(type) as UIWindow;
        }
        // Why it failed (no constructor to call, or the constructor's own exception) goes with the message.
        catch (MissingMethodException ex) { throw new FrameworkException("Window " + type.FullName + " create instance failed.", ex); }
        catch (TargetInvocationException ex) { throw new FrameworkException("Window " + type.FullName + " create instance failed.", ex.InnerException ?? ex); }
        if (window is null) throw new FrameworkException("Window " + type.FullName + " create instance failed.");
        if (type.GetCustomAttribute<WindowAttribute>() is { } attribute)
        {
            string asset = string.IsNullOrEmpty(attribute.Location) ? type.Name : attribute.Location;
            window.Init(type.FullName!, attribute.WindowLayer, attribute.FullScreen, asset, attribute.FromResources, attribute.HideTimeToClose);
        }
        else
        {
            window.Init(type.FullName!, (int)UILayer.UI, window.FullScreen, type.Name, false, 10);
        }
        return window;
    }

    public static T CreateInstance<T>() where T : UIWindow, new() => (T)CreateInstance(typeof(T));

    public void Push(UIWindow window)
    {
        if (IsContains(window.WindowName)) throw new FrameworkException("Window " + window.WindowName + " is exist.");
        int insertIndex = -1;
        for (int i = 0; i < _uiStack.Count; i++)
            if (_uiStack[i].WindowLayer == window.WindowLayer) insertIndex = i + 1;
        if (insertIndex == -1)
            for (int i = 0; i < _uiStack.Count; i++)
                if (_uiStack[i].WindowLayer < window.WindowLayer) insertIndex = i + 1;
        if (insertIndex == -1) insertIndex = 0;
        _uiStack.Insert(insertIndex, window);
    }

    public void Pop(UIWindow window) => _uiStack.Remove(window);

    public void OnWindowPrepare(UIWindow window)
    {
        OnSortWindowDepth(window.WindowLayer);
        window.InternalCreate();
        window.InternalRefresh();
        OnSetWindowVisible();
    }

    public void OnSortWindowDepth(int layer)
    {
        int depth = layer * LAYER_DEEP;
        foreach (var window in _uiStack)
        {
            if (window.WindowLayer != layer) continue;
            window.Depth = depth;
            depth += WINDOW_DEEP;
        }
    }

    public void OnSetWindowVisible()
    {
        bool isHideNext = false;
        for (int i = _uiStack.Count - 1; i >= 0; i--)
        {
            var window = _uiStack[i];
            if (isHideNext)
            {
                window.Visible = false;
            }
            else if (window.IsHide)
            {
                // A window hidden while its panel was loading gets the panel on the asset's layer; keep it hidden.
                window.Visible = false;
            }
            else
            {
                window.Visible = true;
                if (window.IsPrepare && window.FullScreen) isHideNext = true;
            }
        }
    }

    // --- hiding and closing ---

    public void HideUI<T>() where T : UIWindow => HideUI(typeof(T));

    public void HideUI(Type type)
    {
        var window = GetWindow(type.FullName!);
        if (window is null) return;
        if (window.HideTimeToClose <= 0)
        {
            CloseUI(type);
            return;
        }
        window.CancelHideToCloseTimer();
        window.Visible = false;
        window.IsHide = true;
        // The timer closes only the window it was armed for: one left over from a shutdown must not close a newer window of the class.
        window.HideTimerId = Timers.AddTimer(window.HideTimeToClose, () =>
        {
            if (ReferenceEquals(GetWindow(window.WindowName), window)) CloseUI(type);
        });
        if (window.FullScreen) OnSetWindowVisible();
    }

    public void CloseUI<T>() where T : UIWindow => CloseUI(typeof(T));

    public void CloseUI(Type type)
    {
        var window = GetWindow(type.FullName!);
        if (window is null) return;
        window.InternalDestroy();
        Pop(window);
        OnSortWindowDepth(window.WindowLayer);
        OnSetWindowVisible();
    }

    public void CloseAll(bool isShutDown = false)
    {
        foreach (var window in _uiStack.ToArray()) window.InternalDestroy(isShutDown);
        _uiStack.Clear();
    }

    public void CloseAllWithOut(UIWindow withOut)
    {
        for (int i = _uiStack.Count - 1; i >= 0; i--)
        {
            var window = _uiStack[i];
            if (window == withOut) continue;
            window.InternalDestroy();
            _uiStack.RemoveAt(i);
        }
    }

    public void CloseAllWithOut<T>() where T : UIWindow
    {
        for (int i = _uiStack.Count - 1; i >= 0; i--)
        {
            var window = _uiStack[i];
            if (window.GetType() == typeof(T)) continue;
            window.InternalDestroy();
            _uiStack.RemoveAt(i);
        }
    }

    // --- queries ---

    public bool HasWindow<T>() where T : UIWindow => HasWindow(typeof(T));

    public bool HasWindow(Type type) => IsContains(type.FullName!);

    public bool IsContains(string windowName) => GetWindow(windowName) is not null;

    public UIWindow? GetWindow(string windowName)
    {
        foreach (var window in _uiStack)
            if (window.WindowName == windowName) return window;
        return null;
    }

    public string GetTopWindow() => _uiStack.Count == 0 ? "" : _uiStack[^1].WindowName;

    public string GetTopWindow(int layer)
    {
        for (int i = _uiStack.Count - 1; i >= 0; i--)
            if (_uiStack[i].WindowLayer == layer) return _uiStack[i].WindowName;
        return "";
    }

    public UIWindow? GetTopVisibleWindow()
    {
        for (int i = _uiStack.Count - 1; i >= 0; i--)
            if (_uiStack[i].Visible) return _uiStack[i];
        return null;
    }

    /// <summary>An open prompt (shown, or still loading to be shown) other than <paramref name="except"/>; none when there is none.</summary>
    public UIWindow? GetOpenModalWindow(UIWindow? except = null)
    {
        foreach (var window in _uiStack)
            if (!ReferenceEquals(window, except) && !window.IsHide && !window.IsDestroyed && window.IsModal) return window;
        return null;
    }

    public bool IsAnyLoading()
    {
        foreach (var window in _uiStack)
            if (!window.IsLoadDone) return true;
        return false;
    }

    public void OnUpdate()
    {
        int count = _uiStack.Count;
        if (count == 0) return;
        for (int i = 0; i < _uiStack.Count; i++)
        {
            _uiStack[i].InternalUpdate();
            if (_uiStack.Count != count) break;
        }
    }
}
