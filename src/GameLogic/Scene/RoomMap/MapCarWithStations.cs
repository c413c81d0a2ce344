using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// A map car that drives to and fro along the road drawn by an edge collider, on the ground line
/// y = -5.25: it stops (and flashes) at stations met where a leg starts and pauses at the road's ends.
/// Stops and end waits count real time; the driving follows game time.
/// </summary>
public sealed class MapCarWithStations : Behaviour
{
    public const float GroundY = -5.25f;

    /// <summary>After leaving a station, stations are not looked for during this many seconds.</summary>
    public const float DetectionPauseSeconds = 0.5f;

    private const int DetectionPaused = -2;

    public EdgeCollider2D? pathCollider;
    public float moveSpeed = 2f;
    public float delayRunTime;
    public Sprite? carUpSprite, carDownSprite, carLeftSprite, carRightSprite;
    public SpriteRenderer? spriteRenderer;
    public List<Vector2>? pathPoints;
    public int currentPointIndex;
    public bool isMoving;
    public bool isForward = true;
    public List<Vector2>? stationPositions = [];
    public float stationStopTime = 5f;
    public float stationDetectionDistance = 0.3f;
    public bool isRoundTrip = true;
    public float returnWaitTime = 5f;
    public bool enableReturnWait = true;
    public Color flashColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public int flashCount = 3;
    public float flashDuration = 0.2f;
    public bool enableVisualFeedback;
    public bool isAtStation, isStopping;
    public int currentStationIndex = -1;
    public Color originalColor = Color.White;

    private Sequence? flashSequence;
    private DelayedCall? _delayedStart;

    // What the car drives and waits with, made once and played again: a leg's tween (two, as the next leg
    // starts from the last one's end callback), the flash, and the waits at stations and ends.
    [NonSerialized] private readonly ValueTween<Vector3>?[] _legs = new ValueTween<Vector3>?[2];
    private Action? _onArrived, _afterReturnWait, _afterStop, _afterDetectionPause, _flashOn, _flashOff, _flashDone;
    private Sequence? _flash;
    [NonSerialized] private int _flashBuiltCount = -1;
    [NonSerialized] private float _flashBuiltDuration;
    [NonSerialized] private SpriteRenderer? _flashBuiltRenderer;
    // The waits at stations and ends still to run; a reset cancels them.
    [NonSerialized] private readonly List<DelayedCall> _stopWaits = [];
    private bool _pathSetUp;
    private bool _startWhenPathReady;

    /// <summary>The running flash, if any.</summary>
    public Sequence? FlashSequence => flashSequence;

    /// <summary>Puts the car's world height on the ground line, unless it is already there within float precision.</summary>
    public static float FixHeight(float y)
    {
        float tolerance = MathF.Max(0.000001f * MathF.Max(MathF.Abs(y), -GroundY), 8f * float.Epsilon);
        return MathF.Abs(y - GroundY) < tolerance ? y : GroundY;
    }

    private void FixHeight()
    {
        var p = Transform.Position;
        float y = FixHeight(p.Y);
        if (y != p.Y) Transform.Position = new Vector3(p.X, y, p.Z);
    }

