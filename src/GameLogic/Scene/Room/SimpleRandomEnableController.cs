/*
 * Runs a routine that activates and deactivates a target object in turn, drawing each period's
 * length anew from one of two ranges. StartRandomControl begins it and StopRandomControl ends it;
 * the toggle and manual methods go through these. isRunning bars a second start and keeps the
 * cycle going, while _routine is the handle needed to stop it. The property setters keep each
 * range ordered and at or above 0, which the draws rely on.
 */
using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Framework;
using Platform.Runtime;
using Platform.Tasks;

/// <summary>
/// Shows and hides a target object for random periods, endlessly or for one cycle. The target should
/// be another object: a component that hides its own object stops with it.
/// </summary>
public class SimpleRandomEnableController : Behaviour
{
    private SceneObject? _targetObject;
    private float _minEnableTime = 1f, _maxEnableTime = 3f, _minDisableTime = 0.5f, _maxDisableTime = 2f;

    public SceneObject? targetObject { get => _targetObject; set => _targetObject = value; }

    /// <summary>
    /// Raising the minimum pushes the maximum along: with 1 and 3, setting 5 gives 5 and 5.
    /// </summary>
    public float minEnableTime { get => _minEnableTime; set { _minEnableTime = Math.Max(0f, value); _maxEnableTime = Math.Max(_maxEnableTime, _minEnableTime); } }

    /// <summary>
    /// A value under the minimum is raised to it, so lower the minimum first when lowering both.
    /// </summary>
    public float maxEnableTime { get => _maxEnableTime; set => _maxEnableTime = Math.Max(value, _minEnableTime); }

    public float minDisableTime { get => _minDisableTime; set { _minDisableTime = Math.Max(0f, value); _maxDisableTime = Math.Max(_maxDisableTime, _minDisableTime); } }

    public float maxDisableTime { get => _maxDisableTime; set => _maxDisableTime = Math.Max(value, _minDisableTime); }

    public bool autoStart = true;
    public bool loop = true;
    public bool startEnabled = true;
    public bool showDebugLog;

    [NonSerialized] private Routine? _routine;
    [NonSerialized] public bool isRunning;

    protected override void OnStart()
    {
        // Only a missing reference falls back to the own object; a destroyed target is refused by
        // StartRandomControl.
        if (targetObject is null) targetObject = SceneObject;
        if (autoStart) StartRandomControl();
    }

    protected override void OnDisabled() => StopRandomControl();

    protected override void OnDestroyed() => StopRandomControl();

    private void Debug(string message)
    {
        if (showDebugLog) Log.Info(message);
    }

    public void StartRandomControl()
    {
        if (isRunning)
        {
            Debug("随机控制已在运行中");
            return;
        }
        if (!IsAlive(targetObject))
        {
            Log.Warning("没有指定要控制的对象！", this);
            return;
        }
        isRunning = true;
        // Cycle opens with a shown period and activates the target itself, so a false startEnabled
        // hides it only until the routine first runs.
        targetObject!.SetActive(startEnabled);
        _routine = this.StartRoutine(Cycle());
        Debug("开始随机控制对象: " + targetObject.Name);
    }

    private IEnumerator Cycle()
    {
        var random = RandomSource.Current;
        // One wait object serves every period, so Seconds must be set before each yield.
        var wait = new WaitSeconds(0f);
        do
        {
            float shown = random.Range(minEnableTime, maxEnableTime);
            if (showDebugLog) Debug(string.Format(CultureInfo.InvariantCulture, "启用对象 {0:F2} 秒", shown));
            if (IsAlive(targetObject)) targetObject!.SetActive(true);
            wait.Seconds = shown;
            yield return wait;
            // Clearing isRunning during the shown period ends the cycle with the target still
            // shown.
            if (!isRunning) break;
            float hidden = random.Range(minDisableTime, maxDisableTime);
            if (showDebugLog) Debug(string.Format(CultureInfo.InvariantCulture, "禁用对象 {0:F2} 秒", hidden));
            if (IsAlive(targetObject)) targetObject!.SetActive(false);
            wait.Seconds = hidden;
            yield return wait;
        }
        while (isRunning && loop);
        // With loop off, one shown and one hidden period lead here and the target stays hidden.
        // Resetting the state allows a new start.
        isRunning = false;
        _routine = null;
        Debug("随机控制结束");
    }

    /// <summary>
    /// Leaves the target as it is at that moment, and may be called when nothing runs.
    /// </summary>
    public void StopRandomControl()
    {
        isRunning = false;
        if (_routine is not null) this.StopRoutine(_routine);
        _routine = null;
        Debug("停止随机控制");
    }

    public void ToggleControl()
    {
        if (isRunning) StopRandomControl();
        else StartRandomControl();
    }

    public void ManualEnable()
    {
        // Stopping comes first, or the cycle's next step would override the state set here.
        StopRandomControl();
        if (!IsAlive(targetObject)) return;
        targetObject!.SetActive(true);
        Debug("手动启用对象: " + targetObject.Name);
    }

    public void ManualDisable()
    {
        StopRandomControl();
        if (!IsAlive(targetObject)) return;
        targetObject!.SetActive(false);
        Debug("手动禁用对象: " + targetObject.Name);
    }

    public string GetStatusInfo()
    {
        if (!IsAlive(targetObject)) return "没有指定对象";
        // The state shown is the effective one: a target under an inactive parent reads as
        // inactive.
        return "对象: " + targetObject!.Name + ", 状态: " + (targetObject.ActiveInHierarchy ? "激活" : "非激活") + ", 控制: " + (isRunning ? "运行中" : "已停止");
    }
}
