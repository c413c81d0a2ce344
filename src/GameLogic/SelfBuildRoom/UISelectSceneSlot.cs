namespace GameLogic;

/// <summary>The slot picker of a self-built room: the room is saved into the chosen archive slot.</summary>
[Window(UILayer.UI, "SelfBuildRoom_Prefab_UISelectSceneSlot", true, 10)]
public sealed class UISelectSceneSlot : UIWindow
{
    /// <summary>
    /// The back key does what the close button does and leaves the builder under it as it was; while a save
    /// runs the wait overlay is on top and takes the key.
    /// </summary>
    public override bool BackPressed()
    {
        UIModule.Instance.CloseUI<UISelectSceneSlot>();
        return true;
    }
}
