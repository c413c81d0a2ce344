namespace GameLogic;

/// <summary>The archive window of a self-built room: recommended layouts and the player's own slots.</summary>
[Window(UILayer.UI, "SelfBuildRoom_Prefab_UISceneArchive", true, 10)]
public sealed class UISceneArchive : UIWindow
{
    /// <summary>
    /// The back key (Escape, or the round back control drawn over every screen) does what the close button
    /// does: a back control that visibly does nothing would leave the child guessing. A confirmation or the
    /// wait overlay on top takes the key first.
    /// </summary>
    public override bool BackPressed()
    {
        UIModule.Instance.CloseUI<UISceneArchive>();
        return true;
    }
}
