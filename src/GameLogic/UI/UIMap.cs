using Platform.Tasks;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// The map window over the map scene: its balances, shop, sign-in, play-time, promo-code and activity
/// buttons; the return button saves the map and brings the start screen back; the player button opens
/// the player's information.
/// </summary>
[Window(UILayer.UI, "SceneMap_Prefab_UIMap", true, 10)]
public sealed class UIMap : UIWindow
{
    private Button? _btnReturn;
    private Button? _btnPlayerInfo;

    protected override void ScriptGenerator()
    {
        _btnReturn = FindChildComponent<Button>("m_btnReturn");
        _btnPlayerInfo = FindChildComponent<Button>("m_btnPlayerInfo");
        _btnReturn?.OnClickAction(OnClickReturn);
        _btnPlayerInfo?.OnClickAction(OnClickPlayerInfo);
    }

    public void OnClickReturn()
    {
        if (SceneDataManager.Instance is { } scenes) scenes.SaveSceneData(Platform.Runtime.GameRuntime.Current.Scenes.ActiveSceneName, true).Forget();
        Hide();
        UIModule.Instance.ShowUI<UIStart>(true);
    }

    public void OnClickPlayerInfo() => UIModule.Instance.ShowUIAsync<UIPlayerInfo>();

    public override bool BackPressed()
    {
        OnClickReturn();
        return true;
    }
}
