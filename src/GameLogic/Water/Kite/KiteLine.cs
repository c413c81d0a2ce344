using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Mathematics;
using Platform.Runtime;

namespace GameLogic;

/// <summary>
/// A kite's string: keeps the kite hovering at the end of the string in a fixed direction from the
/// handle, plays short tugs toward the handle while the role pulls, leaves the kite where a finger drags
/// it, and draws the sagging string late each frame.
/// </summary>
public class KiteLine : SaggingStringLine
{
    public const float FirstTugShortening = 1.5f;

    public Transform? kite;
    public Vector3 defaultDirection = new(1f, 0.5f, 0f);
    public float pullDistance = 0.5f;
    public float pullDuration = 0.3f;
    public float returnDuration = 1f;

    private float _pullTimer = -1f;
    private Vector3 _originalKitePosition;
    private KiteTouchDragAbility? _kiteTouchDragAbility;

    /// <summary>Set every frame by the kite item from the holding role's animation.</summary>
    public bool IsPlayerPulling { get; set; }

    public float PullTimer => _pullTimer;

    protected override void OnStart()
    {
        base.OnStart();
        _kiteTouchDragAbility = kite?.GetComponent<KiteTouchDragAbility>();
    }

    protected override void OnLateUpdate()
    {
        if (handle == null || kite == null || !HasPoints) return;
        float dt = Time.DeltaTime;
        MoveKite(dt);
        DrawString(handle.Position, kite.Position, dt);
    }

    /// <summary>The point the kite hovers at: <see cref="lineLength"/> from the handle along <see cref="defaultDirection"/>.</summary>
    public Vector3 HoverPoint => handle!.Position + Direction * lineLength;

    private Vector3 Direction
    {
        get
        {
            float length = defaultDirection.Length();
            return length > 0.00001f ? defaultDirection / length : Vector3.Zero;
        }
    }

    private void MoveKite(float dt)
    {
        var kiteTf = kite!;
        // A kite without a drag ability counts as never dragged.
        if (_kiteTouchDragAbility is { DragState: TouchDragState.DragMove })
        {
            _originalKitePosition = kiteTf.Position;
            return;
        }
        if (!IsPlayerPulling)
        {
            _originalKitePosition = kiteTf.Position;
            kiteTf.Position = Vector3.Lerp(kiteTf.Position, HoverPoint, SeaMotion.Smoothing(followSmoothness, dt));
            return;
        }
        if (_pullTimer == 0f) _originalKitePosition = kiteTf.Position;
        if (_pullTimer < 0f)
        {
            // The first tug after the kite flew runs only its way back, toward a point short of the hover distance.
            _originalKitePosition = handle!.Position + Direction * (lineLength - FirstTugShortening);
            _pullTimer = pullDuration;
        }
        _pullTimer += dt;
        var toHandle = handle!.Position - kiteTf.Position;
        float distance = toHandle.Length();
        var pulled = _originalKitePosition + (distance > 0.00001f ? toHandle / distance : Vector3.Zero) * pullDistance;
        if (_pullTimer <= pullDuration)
            kiteTf.Position = Vector3.Lerp(_originalKitePosition, pulled, MathEx.Clamp01(_pullTimer / pullDuration));
        else if (_pullTimer <= pullDuration + returnDuration)
            kiteTf.Position = Vector3.Lerp(pulled, _originalKitePosition, MathEx.Clamp01((_pullTimer - pullDuration) / returnDuration));
        else
            _pullTimer = 0f;
    }
}
