using System.Numerics;
using Platform.Core;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;
using Time = Platform.Runtime.Time;

namespace GameLogic;

/// <summary>A buoy at sea: it floats up and down about its base height, and may bob and rock on top of that.</summary>
public sealed class MapBuoy : Behaviour
{
    public const float MinFloatAmplitude = 0.1f, MinFloatSpeed = 0.1f;

    public float floatAmplitude = 1f;

    /// <summary>Seconds per half cycle of the float.</summary>
    public float floatSpeed = 1f;

    public float baseYPosition;
    public bool enableRandomFloat;
    public float randomFloatIntensity = 0.3f;
    public float randomFloatFrequency = 0.5f;
    public bool enableRotation;
    public float rotationAngle = 5f;
    public float rotationSpeed = 1f;

    private Transform? _buoyTransform;
    private Vector3 _initialPosition;
    private CancellationTokenSource? _cts;
    private float _timeOffset;
    private float _floatY;

    public Vector3 InitialPosition => _initialPosition;

    public bool IsFloating => _cts is { IsCancellationRequested: false };

    protected override void OnWake()
    {
        _buoyTransform = Transform;
        _initialPosition = Transform.LocalPosition;
        _floatY = _initialPosition.Y;
        _timeOffset = RandomSource.Current.Range(0f, 100f);
    }

    protected override void OnEnabled() => StartFloating();

    protected override void OnDisabled() => StopFloating();

    private void StartFloating()
    {
        _cts = new CancellationTokenSource();
        Float(_cts.Token).Forget();
    }

    private void StopFloating()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    // The float moves a height of its own; each frame the buoy is put there, with the bobbing added when it
    // is on, so the two motions add up instead of overwriting each other.
    private async Task Float(CancellationToken token)
    {
        // The float starts where the buoy is, less the bobbing that will be added to it: no jump on the first frame.
        _floatY = (_buoyTransform?.LocalPosition.Y ?? _floatY) - BobAt(Time.GameTime);
        // One tween plays every half cycle, restarted towards the next height: floating costs no memory.
        ValueTween<float>? tween = null;
        try
        {
            while (!token.IsCancellationRequested)
            {
                tween = FloatTo(tween, baseYPosition + floatAmplitude, token);
                await tween.Ended;
                token.ThrowIfCancellationRequested();
                tween = FloatTo(tween, baseYPosition - floatAmplitude, token);
                await tween.Ended;
                token.ThrowIfCancellationRequested();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>The float's tween to <paramref name="height"/>, killed when <paramref name="token"/> is cancelled.</summary>
    private ValueTween<float> FloatTo(ValueTween<float>? tween, float height, CancellationToken token) =>
        tween?.Restart(height, floatSpeed)
        ?? Tweens.To(this, () => _floatY, v => _floatY = v, height, floatSpeed).WithEase(Ease.InOutSine).WithTarget(this).LinkTo(token);

    /// <summary>The bobbing's offset from the float height at game time <paramref name="t"/>.</summary>
    public float BobAt(float t) => enableRandomFloat ? randomFloatIntensity * MathF.Sin(t * randomFloatFrequency + _timeOffset) : 0f;

    protected override void OnUpdate()
    {
        if (_buoyTransform is null) return;
        float t = Time.GameTime;
        if (IsFloating || enableRandomFloat)
        {
            float height = (IsFloating ? _floatY : baseYPosition) + BobAt(t);
            _buoyTransform.LocalPosition = new Vector3(_initialPosition.X, height, _initialPosition.Z);
        }
        if (enableRotation)
            _buoyTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationAngle * MathF.Sin(t * rotationSpeed + _timeOffset) * (MathF.PI / 180f));
    }

    public void SetFloatAmplitude(float amplitude) => floatAmplitude = MathF.Max(MinFloatAmplitude, amplitude);

    public void SetFloatSpeed(float speed) => floatSpeed = MathF.Max(MinFloatSpeed, speed);

    public void SetBaseYPosition(float yPosition)
    {
        baseYPosition = yPosition;
        _initialPosition.Y = yPosition;
    }

    public void EnableBuoy(bool enable)
    {
        if (!enable) StopFloating();
        else if (!IsFloating) StartFloating();
    }
}
