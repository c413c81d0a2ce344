/*
 * Chooses a render scale at start-up and lowers it when the frame rate stays poor. OnLoad reads
 * the preferences, and InitializeQuality then applies a stored level or one derived from processor
 * and memory. Each update measures real time between frames, averages it over half-second windows
 * and adds up the time spent below the threshold; enough of it triggers a step down, subject to a
 * cooldown. Pausing, losing focus and explicit pause calls clear the measurements, and resuming
 * adds a grace period. The stored quality key matters throughout: while it is absent, automatic
 * mode detects the level anew at each start.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Framework;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The render quality (the render scale 1.0, 0.7 or 0.5): a starting level from the preference or the
/// device, and one level down, with a toast, after 10 s of frame rate below 25 while monitoring.
/// </summary>
public sealed partial class QualityManager : SingletonBehaviour<QualityManager>
{
    /// <summary>
    /// Must stay in descending order: a step down is the next index, and GetQualityLevelIndex
    /// relies on the order for values between levels.
    /// </summary>
    public static readonly IReadOnlyList<float> QualityLevels = [1.0f, 0.7f, 0.5f];

    public static readonly IReadOnlyDictionary<float, string> QualityLevelNames = new Dictionary<float, string>
    {
        [1.0f] = "Quality_Height",
        [0.7f] = "Quality_Middle",
        [0.5f] = "Quality_Low",
    };

    public const float FpsThreshold = 25f;
    public const float LowFpsDurationThreshold = 10f;
    public const float DowngradeCooldown = 30f;
    public const float ResumeGraceSeconds = 2f;
    public const float AbnormalFrameDeltaSeconds = 2f;

    public const string QualityKey = "Setting.Quality";
    public const string AutoAdjustKey = "Setting.QualityAutoAdjustEnabled";
    public const string AutoDowngradedKey = "Setting.QualityAutoDowngraded";

    /// <summary>
    /// Written in the form NormalizeProcessorType produces, upper case with single blanks, because
    /// the comparison is ordinal. "Cortex-A53" is found as "CORTEX A53".
    /// </summary>
    public static readonly IReadOnlyList<string> LowPerformanceCpuPatterns = ["CORTEX A53", "CORTEX A55", "CORTEX A73", "KRYO 260"];

    /// <summary>
    /// Accepts A75 to A79 and the three-digit A7xx, A8xx and A9xx, with or without CORTEX. A73
    /// falls outside, so that low-tier pattern does not cancel itself.
    /// </summary>
    [GeneratedRegex(@"\b(?:CORTEX\s+)?A(?:7[5-9]|7\d{2}|8\d{2}|9\d{2})\b")]
    private static partial Regex HighPerformanceArmCoreRegex();

    [GeneratedRegex(@"\bX\d+\b")]
    private static partial Regex HighPerformanceXCoreRegex();

    /// <summary>
    /// Starts at KRYO 300, so the low-tier KRYO 260 does not match here.
    /// </summary>
    [GeneratedRegex(@"\bKRYO\s+(?:[3-9]\d{2}|GOLD|PRIME)\b")]
    private static partial Regex HighPerformanceKryoRegex();

    private float _currentQuality;
    private bool _isAutoQualityEnabled;
    private bool _hasAutoDowngraded;
    private bool _isMonitoring;
    /// <summary>
    /// A nesting count: after two pauses, one resume still leaves monitoring off.
    /// </summary>
    private int _pauseMonitoringCount;
    private bool _isAppPaused;
    private bool _isAppFocused = true;
    private float _currentFps = 60f;
    private int _frameCount;
    private float _fpsAccumulator;
    private readonly float _fpsUpdateInterval = 0.5f;
    private float _fpsTimeLeft;
    private float _lowFpsAccumulatedTime;
    /// <summary>
    /// Starts one cooldown in the past so that the first downgrade is not blocked: at time 0, 0 -
    /// (-30) = 30, which is not below 30.
    /// </summary>
    private float _lastDowngradeTime = -DowngradeCooldown;
    private float _lastRealtimeSinceStartup;
    private float _resumeIgnoreUntilRealtime;
    private float _lastFrameDeltaTime;
    private bool _filterNextAbnormalFrameAfterResume;
    private bool? _isLowPerformanceCpuCached;

    /// <summary>The device the manager reads (per game; tests give their own).</summary>
    public static QualityDeviceProfile Device => RuntimeLocal.Of<QualityDeviceProfile>();

    public float CurrentQuality => _currentQuality;

    public bool IsAutoQualityEnabled => _isAutoQualityEnabled;

    public bool HasAutoDowngraded => _hasAutoDowngraded;

    /// <summary>
    /// The effective state. _isMonitoring only records that monitoring was requested; the
    /// preference, app state and pause count can each hold it back.
    /// </summary>
    public bool IsMonitoring => _isMonitoring && _isAutoQualityEnabled && !_isAppPaused && _isAppFocused && _pauseMonitoringCount == 0;

    public float CurrentFps => _currentFps;

    public float LowFpsAccumulatedTime => _lowFpsAccumulatedTime;

    private static Preferences Prefs => Preferences.Current;

    private static float Now => Time.RealTimeSinceStartup;

    protected override void OnLoad()
    {
        _isAutoQualityEnabled = Prefs.GetBool(AutoAdjustKey, true);
        _hasAutoDowngraded = Prefs.GetBool(AutoDowngradedKey, false);
        // Only records the level; the render system is not told until InitializeQuality calls
        // ApplyQuality.
        _currentQuality = Prefs.GetFloat(QualityKey, GetDefaultQuality());
        _isMonitoring = false;
        _pauseMonitoringCount = 0;
        _isAppPaused = false;
        _isAppFocused = true;
        ResetCounters(true);
        _resumeIgnoreUntilRealtime = 0f;
        _filterNextAbnormalFrameAfterResume = false;
        _lastDowngradeTime = -DowngradeCooldown;
        _lastRealtimeSinceStartup = Now;
    }

    // --- start-up level ---

    public void InitializeQuality()
    {
        // A stored level wins in either mode. Without one, automatic mode detects the level, and
        // manual mode keeps the level OnLoad found. None of the branches saves the level, so the
        // key stays absent and a later start decides again.
        bool hasStored = Prefs.HasKey(QualityKey);
        if (_isAutoQualityEnabled && !hasStored)
        {
            if (IsLowPerformanceCpu())
            {
                ApplyQuality(0.5f, false);
                _hasAutoDowngraded = true;
                Prefs.SetBool(AutoDowngradedKey, true);
            }
            else
            {
                ApplyQuality(GetDefaultQuality(), false);
            }
        }
        else if (!_isAutoQualityEnabled && !hasStored)
        {
            ApplyQuality(_currentQuality > 0f ? _currentQuality : GetDefaultQuality(), false);
        }
        else
        {
            ApplyQuality(Prefs.GetFloat(QualityKey, GetDefaultQuality()), false);
        }
    }

    public void ApplyQuality(float quality, bool saveToPrefs)
    {
        // The render system reports a missing off-screen pipeline itself; level and preference then stay.
        if (!RenderSystem.Current.TrySetRenderScale(quality)) return;
        _currentQuality = quality;
        if (saveToPrefs) Prefs.SetFloat(QualityKey, quality);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Quality applied: {0}", quality));
    }

    /// <summary>
    /// Maps memory in MB to a level with these edges: 2047 gives 0.5, 2048 and 4096 give 0.7, and
    /// 4097 gives 1.0.
    /// </summary>
    public static float GetDefaultQuality()
    {
        int memory = Device.SystemMemorySizeMb();
        return memory < 2048 ? 0.5f : memory <= 4096 ? 0.7f : 1.0f;
    }

    public float GetDefaultQualityForDevice() => IsLowPerformanceCpu() ? 0.5f : GetDefaultQuality();

    // --- processor ---

    public bool IsLowPerformanceCpu() => _isLowPerformanceCpuCached ??= IsLowPerformanceCpu(Device.ProcessorType());

    /// <summary>
    /// Low tier needs a low pattern and no high-tier marker, since a chip may list both its small
    /// and its large cores. "Cortex-A55 / Cortex-A78" contains CORTEX A55, but A78 matches the
    /// first expression, so the result is false. Null or empty text also counts as not low.
    /// </summary>
    public static bool IsLowPerformanceCpu(string? processorType)
    {
        if (string.IsNullOrEmpty(processorType)) return false;
        string normalized = NormalizeProcessorType(processorType);
        string? lowPattern = null;
        foreach (var pattern in LowPerformanceCpuPatterns)
        {
            if (!ContainsWholePattern(normalized, pattern)) continue;
            lowPattern = pattern;
            break;
        }
        if (lowPattern is null) return false;
        // The expressions are written in upper case, so they are tried on the normalised text.
        foreach (var regex in new[] { HighPerformanceArmCoreRegex(), HighPerformanceXCoreRegex(), HighPerformanceKryoRegex() })
        {
            var match = regex.Match(normalized);
            if (!match.Success) continue;
            Log.Info("QualityManager: CPU low-tier marker ignored due to high-tier marker. processorType: " + processorType +
                ", lowPattern: " + lowPattern + ", highPattern: " + match.Value);
            return false;
        }
        Log.Info("Low performance CPU detected: " + processorType + ", normalized: " + normalized + ", pattern: " + lowPattern);
        return true;
    }

    /// <summary>
    /// Turns each run of other characters into one blank, written only when another letter or digit
    /// follows, so none appears at either end. "ARM Cortex-A53 (v8)" becomes "ARM CORTEX A53 V8".
    /// </summary>
    public static string NormalizeProcessorType(string processorType)
    {
        var builder = new StringBuilder(processorType.Length);
        bool pendingBlank = false;
        foreach (char c in processorType.ToUpperInvariant())
        {
            if (char.IsLetterOrDigit(c))
            {
                if (pendingBlank && builder.Length > 0) builder.Append(' ');
                pendingBlank = false;
                builder.Append(c);
            }
            else
            {
                pendingBlank = true;
            }
        }
        return builder.ToString().TrimEnd();
    }

    /// <summary>
    /// Finds the pattern only where blanks or the text's ends surround it, so the text must be
    /// normalised first. In "CORTEX A530" the match at 0 ends before another digit and is rejected;
    /// the search goes on from index 1 and ends in false.
    /// </summary>
    public static bool ContainsWholePattern(string text, string pattern)
    {
        int start = 0;
        while (start <= text.Length - pattern.Length)
        {
            int index = text.IndexOf(pattern, start, StringComparison.Ordinal);
            if (index < 0) return false;
            bool startOk = index == 0 || text[index - 1] == ' ';
            int end = index + pattern.Length;
            bool endOk = end == text.Length || text[end] == ' ';
            if (startOk && endOk) return true;
            start = index + 1;
        }
        return false;
    }

    // --- monitoring ---

    public void StartFpsMonitoring()
    {
        // May be called while automatic quality is off; the request is remembered and takes effect
        // once the setting is enabled.
        _isMonitoring = true;
        ResumeProtection();
        Log.Info(_isAutoQualityEnabled ? "FPS monitoring started" : "FPS monitoring is ready and waiting for auto quality to be enabled");
    }

    public void StopFpsMonitoring()
    {
        _isMonitoring = false;
        Suspend();
    }

    public void PauseMonitoring()
    {
        _pauseMonitoringCount++;
        Suspend();
    }

    public void ResumeMonitoring()
    {
        // Stops at zero, because a negative count would fail the "== 0" test in IsMonitoring and
        // keep monitoring off after surplus resumes.
        if (_pauseMonitoringCount > 0) _pauseMonitoringCount--;
        ResumeProtection();
    }

    public int PauseMonitoringCount => _pauseMonitoringCount;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _isAppPaused = true;
            Suspend();
        }
        else
        {
            _isAppPaused = false;
            // Pause and focus are tracked separately, and protection starts only when both are
            // back, whichever event comes last.
            if (_isAppFocused) ResumeProtection();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _isAppFocused = false;
            Suspend();
        }
        else
        {
            _isAppFocused = true;
            if (!_isAppPaused) ResumeProtection();
        }
    }

    public void SetAutoQualityEnabled(bool enabled)
    {
        if (enabled != _isAutoQualityEnabled)
        {
            _isAutoQualityEnabled = enabled;
            Prefs.SetBool(AutoAdjustKey, enabled);
            ResetCounters(true);
            _lastRealtimeSinceStartup = Now;
            if (enabled)
            {
                Log.Info(_isMonitoring ? "Auto quality adjustment enabled and FPS monitoring resumed" : "Auto quality adjustment enabled");
            }
            else
            {
                // Stores the level in use, so that the next start in manual mode keeps it instead
                // of deriving one from memory.
                FreezeCurrentQualityIfNeeded();
                Log.Info("Auto quality adjustment disabled");
            }
        }
        else if (!enabled)
        {
            FreezeCurrentQualityIfNeeded();
            ResetCounters(true);
        }
    }

    private void FreezeCurrentQualityIfNeeded()
    {
        if (Prefs.HasKey(QualityKey)) return;
        Prefs.SetFloat(QualityKey, _currentQuality > 0f ? _currentQuality : GetDefaultQuality());
    }

    protected override void OnUpdate()
    {
        if (!IsMonitoring)
        {
            // Keeps the time base moving while idle, so the idle span is not charged to the first
            // monitored frame.
            _lastRealtimeSinceStartup = Now;
            return;
        }
        if (Time.TimeScale <= 0f)
        {
            ResetCounters(true);
            _lastRealtimeSinceStartup = Now;
            return;
        }
        if (!TryGetMonitoringDeltaTime(out float delta)) return;
        UpdateFps(delta);
        // The rate changes only when a window closes, so a drop is noticed up to about half a
        // second late. At a steady 20 fps the window closes after about ten frames, and the low
        // time then grows by 0.05 s a frame. One window at 25 or more sets it back to zero.
        if (_currentFps < FpsThreshold)
        {
            _lowFpsAccumulatedTime += delta;
            if (_lowFpsAccumulatedTime < LowFpsDurationThreshold) return;
            TryDowngradeQuality();
            // Cleared even when the downgrade was refused by the cooldown or the lowest level, so
            // another full 10 s must pass before the next attempt.
            _lowFpsAccumulatedTime = 0f;
        }
        else
        {
            _lowFpsAccumulatedTime = 0f;
        }
    }

    /// <summary>
    /// Gives the real time since the last frame, or false when the frame must not be measured. The
    /// time base moves before any early return, so skipped frames are not added to a later one.
    /// </summary>
    private bool TryGetMonitoringDeltaTime(out float delta)
    {
        float now = Now;
        delta = Math.Max(0f, now - _lastRealtimeSinceStartup);
        _lastRealtimeSinceStartup = now;
        if (now < _resumeIgnoreUntilRealtime) return false;
        // Applies only to the first frame after the grace period: a gap of 3 s is dropped, one of
        // 1.5 s is kept. Either way the filter is then off, and later long frames count.
        if (_filterNextAbnormalFrameAfterResume && delta > AbnormalFrameDeltaSeconds)
        {
            ResetCounters(true);
            _filterNextAbnormalFrameAfterResume = false;
            return false;
        }
        _filterNextAbnormalFrameAfterResume = false;
        _lastFrameDeltaTime = delta;
        return true;
    }

    private void UpdateFps(float delta)
    {
        _frameCount++;
        _fpsAccumulator += delta;
        _fpsTimeLeft -= delta;
        if (_fpsTimeLeft > 0f) return;
        // Frames divided by elapsed time, which weighs long frames properly: 10 frames in 0.5 s
        // give 20.
        _currentFps = _fpsAccumulator > 0f ? _frameCount / _fpsAccumulator : 0f;
        _frameCount = 0;
        _fpsAccumulator = 0f;
        // Adding instead of assigning carries the overshoot over: a window that ends at -0.01 is
        // followed by one of 0.49 s.
        _fpsTimeLeft += _fpsUpdateInterval;
    }

    private void TryDowngradeQuality()
    {
        if (!_isAutoQualityEnabled || Now - _lastDowngradeTime < DowngradeCooldown) return;
        int index = GetQualityLevelIndex(_currentQuality);
        if (index >= QualityLevels.Count - 1)
        {
            Log.Info("Already at lowest quality, cannot downgrade further");
            return;
        }
        // Kept because ApplyQuality overwrites the current level, while the closing log line still
        // names the old one.
        float oldQuality = _currentQuality;
        float target = QualityLevels[index + 1];
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "QualityManager: Auto downgrade triggered. fps: {0:F1}, lowFpsDuration: {1:F2}s, frameDelta: {2:F3}s, currentQuality: {3}, targetQuality: {4}",
            _currentFps, _lowFpsAccumulatedTime, _lastFrameDeltaTime, oldQuality, target));
        ApplyQuality(target, true);
        _hasAutoDowngraded = true;
        _lastDowngradeTime = Now;
        Prefs.SetBool(AutoDowngradedKey, true);
        // Restarts the frame-rate window for the new scale. The low time is left alone here
        // because OnUpdate zeroes it right after this call.
        ResetCounters(false);
        ToastManager.Show(ToastManager.Term("Quality_Auto_Lowered_Hint", "Graphics quality lowered automatically to improve smoothness."), 2f);
        Log.Info("Quality auto-downgraded from " + GetQualityLevelName(oldQuality) + " to " + GetQualityLevelName(target));
    }

    private void ResetCounters(bool includeLowFpsTime)
    {
        // An assumed rate above the threshold, so no low time builds up before the first window
        // has been measured.
        _currentFps = 60f;
        _frameCount = 0;
        _fpsAccumulator = 0f;
        _fpsTimeLeft = _fpsUpdateInterval;
        _lastFrameDeltaTime = 0f;
        if (includeLowFpsTime) _lowFpsAccumulatedTime = 0f;
    }

    private void Suspend()
    {
        ResetCounters(true);
        _lastRealtimeSinceStartup = Now;
        _resumeIgnoreUntilRealtime = 0f;
        _filterNextAbnormalFrameAfterResume = false;
    }

    /// <summary>
    /// Starts a fresh measurement that ignores the next 2 s and then screens one frame for an
    /// abnormal gap, so that loading or resume hitches do not count as poor performance.
    /// </summary>
    private void ResumeProtection()
    {
        ResetCounters(true);
        _lastRealtimeSinceStartup = Now;
        _resumeIgnoreUntilRealtime = Now + ResumeGraceSeconds;
        _filterNextAbnormalFrameAfterResume = true;
    }

    // --- levels ---

    public static float GetNextLowerQuality(float quality)
    {
        // 1.0 gives 0.7 and 0.8 gives 0.5, while 0.6 already belongs to the lowest level and is
        // returned unchanged.
        int index = GetQualityLevelIndex(quality);
        return index < QualityLevels.Count - 1 ? QualityLevels[index + 1] : quality;
    }

    public static bool CanDowngrade(float quality) => GetQualityLevelIndex(quality) < QualityLevels.Count - 1;

    /// <summary>
    /// Tries a tolerant match first, then takes the first level below the value: 0.8 gives index 1
    /// and 1.2 gives 0. Anything under the lowest level gives the last index.
    /// </summary>
    public static int GetQualityLevelIndex(float quality)
    {
        for (int i = 0; i < QualityLevels.Count; i++)
            if (Approximately(quality, QualityLevels[i])) return i;
        for (int i = 0; i < QualityLevels.Count; i++)
            if (quality > QualityLevels[i]) return i;
        return QualityLevels.Count - 1;
    }

    public static string GetQualityLevelName(float quality)
    {
        foreach (var (level, key) in QualityLevelNames)
            if (Approximately(quality, level)) return key;
        return "Quality_Middle";
    }

    /// <summary>
    /// The tolerance scales with the larger value, about 0.0000007 near 0.7, with a tiny floor so
    /// that values near zero can still match.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
