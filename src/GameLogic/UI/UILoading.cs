namespace GameLogic;

/// <summary>The full-screen loading window; its content is <see cref="LoadingLogic"/>.</summary>
[Window(UILayer.Top, "Base_Prefab_UILoading", true, 10)]
public sealed class UILoading : UIWindow
{
    private LoadingLogic? _loadingLogic;

    protected override void ScriptGenerator() => _loadingLogic = gameObject?.GetComponent<LoadingLogic>();

    protected override void OnRefresh() => _loadingLogic?.InitUI();

    // Hidden between loads: its full-screen background is let go until the next one.
    protected override void OnSetVisible(bool visible)
    {
        if (!visible) _loadingLogic?.ReleaseBackground();
    }

    /// <summary>The loading screen takes the back key and ignores it.</summary>
    public override bool BackPressed() => true;
}
