/*
 * Covers the screen during a wait and limits how long it can last. OnRefresh stamps the start
 * time; OnUpdate turns the spinner and compares the clock with that stamp, so the two share only
 * _startShowTime.
 */
using System.Numerics;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tweening;
using Platform.UI;

namespace GameLogic;

/// <summary>The blocking wait overlay: swallows taps and the back key, turns a spinner, closes itself 25 s of game time after the last show.</summary>
[Window(UILayer.UI, "Common_Prefab_UILoadingWait", false, 10)]
public sealed class UILoadingWait : UIWindow
{
    public const float RotateSpeed = 180f;
    private const float TimeoutSeconds = 25f;

    private Button? _btnMask;
    private LocalizedLabel? _localizeHint;
    private RectTransform? _tfLoading;
    private float _startShowTime;

    protected override void ScriptGenerator()
    {
        _btnMask = FindChildComponent<Button>("m_btnMask");
        _localizeHint = FindChildComponent<LocalizedLabel>("m_localizeHint");
        _tfLoading = FindChildComponent<RectTransform>("m_imgLoading");
    }

    /// <summary>
    /// A refresh of the open overlay restarts the clock, giving the new wait its full time.
    /// </summary>
    protected override void OnRefresh() => _startShowTime = Time.GameTime;

    protected override void OnUpdate()
    {
        // Scaling by the frame time keeps the speed independent of the frame rate: a 0.02 s frame
        // turns it by 3.6.
        _tfLoading?.Rotate(new Vector3(0f, 0f, RotateSpeed * Time.DeltaTime));
        if (Time.GameTime - _startShowTime <= TimeoutSeconds) return;
        Log.Warning("广告加载超时，自动关闭加载等待ui!");
        Close();
    }

    protected internal override void OnDispose()
    {
        if (_tfLoading is not null) Tweens.Kill(_tfLoading);
    }

    public override bool BackPressed() => true;
}
