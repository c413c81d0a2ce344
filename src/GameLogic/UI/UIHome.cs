/*
 * Wires three reset buttons to ResetDataManager as the window looks up its controls: one call
 * clears the data of every room, the other two pass a fixed room name. A button that isn't found
 * is skipped by the null-conditional call.
 */
using Platform.UI;

namespace GameLogic;

/// <summary>A window of room-reset buttons: every room, Room1 or Room2.</summary>
[Window(UILayer.UI, "SceneHome_Prefab_UIHome", true, 10)]
public sealed class UIHome : UIWindow
{
    private Button? _btnReset;
    private Button? _btnStart;
    private Button? _btnReset1;
    private Button? _btnReset2;

    protected override void ScriptGenerator()
    {
        _btnReset = FindChildComponent<Button>("m_btn_reset");
        _btnStart = FindChildComponent<Button>("m_btn_start");
        _btnReset1 = FindChildComponent<Button>("m_btn_reset_1");
        _btnReset2 = FindChildComponent<Button>("m_btn_reset_2");
        _btnReset?.OnClickAction(() => ResetDataManager.Instance.ResetAllRoomSceneData());
        _btnReset1?.OnClickAction(() => ResetDataManager.Instance.ResetRoomSceneData("Room1"));
        _btnReset2?.OnClickAction(() => ResetDataManager.Instance.ResetRoomSceneData("Room2"));
    }

    /// <summary>
    /// Returning true with no action swallows the back key, so the window stays open.
    /// </summary>
    public override bool BackPressed() => true;
}
