/*
 * Drives the screen from a look at the bed on start, a second look once a running room switch has
 * ended, and the container's place and remove calls. All of these lead to UpdateBodyStatusDisplay,
 * which either draws new base values and starts two endless activities, the heart's scale tween
 * and the wobble loop, or ends both. The tween and the token source are kept in fields so that a
 * restart, an emptied bed or the destruction of this object can stop them.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering.Text;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room8;

/// <summary>
/// The patient monitor: while someone lies in its bed it shows blood pressure and heart rate that wobble
/// every second, and a pulsing heart; an empty bed turns it off.
/// </summary>
public class BodyStatusDisplay : Behaviour, IContainerAreaListener
{
    public const int WobbleMilliseconds = 1000;
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.5f;

    public IContainerArea? containerArea;
    public SceneObject? displayGo;
    public TextMesh? bloodPressureValText;
    public TextMesh? heartValText;
    public Transform? loveHeartTf;

    /// <summary>
    /// Drawn once per showing and left alone by the wobble loop, which adds its offsets to it
    /// without writing the result back.
    /// </summary>
    [NonSerialized] public int _baseSystolicPressure;
    [NonSerialized] public int _baseHeartVal;
    [NonSerialized] public Tween? _heartScaleTween;
    [NonSerialized] public CancellationTokenSource? _dynamicUpdateCts;

    protected override void OnWake()
    {
        // The check keeps this object from being listed twice, which would run the whole display
        // update twice for one placing.
        if (containerArea != null && !containerArea.ContainerListeners.Contains(this)) containerArea.ContainerListeners.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (containerArea != null && IsAlive(containerArea)) containerArea.ContainerListeners.Remove(this);
        StopPulse();
        StopDynamicUpdate();
    }

    protected override void OnStart()
    {
        UpdateBodyStatusDisplay(IsOccupied());
        LookAgainOnceLoadedAsync().Forget();
    }

    private bool IsOccupied() => containerArea != null && containerArea.SceneObject.GetComponentsInChildren<RoleController>().Count > 0;

    /// <summary>
    /// The roles placed in a room come in from the role stores after the room's objects have started: once the
    /// room has loaded, the monitor looks at its bed again, so a patient saved lying there shows on it.
    /// </summary>
    private async Task LookAgainOnceLoadedAsync()
    {
        // Without a switch under way the look taken in OnStart stands, and nothing is waited for.
        if (!SceneSwitchManager.IsValid || !SceneSwitchManager.Instance.IsSwitching) return;
        // The wait also ends when this object or the switch manager goes away, so it can't hang on
        // a switch that will never report its end.
        await GameTask.WaitUntil(() => IsDestroyed || !SceneSwitchManager.IsValid || !SceneSwitchManager.Instance.IsSwitching);
        if (IsDestroyed) return;
        bool occupied = IsOccupied();
        // Updates only on a difference, because showing again would draw new base values and make
        // the numbers of a patient already on screen jump. A missing display object counts as off.
        if (occupied != (displayGo != null && displayGo.ActiveSelf)) UpdateBodyStatusDisplay(occupied);
    }

    public void PlaceItem(BaseItemController itemController, IContainerArea area) => UpdateBodyStatusDisplay(true);

    public void RemoveItem(BaseItemController itemController, IContainerArea area) => UpdateBodyStatusDisplay(false);

    public void UpdateBodyStatusDisplay(bool isShow)
    {
        if (!isShow)
        {
            if (displayGo != null) displayGo.SetActive(false);
            StopPulse();
            StopDynamicUpdate();
            return;
        }
        if (displayGo != null) displayGo.SetActive(true);
        var random = RandomSource.Current;
        // Range leaves out its upper end: the pressure starts at 80 to 159, the heart rate below
        // at 61 to 98.
        _baseSystolicPressure = random.Range(80, 160);
        UpdateSystolicPressureShow(_baseSystolicPressure);
        _baseHeartVal = random.Range(61, 99);
        UpdateHeartValShow(_baseHeartVal);
        StopPulse();
        if (loveHeartTf != null)
        {
            // A pulse killed halfway leaves the heart at some size between 1 and 1.2; back at 1,
            // the yoyo again runs between 1 and PulseScale.
            loveHeartTf.LocalScale = Vector3.One;
            _heartScaleTween = loveHeartTf.TweenScale(PulseScale, PulseSeconds).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
        }
        StartDynamicUpdate();
    }

    private void StopPulse()
    {
        _heartScaleTween?.Kill();
        _heartScaleTween = null;
    }

    public void UpdateSystolicPressureShow(int value)
    {
        if (bloodPressureValText == null) return;
        bloodPressureValText.Text = DeviceTexts.Bold(value);
        bloodPressureValText.Color = SystolicColor(value);
    }

    /// <summary>Red below 90 or from 140, else teal.</summary>
    public static Platform.Mathematics.Color SystolicColor(int value) => value < 90 || value >= 140 ? DeviceTexts.Red : DeviceTexts.Teal;

    public void UpdateHeartValShow(int value)
    {
        if (heartValText == null) return;
        heartValText.Text = DeviceTexts.Bold(value);
        heartValText.Color = DeviceTexts.Teal;
    }

    public void StartDynamicUpdate()
    {
        // Ends a loop still running from an earlier showing; otherwise two loops would write to
        // the same texts.
        StopDynamicUpdate();
        _dynamicUpdateCts = new CancellationTokenSource();
        DynamicUpdateLoop(_dynamicUpdateCts.Token).Forget();
    }

    public void StopDynamicUpdate()
    {
        if (_dynamicUpdateCts is null) return;
        // Cancelled before it is disposed, so the loop that holds the token sees the request and
        // ends. Setting the field to null afterwards makes a repeated stop harmless.
        _dynamicUpdateCts.Cancel();
        _dynamicUpdateCts.Dispose();
        _dynamicUpdateCts = null;
    }

    public async Task DynamicUpdateLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await GameTask.WaitMilliseconds(WobbleMilliseconds, token);
                if (token.IsCancellationRequested) return;
                var random = RandomSource.Current;
                // The offset is -3 to 3 around the base, not around the last value, so the reading
                // never drifts: a base of 139 shows 136 to 142 and turns red from 140.
                UpdateSystolicPressureShow(_baseSystolicPressure + random.Range(-3, 4));
                UpdateHeartValShow(_baseHeartVal + random.Range(-2, 3));
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
