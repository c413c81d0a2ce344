using Platform.Input;

namespace GameLogic;

/// <summary>
/// The colour picker window. User data: the slot list, then optionally the tabs, the colour kinds,
/// the colour switch (on by default) and the tiled pictures. A finger down outside every window element
/// closes the picker's panel.
/// </summary>
[Window(UILayer.UI, "Common_Prefab_UIColorSelector", fullScreen: false, hideTimeToClose: int.MaxValue)]
public sealed class UIColorSelector : UIWindow
{
    public ColorSelectorController? Controller { get; private set; }

    protected override void ScriptGenerator() => Controller = FindChildComponent<ColorSelectorController>("ColorMainPanel");

    protected override void OnCreate() => Fingers.FingerUpdate += HandleFingerUpdate;

    protected internal override void OnDispose()
    {
        Fingers.FingerUpdate -= HandleFingerUpdate;
        base.OnDispose();
    }

    protected override void OnRefresh()
    {
        if (Controller == null) return;
        var datas = UserDatas ?? [];
        var slots = datas.Length > 0 ? datas[0] as List<ColorData> : null;
        var tabs = datas.Length > 1 ? datas[1] as int[] : null;
        var kinds = datas.Length > 2 ? datas[2] as ColorType[] : null;
        var colourOn = datas.Length <= 3 || datas[3] is not bool on || on;
        var tiled = datas.Length > 4 ? datas[4] as List<BuildRoomThirdMenuData> : null;
        Controller.UpdateColorSelectorData(slots ?? [], tabs, kinds, colourOn, tiled);
    }

    private void HandleFingerUpdate(Finger finger)
    {
        if (Visible && finger.WentDown && !finger.IsOverGui) Controller?.CloseSelectColorPanel();
    }

    public override bool BackPressed()
    {
        Controller?.BackPressed();
        return true;
    }
}
