namespace GameLogic;

/// <summary>The age question asked before adverts start; its content comes with the advert screens.</summary>
[Window(UILayer.Top, "Common_Prefab_UIAgeAsk")]
public sealed class UIAgeAsk : UIWindow
{
    public override bool BackPressed() => true;
}
