/*
 * Opens, reuses and destroys the launch windows by name. Initialize has to run first, since it
 * finds the canvas and fills the table of template paths that Show looks names up in. Show builds
 * a window on first use and keeps it for later calls, until Hide or HideAll destroys it. The
 * message box, version, label and progress methods call Show and then hand their values to the
 * live window, doing nothing more if it could not be built.
 */
using Platform.Assets;
using Platform.Core;
using Platform.Framework;

namespace Launcher;

/// <summary>The launch's own small window system on the first scene's canvas "UIRoot/UICanvas".</summary>
public static class LauncherMgr
{
    /// <summary>
    /// UIList maps a window name to its template path, UIMap a window name to its built instance.
    /// </summary>
    private sealed class State
    {
        public Transform? UIRoot;
        public readonly Dictionary<string, string> UIList = [];
        public readonly Dictionary<string, UIBase> UIMap = [];
    }

    private static State S => GameLogic.RuntimeLocal.Of<State>();

    public static void Initialize()
    {
        var root = SceneObject.Find("UIRoot/UICanvas");
        if (root is null)
        {
            Log.Error("Failed to Find UIRoot. Please check the resource path");
            // Registration is skipped too, so on a fresh state each later Show logs an undefined
            // window and returns.
            return;
        }
        S.UIRoot = root.Transform;
        RegisterUI();
    }

    public static void RegisterUI() => UIDefine.RegisterUI(S.UIList);

    public static void Show(string uiInfo, object? param = null)
    {
        if (string.IsNullOrEmpty(uiInfo)) return;
        var s = S;
        if (!s.UIList.TryGetValue(uiInfo, out var path))
        {
            Log.Error("not define ui:" + uiInfo);
            return;
        }
        // An entry can outlive its window when something else destroyed it; such an entry is
        // dropped and the window built anew.
        if (!s.UIMap.TryGetValue(uiInfo, out var window) || !EngineObject.IsAlive(window))
        {
            s.UIMap.Remove(uiInfo);
            var instance = BuiltinResources.Current.Instantiate(path, s.UIRoot);
            if (instance?.GetComponent<UIBase>() is not { } created)
            {
                // A missing window must not stop the launch: the chain goes on without its display.
                Log.Error("load ui failed:" + path);
                if (instance is not null) EngineObject.Destroy(instance);
                return;
            }
            window = created;
            s.UIMap[uiInfo] = window;
        }
        window.SceneObject.SetActive(true);
        // Without a parameter OnEnter is not called, so a window that is already open keeps its
        // content.
        if (param is not null) window.OnEnter(param);
    }

    public static void Hide(string uiName)
    {
        var s = S;
        // The entry is removed even when its window is already dead, so the next Show starts
        // fresh.
        if (!s.UIMap.Remove(uiName, out var window) || !EngineObject.IsAlive(window)) return;
        window.SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(window.SceneObject);
    }

    /// <summary>
    /// The launch is over: its windows go, and with their templates what they showed (the full-screen
    /// background), which the game would otherwise hold for the whole run. A later show builds them again.
    /// </summary>
    public static void HideAll()
    {
        var s = S;
        foreach (var window in s.UIMap.Values)
            if (EngineObject.IsAlive(window)) EngineObject.DestroyImmediate(window.SceneObject);
        s.UIMap.Clear();
        // Unloads the template of each registered window, shown or not. The paths stay in UIList,
        // which is what lets a later Show work without another Initialize.
        foreach (var path in s.UIList.Values) BuiltinResources.Current.Unload(path);
    }

    public static UIBase? GetActiveUI(string uiName) =>
        S.UIMap.TryGetValue(uiName, out var window) && EngineObject.IsAlive(window) ? window : null;

    public static void ShowMessageBox(string desc, MessageShowType showtype = MessageShowType.OneButton, StyleEnum style = StyleEnum.Style_Default,
        Action? onOk = null, Action? onCancel = null, Action? onPackage = null)
    {
        Show(UIDefine.UILoadTip, desc);
        if (GetActiveUI(UIDefine.UILoadTip) is not UILoadTip tip) return;
        tip.OnOk = onOk;
        tip.OnCancel = onCancel;
        tip.OnPackage = onPackage;
        tip.Showtype = showtype;
        // Show has already entered the window with this text, but before the callbacks and button
        // type were set; entering again lets the window use them.
        tip.OnEnter(desc);
        if (tip.GetComponent<LoadStyle>() is { } loadStyle) loadStyle.SetStyle(style);
    }

    public static void RefreshVersion(string appId, string resId)
    {
        // Called on each refresh, so the window is built if needed and reactivated if it was
        // inactive.
        Show(UIDefine.UILoadUpdate);
        if (GetActiveUI(UIDefine.UILoadUpdate) is UILoadUpdate update) update.OnRefreshVersion(appId, resId);
    }

    public static void UpdateUILabel(string label)
    {
        Show(UIDefine.UILoadUpdate);
        if (GetActiveUI(UIDefine.UILoadUpdate) is UILoadUpdate update) update.OnEnter(label);
    }

    public static void UpdateUIProgress(float progress)
    {
        Show(UIDefine.UILoadUpdate);
        if (GetActiveUI(UIDefine.UILoadUpdate) is UILoadUpdate update) update.OnUpdateUIProgress(progress);
    }
}
