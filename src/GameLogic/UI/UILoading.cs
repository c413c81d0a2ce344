namespace GameLogic;

/// <summary>The full-screen loading window; its content is <see cref="LoadingLogic"/>.</summary>
[Window(UILayer.Top, "Base_Prefab_UILoading", true)]
public sealed class UILoading : UIWindow
{
    /// <summary>The loading screen takes the back key and ignores it.</summary>
    public override bool BackPressed() => true;
}
