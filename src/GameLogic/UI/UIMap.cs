using Platform.UI;

namespace GameLogic;

/// <summary>The map window over the map scene: a return button back to the start window and the player-info button.</summary>
[Window(UILayer.UI, "SceneMap_Prefab_UIMap", true)]
public sealed class UIMap : UIWindow
{
    private Button? m_btnReturn;
    private Button? m_btnPlayerInfo;

    protected override void ScriptGenerator()
    {
        m_btnReturn = FindChildComponent<Button>("m_btnReturn");
        m_btnPlayerInfo = FindChildComponent<Button>("m_btnPlayerInfo");
        m_btnReturn?.OnClickAction(OnClickReturn);
    }

    private void OnClickReturn()
    {
        Close();
        UIModule.Instance.ShowUI<UIStart>(true);
    }

    public override bool BackPressed()
    {
        OnClickReturn();
        return true;
    }
}
