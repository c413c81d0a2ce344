namespace GameLogic;

/// <summary>The player's information; its content is <see cref="PlayerInfoPageController"/>.</summary>
[Window(UILayer.UI, "Common_Prefab_UIPlayerInfo", true, 10)]
public sealed class UIPlayerInfo : UIWindow
{
    public PlayerInfoPageController? Content => gameObject?.GetComponent<PlayerInfoPageController>();

    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
