using System.Numerics;
using Platform.Framework;
using Platform.Runtime;
using Platform.UI;

namespace GameLogic;

/// <summary>The blocking wait overlay: swallows taps and the back key, turns a spinner, closes itself 25 s after the last show.</summary>
[Window(UILayer.UI, "Common_Prefab_UILoadingWait", false, 10)]
public sealed class UILoadingWait : UIWindow
{
    private const float TimeoutSeconds = 25f;
    private const float SpinDegreesPerSecond = 180f;

    private RectTransform? m_imgSpinner;
    private float _shownFor;

    protected override void ScriptGenerator() => m_imgSpinner = FindChildComponent<RectTransform>("m_imgSpinner");

    protected override void OnRefresh() => _shownFor = 0f;

    protected override void OnUpdate()
    {
        if (m_imgSpinner is not null) m_imgSpinner.Rotate(new Vector3(0f, 0f, -SpinDegreesPerSecond * Time.DeltaTime));
        _shownFor += Time.DeltaTime;
        if (_shownFor < TimeoutSeconds) return;
        Log.Warning("广告加载超时，自动关闭加载等待ui!");
        Close();
    }

    public override bool BackPressed() => true;
}
