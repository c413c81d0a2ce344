namespace GameLogic;

/// <summary>The slot picker of a self-built room: the room is saved into the chosen archive slot.</summary>
[Window(UILayer.UI, "SelfBuildRoom_Prefab_UISelectSceneSlot", true, 10)]
public sealed class UISelectSceneSlot : UIWindow
{
    /// <summary>The back key does nothing while the picker is open.</summary>
    public override bool BackPressed() => true;
}
