namespace GameLogic;

/// <summary>The archive window of a self-built room: recommended layouts and the player's own slots.</summary>
[Window(UILayer.UI, "SelfBuildRoom_Prefab_UISceneArchive", true, 10)]
public sealed class UISceneArchive : UIWindow
{
    /// <summary>The back key does nothing while the archive is open.</summary>
    public override bool BackPressed() => true;
}