    protected override void OnWake()
    {
        FixHeight();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) Log.Error("[MapCarWithStations] SpriteRenderer组件未找到！");
        else originalColor = spriteRenderer.Color;
        if (pathCollider is null)
        {
            pathCollider = GetComponent<EdgeCollider2D>();
            if (pathCollider is null) Log.Error("[MapCarWithStations] EdgeCollider2D组件未找到！");
        }
        SetUpPathLater().Forget();
    }

    private async Task SetUpPathLater()
    {
        await GameTask.Frames(2);
        if (IsDestroyed) return;
        SetUpPath();
    }

    /// <summary>The path from the collider's points on the ground line; the car waits at its first point.</summary>
    private void SetUpPath()
    {
        _pathSetUp = true;
        BuildPath();
        // A start asked for while the path was still being made happens now, instead of never.
        if (_startWhenPathReady && Enabled && SceneObject.ActiveInHierarchy)
        {
            _startWhenPathReady = false;
            StartMovement();
        }
    }

    private void BuildPath()
    {
        if (pathCollider is null) return;
        var points = pathCollider.Points;
        pathPoints = [];
        if (points.Length < 2)
        {
            Log.Error("[MapCarWithStations] 路径点数量不足，至少需要2个点！");
            return;
        }
        float x0 = pathCollider.Transform.Position.X;
        foreach (var p in points) pathPoints.Add(new Vector2(x0 + p.X, GroundY));
        Transform.Position = new Vector3(pathPoints[0].X, GroundY, Transform.Position.Z);
        currentPointIndex = 0;
        isMoving = false;
    }

    protected override void OnEnabled()
    {
        if (delayRunTime > 0f) _delayedStart = Timers.DelayedCall(delayRunTime, StartWhenReady, TimeKind.Real);
        else StartWhenReady();
    }

    private void StartWhenReady()
    {
        _delayedStart = null;
        if (!_pathSetUp)
        {
            _startWhenPathReady = true;
            return;
        }
        StartMovement();
    }

    protected override void OnDisabled()
    {
        CancelDelayedStart();
        StopTweens();
    }

    protected override void OnDestroyed() => StopTweens();

    private void CancelDelayedStart()
    {
        _delayedStart?.Cancel();
        _delayedStart = null;
        _startWhenPathReady = false;
    }

    private void StopTweens()
    {
        Tweens.Kill(this);
        Transform.KillTweens();
        flashSequence?.Kill();
        flashSequence = null;
    }

    private bool HasPath => pathPoints is { Count: >= 2 };

    public void StartMovement()
    {
        if (!HasPath)
        {
            Log.Warning("[MapCarWithStations] 路径未正确配置，无法开始移动！");
            return;
        }
        FixHeight();
        isMoving = true;
        MoveToNextPoint();
    }

    private void MoveToNextPoint()
    {
        if (!isMoving || !HasPath) return;
        FixHeight();
        if (CheckStations()) return;
        var target = pathPoints![Math.Clamp(currentPointIndex, 0, pathPoints.Count - 1)];
        var position = Transform.Position;
        var delta = new Vector2(target.X - position.X, target.Y - position.Y);
        float length = delta.Length();
        var direction = length < 0.00001f ? Vector2.Zero : delta / length;
        ShowPicture(direction);
        float seconds = moveSpeed > 0f ? length / moveSpeed : 0f;
        var end = new Vector3(target.X, position.Y, position.Z);
        for (int i = 0; i < _legs.Length; i++)
        {
            if (_legs[i] is { IsAlive: true }) continue;
            _legs[i] = _legs[i] is { } ended
                ? ended.Restart(end, seconds)
                : Transform.TweenMove(end, seconds).WithEase(Ease.Linear).WithTarget(this).WhenCompleted(_onArrived ??= OnArrived);
            return;
        }
        Transform.TweenMove(end, seconds).WithEase(Ease.Linear).WithTarget(this).WhenCompleted(_onArrived ??= OnArrived);
    }

    /// <summary>Whether a station stop begins where the car stands.</summary>
    private bool CheckStations()
    {
        if (stationPositions is not { Count: > 0 } stations || isStopping || currentStationIndex == DetectionPaused) return false;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (int i = 0; i < stations.Count; i++)
        {
            if (Vector2.Distance(stations[i], here) > stationDetectionDistance) continue;
            if (i == currentStationIndex) return false;
            currentStationIndex = i;
            StopAtStation(stations[i]);
            return true;
        }
        return false;
    }

    private void OnArrived()
    {
        if (IsDestroyed || !isMoving || !HasPath) return;
        int last = pathPoints!.Count - 1;
        if (isForward)
        {
            if (currentPointIndex >= last)
            {
                if (!AtEnd()) return;
            }
            else
            {
                currentPointIndex++;
            }
        }
        else if (currentPointIndex > 0)
        {
            currentPointIndex--;
        }
        else if (!AtEnd())
        {
            return;
        }
        MoveToNextPoint();
    }

    /// <summary>At an end of the road: stop for good, wait before turning, or turn at once (true: drive on now).</summary>
    private bool AtEnd()
    {
        if (!isRoundTrip)
        {
            isMoving = false;
            return false;
        }
        if (enableReturnWait && returnWaitTime > 0f)
        {
            ReturnWait();
            return false;
        }
        isForward = !isForward;
        return true;
    }

    private void ReturnWait()
    {
        isMoving = false;
        WaitThen(returnWaitTime, _afterReturnWait ??= AfterReturnWait);
    }

    private void AfterReturnWait()
    {
        if (IsDestroyed) return;
        bool wasForward = isForward;
        isForward = !isForward;
        currentPointIndex = wasForward ? pathPoints!.Count - 1 : 0;
        isMoving = true;
        MoveToNextPoint();
    }

    /// <summary>The picture of the direction the car drives in: sideways wins over up and down only when it is the larger share.</summary>
    public static MapCar.CarDirection DirectionOf(Vector2 direction) =>
        MathF.Abs(direction.X) > MathF.Abs(direction.Y)
            ? direction.X > 0f ? MapCar.CarDirection.Right : MapCar.CarDirection.Left
            : direction.Y > 0f ? MapCar.CarDirection.Up : MapCar.CarDirection.Down;

    private void ShowPicture(Vector2 direction)
    {
        if (spriteRenderer is null) return;
        var picture = DirectionOf(direction) switch
        {
            MapCar.CarDirection.Right => carRightSprite,
            MapCar.CarDirection.Left => carLeftSprite,
            MapCar.CarDirection.Up => carUpSprite,
            _ => carDownSprite,
        };
        if (picture is not null) spriteRenderer.Sprite = picture;
    }

    private void StopAtStation(Vector2 station)
    {
        isAtStation = isStopping = true;
        isMoving = false;
        var p = Transform.Position;
        Transform.Position = new Vector3(station.X, p.Y, p.Z);
        FixHeight();
        if (enableVisualFeedback) Flash();
        else FinishStopLater();
    }

    private void FinishStopLater() => WaitThen(stationStopTime, _afterStop ??= FinishStop);

    private void WaitThen(float seconds, Action then)
    {
        _stopWaits.RemoveAll(static wait => !wait.IsPending);
        _stopWaits.Add(Timers.DelayedCall(seconds, then, TimeKind.Real));
    }

    private void FinishStop()
    {
        if (IsDestroyed) return;
        isAtStation = isStopping = false;
        isMoving = true;
        currentStationIndex = DetectionPaused;
        Timers.DelayedCall(DetectionPauseSeconds, _afterDetectionPause ??= AfterDetectionPause, TimeKind.Real);
        MoveToNextPoint();
    }

    private void AfterDetectionPause()
    {
        if (!IsDestroyed && currentStationIndex == DetectionPaused) currentStationIndex = -1;
    }

    private void Flash()
    {
        if (spriteRenderer is not { } renderer)
        {
            FinishStop();
            return;
        }
        flashSequence?.Kill();
        // The flash of the stop before plays again, unless its blinks, their length or the picture changed.
        if (_flash is { IsAlive: false } ended && flashCount == _flashBuiltCount && flashDuration == _flashBuiltDuration && renderer == _flashBuiltRenderer)
        {
            flashSequence = ended.Restart();
            return;
        }
        var sequence = Tweens.Sequence(this);
        for (int i = 0; i < flashCount; i++)
        {
            sequence.AppendCallback(_flashOn ??= () => _flashBuiltRenderer!.Color = flashColor).AppendInterval(flashDuration);
            sequence.AppendCallback(_flashOff ??= () => _flashBuiltRenderer!.Color = originalColor).AppendInterval(flashDuration);
        }
        sequence.WhenCompleted(_flashDone ??= FlashDone);
        (_flash, _flashBuiltCount, _flashBuiltDuration, _flashBuiltRenderer) = (sequence, flashCount, flashDuration, renderer);
        flashSequence = sequence;
    }

    private void FlashDone()
    {
        flashSequence = null;
        if (IsDestroyed) return;
        _flashBuiltRenderer!.Color = originalColor;
        FinishStopLater();
    }

    /// <summary>Stops at the next point (a leg under way runs to its end) and cancels a delayed start.</summary>
    public void StopMovement()
    {
        isMoving = false;
        CancelDelayedStart();
    }

    public void ResumeMovement()
    {
        if (!isMoving && !isAtStation) StartMovement();
    }

    /// <summary>Back to the road's first point, facing forward, with no station in mind.</summary>
    public void ResetToStart()
    {
        StopMovement();
        if (!HasPath) return;
        // A leg under way would carry the car on from where it is put, and a wait would start it again.
        foreach (var wait in _stopWaits) wait.Cancel();
        _stopWaits.Clear();
        Tweens.Kill(this);
        flashSequence?.Kill();
        flashSequence = null;
        // The car keeps its own depth, as the path set-up does.
        Transform.Position = new Vector3(pathPoints![0].X, pathPoints[0].Y, Transform.Position.Z);
        FixHeight();
        currentPointIndex = 0;
        isAtStation = isStopping = false;
        isForward = true;
        currentStationIndex = -1;
        if (spriteRenderer is not null) spriteRenderer.Color = originalColor;
    }

    public void AddStation(Vector2 position) => (stationPositions ??= []).Add(position);

    public void RemoveStation(Vector2 position) => stationPositions?.Remove(position);

    public void ClearAllStations() => stationPositions?.Clear();

    public void EnableVisualFeedback() => enableVisualFeedback = true;

    public void DisableVisualFeedback() => enableVisualFeedback = false;

    public void ToggleVisualFeedback() => enableVisualFeedback = !enableVisualFeedback;

    public bool IsVisualFeedbackEnabled() => enableVisualFeedback;
}
