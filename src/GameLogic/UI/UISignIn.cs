namespace GameLogic;

/// <summary>The seven-day sign-in window; its rows come with the sign-in screens.</summary>
[Window(UILayer.UI, "Common_Prefab_UISignIn", true)]
public sealed class UISignIn : UIWindow
{
    public override bool BackPressed()
    {
        Close();
        return true;
    }
}
