/*
 * Runs a fishing rod through a state that the public entries set and OnUpdate plays out each
 * frame. CastPrepare picks the landing point and pool, Cast starts the flight, and StepState moves
 * the hook and draws the line. While the hook waits, UpdateBiteTimers sends a fish whose arrival
 * leads to FishBiteHook, and FishOutHook goes back to waiting. ReelInPrepare with ReelIn, or
 * ResetToDefault, bring the hook home. Hook and line live under the scene root during play and are
 * put back under the rod before it is saved on quitting or recycled with its role.
 */
using System.Numerics;
using GameLogic.Scene.Room7;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Meshes;
using Platform.Runtime;
using Platform.Tweening;

namespace GameLogic;

/// <summary>
/// The fishing rod a role holds: the role's cast and reel animation events drive the hook and the line
/// through an eight-state machine. A cast lands the hook in the nearest pool within reach, a fish of
/// the bait's kinds swims to it and bites, the rod shakes while it pulls, and it escapes when the
/// player waits too long. Between casts the hook hangs from the tip as a damped spring pendulum.
/// </summary>
public class FishingRodController : Behaviour
{
    public const string SplashSound = "Audio_踩水";

    // The idle hook was tuned with its gravity and cone terms scaled by a 60 Hz frame; they keep that
    // scale at any frame rate so the swing looks the same everywhere.
    public const float TunedFrameTime = 1f / 60f;
    /// <summary>
    /// Kept free between the longest cast and the length at which the line resets: with a maximum
    /// of 6, pools are accepted up to 5.5 from the tip, so the tip has to move at least 0.5 before
    /// a landed hook is reset.
    /// </summary>
    public const float CastReachMargin = 0.5f;
    /// <summary>
    /// Seconds for the turn and again for the slide to the bait, so a hooked fish takes 0.4 s from
    /// arrival to bite.
    /// </summary>
    public const float BiteTurnDuration = 0.2f;
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    // Authored on the rod.
    public Transform? rodTip;
    public Transform? rodRoot;
    public SceneObject? fishHookObj;
    public LineRenderer? fishingLine;
    /// <summary>
    /// Sets the hanging length and also the cast distance, which is 2 to 4 times this value.
    /// </summary>
    public float defaultLineLength = 1f;
    public float maxLineLength = 6f;
    public float castHeight = 2f;
    public float castTime = 0.5f;
    /// <summary>
    /// How far the curve's control point lies below the middle of the line; the line itself sags
    /// half as much there, 0.25 for 0.5.
    /// </summary>
    public float droopAmount = 0.5f;
    public float reelSpeed = 15f;
    public float resetSpeed = 20f;
    public float shakeIntensity = 1f;
    public float shakeFrequency = 10f;
    public float shakeSmoothTime = 0.05f;
    public float contractionSpeed = 15f;
    public Vector2 biteDelay = new(2f, 8f);
    public Vector2 biteDuration = new(1f, 5f);
    public int lineSegments = 10;
    public float hookDamping = 0.035f;
    public float hookSpring = 12f;
    public float hookSwingFactor = 0.15f;
    public float hookRandomJitter = 0.03f;
    public float hookGravityFactor = 1f;
    public float hookFollowResponse = 8f;
    public float hookConstraintForce = 20f;
    public float hookUpwardConstraintForce = 30f;
    public float hookMaxSpeed = 4f;

    // Run-time state.
    private FishingState _currentState = FishingState.Default;
    private Vector3 _castEndPosition;
    private float _castTimer;
    private float _reelTimer;
    private float _reelDuration = 2f;
    private Vector3 _hookStartPos;
    /// <summary>
    /// The rotation that the shake is laid on. It follows the rod each frame except while the rod
    /// shakes or settles, or the shake would be taken into its own base and add up.
    /// </summary>
    private Quaternion _baseRodRotation = Quaternion.Identity;
    /// <summary>
    /// The rotation to go back to when the fish escapes.
    /// </summary>
    private Quaternion _preBiteRotation = Quaternion.Identity;
    private float _currentLineLength;
    private Vector3 _hookTargetPosition;
    private float _shakeAngle;
    private float _shakeVelocity;
    private bool _isHookAtRodTip;
    private Vector3 _resetTargetPosition;
    private float _biteDelayTimer;
    /// <summary>
    /// Counts only in the FishBiting state, up to _currentBiteDuration.
    /// </summary>
    private float _biteDurationTimer;
    private float _nextBiteDelay;
    private float _currentBiteDuration;
    /// <summary>
    /// Set as soon as a fish is sent, before it arrives, so that it also keeps a second fish from
    /// being sent.
    /// </summary>
    private bool _isFishBitten;
    private Vector3 _hookVelocity;
    private Vector3 _hookPrevPosition;
    private Vector3 _hookTargetOffset;
    private Vector3 _rodPrevPosition;
    private Vector3 _rodVelocity;
    /// <summary>
    /// The pool of the latest cast, or null when no pool was in reach; without it there is no
    /// splash, no water look and no bite. It is kept after reeling in, until the next CastPrepare.
    /// </summary>
    private WaterPoolContainerArea? _waterPoolContainer;
    /// <summary>
    /// Raised by each new cast and reset. A fish remembers the number it was sent under, and its
    /// arrival is ignored when the number has moved on.
    /// </summary>
    private int _castSerial;
    private bool _started;
    private readonly Vector3[] _linePoints = new Vector3[64];

    public FishingState CurrentState => _currentState;

    public WaterPoolContainerArea? WaterPool => _waterPoolContainer;

    public Vector3 CastEndPosition => _castEndPosition;

    public float CurrentLineLength => _currentLineLength;

    public bool IsFishBitten => _isFishBitten;

    public float NextBiteDelay => _nextBiteDelay;

    public float CurrentBiteDuration => _currentBiteDuration;

    public Vector3 HookVelocity => _hookVelocity;

    private Transform? Hook => fishHookObj != null ? fishHookObj.Transform : null;

    protected override void OnWake()
    {
        rodRoot ??= Transform;
        var bus = EventBus.Current;
        // Both listeners are tied to the object's destroy token, so there is no call here that
        // removes them.
        bus.AddListener<bool>(SceneDataManager.OnSaveSceneDataBeforeEvent, OnSaveSceneDataBeforeEvent, SceneObject.DestroyCancellationToken);
        bus.AddListener<RoleController?>(RoleManager.OnSceneRoleRecycleBeforeEvent, OnRoleRecycleBefore, SceneObject.DestroyCancellationToken);
    }

    protected override void OnStart()
    {
        var root = SceneDataManager.Instance?.sceneRootTransform;
        // Line and hook are placed in world space each frame, so they leave the rod's hierarchy;
        // as its children they would also be carried along by its swings and mirroring.
        if (fishingLine != null) MoveUnder(fishingLine.Transform, root);
        if (Hook is { } hook)
        {
            MoveUnder(hook, root);
            hook.LocalRotation = Quaternion.Identity;
        }
        if (fishingLine != null) fishingLine.PositionCount = 2;
        _currentLineLength = defaultLineLength;
        if (rodTip != null && Hook is { } h)
        {
            // The hook starts at rest below the tip, and the previous tip position is set with it,
            // or the first frame would read the distance from the origin as a huge rod speed.
            h.Position = rodTip.Position + Down * _currentLineLength;
            _hookPrevPosition = h.Position;
            _rodPrevPosition = rodTip.Position;
            if (fishingLine != null) fishingLine.SetPosition(0, rodTip.Position);
        }
        _biteDelayTimer = 0f;
        _biteDurationTimer = 0f;
        _isFishBitten = false;
        _started = true;
    }

    protected override void OnDisabled()
    {
        // The bob started in HookEnterWater loops without end, so it has to be stopped here.
        if (Hook is { } hook) Tweens.Kill(hook, complete: false);
    }

    /// <summary>Moves a part of the rod under <paramref name="parent"/> in place, its local x scale made positive.</summary>
    private static void MoveUnder(Transform part, Transform? parent)
    {
        part.SetParent(parent, keepWorld: true);
        var scale = part.LocalScale;
        // With the world pose kept, a mirrored parent can leave a negative x scale on the part,
        // which would show it flipped.
        part.LocalScale = scale with { X = MathF.Abs(scale.X) };
    }

    protected override void OnUpdate()
    {
        if (!_started || rodTip == null || Hook is not { } hook) return;
        float dt = Time.DeltaTime;
        var tip = rodTip.Position;
        // A frame of zero length gives speed zero instead of a division by zero.
        _rodVelocity = dt > 0f ? (tip - _rodPrevPosition) / dt : Vector3.Zero;
        _rodPrevPosition = tip;
        if (_currentState is not (FishingState.FishBiting or FishingState.ReelingPreparing) && rodRoot != null) _baseRodRotation = rodRoot.LocalRotation;
        StepState(hook, dt);
        if (fishingLine is { PositionCount: > 0 }) fishingLine.SetPosition(0, rodTip.Position);
        // Checked after the step, with the hook in its new place, for when the holder walks away
        // from a landed hook. The other states move the hook themselves.
        if (_currentState is FishingState.WaitingForBite or FishingState.FishBiting
            && Vector3.Distance(rodTip.Position, hook.Position) > maxLineLength) ResetToDefault();
        // Runs after the length check, so a reset in this frame already stops the bite timers.
        UpdateBiteTimers(dt);
        _hookPrevPosition = hook.Position;
    }

    private void StepState(Transform hook, float dt)
    {
        var tip = rodTip!.Position;
        switch (_currentState)
        {
            case FishingState.Default:
                _hookTargetPosition = tip + Down * _currentLineLength;
                // The hanging hook's spring in steps no longer than the physics' own, so it swings alike at any frame rate.
                int steps = WaterTimeSteps.Count(dt);
                // The frame is cut into equal slices that add up to dt; a count of zero would run
                // none and divide by nothing.
                for (int i = 0; i < steps; i++) ApplyHookPhysics(hook, dt / steps);
                DrawStraightLine(tip, hook.Position);
                break;
            case FishingState.CastPreparing:
                // At the default 15 units/s a hook hanging 1 unit down reaches the tip in about
                // 0.07 s.
                hook.Position = MoveTowards(hook.Position, tip, contractionSpeed * dt);
                _currentLineLength = Vector3.Distance(tip, hook.Position);
                DrawStraightLine(tip, hook.Position);
                // Tells Cast that the hook is already in place; otherwise Cast puts it at the tip
                // itself.
                _isHookAtRodTip = _currentLineLength < 0.01f;
                if (_isHookAtRodTip)
                {
                    hook.Position = tip;
                    _currentLineLength = 0f;
                }
                break;
            case FishingState.Casting:
            {
                _castTimer += dt;
                // A cast time of zero or less lands the hook in the first frame.
                float t = castTime > 0f ? MathEx.Clamp01(_castTimer / castTime) : 1f;
                // A parabola that is 0 at both ends and 1 halfway. At t = 0.25 it is 1 − 0.25 =
                // 0.75, which lifts the hook 1.5 above the straight path for a cast height of 2.
                float arc = 1f - (2f * t - 1f) * (2f * t - 1f);
                hook.Position = _hookStartPos + (_castEndPosition - _hookStartPos) * t + Vector3.UnitY * castHeight * arc;
                _currentLineLength = Vector3.Distance(tip, hook.Position);
                DrawStraightLine(tip, hook.Position);
                if (t >= 1f)
                {
                    // A cast that found no pool waits as well, but UpdateBiteTimers needs a pool,
                    // so nothing bites.
                    _currentState = FishingState.WaitingForBite;
                    if (_waterPoolContainer != null)
                    {
                        RoomDevices.PlaySound(SplashSound);
                        HookEnterWater();
                    }
                }
                break;
            }
            case FishingState.WaitingForBite:
                DrawSaggingLine(tip, hook.Position);
                break;
            case FishingState.FishBiting:
            {
                DrawStraightLine(tip, hook.Position);
                float time = Time.GameTime;
                // The target angle is in degrees. Multiplying the sine by noise makes the swings
                // uneven, and the damping below rounds them off.
                float target = shakeIntensity * MathF.Sin(time * shakeFrequency) * PerlinNoise.Sample(time * shakeFrequency, 0f);
                _shakeAngle = SmoothDamping.Angle(_shakeAngle, target, ref _shakeVelocity, shakeSmoothTime, dt);
                ApplyShake();
                break;
            }
            case FishingState.ReelingPreparing:
            {
                DrawStraightLine(tip, hook.Position);
                var toHook = hook.Position - tip;
                float distance = toHook.Length();
                var direction = distance > 0.00001f ? toHook / distance : Vector3.Zero;
                // The hook is eased toward the line length of the previous frame, so a tip that is
                // lifted away drags the hook after it. At 60 frames a second it closes about 13 %
                // of the gap each frame.
                _hookTargetPosition = tip + direction * _currentLineLength;
                hook.Position = Vector3.Lerp(hook.Position, _hookTargetPosition, MathEx.Clamp01(dt * 8f));
                _currentLineLength = Vector3.Distance(tip, hook.Position);
                // The shake dies down to 0 here instead of stopping abruptly.
                _shakeAngle = SmoothDamping.Angle(_shakeAngle, 0f, ref _shakeVelocity, shakeSmoothTime, dt);
                ApplyShake();
                break;
            }
            case FishingState.Reeling:
            {
                // Called on each reeling frame, so what it does has to bear repeating. It comes
                // before the move because the bob tween would otherwise go on setting the hook's
                // height.
                HookLeaveWater();
                _reelTimer += dt;
                float p = _reelDuration > 0f ? MathEx.Clamp01(_reelTimer / _reelDuration) : 1f;
                var target = tip + Down * defaultLineLength;
                // The pull slows from 1.5 to 0.5 times the reel speed, 22.5 to 7.5 units/s for 15.
                // It does not fall to zero, so the hook keeps coming after the planned time, as it
                // must when the tip moves away.
                hook.Position = MoveTowards(hook.Position, target, (1.5f - p) * reelSpeed * dt);
                _currentLineLength = Vector3.Distance(tip, hook.Position);
                DrawStraightLine(tip, hook.Position);
                if (Vector3.Distance(hook.Position, target) < 0.1f)
                {
                    _currentState = FishingState.Default;
                    hook.Position = target;
                    _reelTimer = 0f;
                    // Length, velocity and swing offset are set to rest, so the pendulum starts
                    // without a jerk.
                    _currentLineLength = defaultLineLength;
                    _hookVelocity = Vector3.Zero;
                    _hookTargetOffset = Vector3.Zero;
                }
                break;
            }
            case FishingState.Resetting:
                // The target was fixed when the reset began and does not follow the tip; once the
                // hook is there, the spring of the Default state takes up the difference.
                hook.Position = MoveTowards(hook.Position, _resetTargetPosition, resetSpeed * dt);
                _currentLineLength = Vector3.Distance(tip, hook.Position);
                DrawStraightLine(tip, hook.Position);
                if (Vector3.Distance(hook.Position, _resetTargetPosition) < 0.01f)
                {
                    _currentState = FishingState.Default;
                    hook.Position = _resetTargetPosition;
                    _currentLineLength = defaultLineLength;
                    _hookVelocity = Vector3.Zero;
                    _hookTargetOffset = Vector3.Zero;
                }
                break;
        }
    }

    private void ApplyShake()
    {
        // Built from the stored base and not from the current rotation, so each frame replaces the
        // last shake angle instead of adding to it.
        if (rodRoot != null) rodRoot.LocalRotation = _baseRodRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _shakeAngle * MathEx.Deg2Rad);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        float distance = delta.Length();
        // Lands exactly on the target when it is within one step, so the hook never overshoots; a
        // distance of zero returns early and is not divided by.
        return distance <= maxStep || distance == 0f ? target : current + delta / distance * maxStep;
    }

    private void DrawStraightLine(Vector3 tip, Vector3 hook)
    {
        if (fishingLine == null) return;
        // Set each time, because the sagging line may have left more points behind.
        fishingLine.PositionCount = 2;
        fishingLine.SetPosition(0, tip);
        fishingLine.SetPosition(1, hook);
    }

    private void DrawSaggingLine(Vector3 tip, Vector3 hook)
    {
        if (fishingLine == null) return;
        // At least 2 points, which keeps the division by count − 1 below from being by zero, and
        // at most the array's 64.
        int count = Math.Clamp(lineSegments, 2, _linePoints.Length);
        var control = (tip + hook) * 0.5f + Down * droopAmount;
        fishingLine.PositionCount = count;
        for (int i = 0; i < count; i++)
            fishingLine.SetPosition(i, QuadraticBezier(tip, control, hook, i / (float)(count - 1)));
    }

    /// <summary>
    /// The weights add up to 1: at t = 0.5 they are 0.25, 0.5 and 0.25, and at 0 and 1 the curve
    /// meets its end points exactly.
    /// </summary>
    public static Vector3 QuadraticBezier(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * control + t * t * b;
    }

    // --- the four entries the holding role's animation events reach ---

    /// <summary>Starts a cast: the hook is pulled to the tip, the landing point is picked in the nearest pool within reach.</summary>
    public void CastPrepare()
    {
        // From here on a fish sent during an earlier cast is ignored when it arrives.
        _castSerial++;
        _currentLineLength = defaultLineLength;
        _currentState = FishingState.CastPreparing;
        _isHookAtRodTip = false;
        _isFishBitten = false;
        _waterPoolContainer = null;
        if (rodTip == null) return;
        var random = RandomSource.Current;
        float r = random.Range(1f, 2f);
        var tip = rodTip.Position;
        // One random factor r from 1 to 2 stretches both parts: with a line length of 1 the point
        // lies 2 to 4 units out and 0.5 to 1 down.
        _castEndPosition = tip + GetCastDirection() * defaultLineLength * 2f * r + Down * 0.5f * r;
        float reach = maxLineLength - CastReachMargin;
        foreach (var pool in WaterPoolContainerArea.SceneWaterPoolContainerAreas)
        {
            if (!IsAlive(pool) || pool.placeCollider2D is not { } area) continue;
            // The landing point moves to the collider's closest point, at z = 0, and the reach is
            // measured from there to the tip, a difference in z included.
            var closest = new Vector3(area.ClosestPoint(_castEndPosition.ToVector2()), 0f);
            if (Vector3.Distance(closest, tip) > reach) continue;
            _castEndPosition = closest;
            _waterPoolContainer = pool;
            // The first pool in the list that is within reach is taken; distances between pools
            // are not compared. When none fits, the random point stays and the cast lands outside
            // water.
            break;
        }
        _biteDelayTimer = 0f;
        _biteDurationTimer = 0f;
        _hookVelocity = Vector3.Zero;
        _hookTargetOffset = Vector3.Zero;
        _nextBiteDelay = random.Range(biteDelay.X, biteDelay.Y);
    }

    /// <summary>Throws the hook from the tip along the cast arc.</summary>
    public void Cast()
    {
        // The animation may call for the throw before the pull to the tip is done; the hook is
        // then put there at once, so the arc still starts at the tip.
        if (!_isHookAtRodTip && Hook is { } hook && rodTip != null)
        {
            hook.Position = rodTip.Position;
            _currentLineLength = 0f;
        }
        _currentState = FishingState.Casting;
        _castTimer = 0f;
        if (rodTip != null) _hookStartPos = rodTip.Position;
    }

    /// <summary>Gets ready to reel in; a biting fish stays on the hook.</summary>
    public void ReelInPrepare()
    {
        // Only the flag is cleared. The fish keeps its parent, the bait, and so comes in with the
        // hook.
        if (_currentState == FishingState.FishBiting) _isFishBitten = false;
        _currentState = FishingState.ReelingPreparing;
        if (rodRoot != null) _preBiteRotation = rodRoot.LocalRotation;
    }

    public void ReelIn()
    {
        _currentState = FishingState.Reeling;
        _reelTimer = 0f;
        // The time the line would take at full reel speed: 6 units at 15 units/s give 0.4 s. It
        // only sets how fast the pull slows down and does not end the reeling.
        _reelDuration = reelSpeed > 0f ? _currentLineLength / reelSpeed : 0f;
    }

    /// <summary>The tip's right axis, reversed when the rod is mirrored.</summary>
    public Vector3 GetCastDirection()
    {
        var right = rodTip != null ? rodTip.Right : Transform.Right;
        // A rod flipped by a negative x scale casts to the other side.
        return Transform.LossyScale.X < 0f ? -right : right;
    }

    // --- bites ---

    private void UpdateBiteTimers(float dt)
    {
        // The delay runs only with a pool and an active bait. Without bait the timer stands still
        // but keeps its value.
        if (_currentState == FishingState.WaitingForBite && _waterPoolContainer is { } pool && FindBait() is { } bait)
        {
            _biteDelayTimer += dt;
            // When no fish fits, the flag stays false and the search is repeated each frame, so a
            // fish entering the pool later can still be sent.
            if (_biteDelayTimer >= _nextBiteDelay && !_isFishBitten) TrySendFish(pool, bait);
        }
        if (_currentState == FishingState.FishBiting)
        {
            _biteDurationTimer += dt;
            if (_biteDurationTimer >= _currentBiteDuration) FishOutHook();
        }
    }

    /// <summary>
    /// An inactive bait does not count.
    /// </summary>
    private FishBait? FindBait() => fishHookObj?.GetComponentInChildren<FishBait>(includeInactive: false);

    private void TrySendFish(WaterPoolContainerArea pool, FishBait bait)
    {
        var candidates = new List<FishController>();
        foreach (var fish in pool.SceneObject.GetComponentsInChildren<FishController>())
            if (IsBiteCandidate(fish, pool, bait)) candidates.Add(fish);
        if (candidates.Count == 0) return;
        var chosen = candidates[RandomSource.Current.Range(0, candidates.Count)];
        _isFishBitten = true;
        // Copied now, so the callback compares the number of this cast with the one current on
        // arrival.
        int serial = _castSerial;
        var bitePoint = bait.fishBiteTransform != null ? bait.fishBiteTransform.Position : bait.Transform.Position;
        chosen.DirectedMove(bitePoint.ToVector2(), () => OnFishArrived(chosen, bait, serial));
    }

    /// <summary>A fish of the bait's kinds, raw, whose motion runs in that very pool (a suspended or stored fish never arrives).</summary>
    public static bool IsBiteCandidate(FishController fish, WaterPoolContainerArea pool, FishBait bait) =>
        IsAlive(fish) && bait.fishTypes.Contains(fish.fishType) && !fish.IsCooked()
        && fish.GetComponent<PutInWaterMotionController>() is { IsInWater: true, IsSuspended: false } motion && motion.CurrentWaterPool == pool;

    private void OnFishArrived(FishController fish, FishBait bait, int serial)
    {
        // A fish arriving after a reel-in, reset or new cast swims on in its pool.
        if (!IsAlive(this) || !IsAlive(fish) || !IsAlive(bait) || serial != _castSerial || _currentState != FishingState.WaitingForBite)
            return;
        fish.PrepareForHook();
        var fishTf = fish.Transform;
        // The fish turns first, then is hung on the bait, then slides until its mouth meets the
        // bite point. Each callback checks again that the fish is alive, since it may be gone by
        // the time a tween ends.
        fishTf.TweenLocalRotate(fish.fishBiteRotation, BiteTurnDuration).WhenCompleted(() =>
        {
            if (!IsAlive(fish) || !IsAlive(bait)) return;
            var bitePoint = bait.fishBiteTransform != null ? bait.fishBiteTransform : bait.Transform;
            fishTf.SetParent(bitePoint, keepWorld: true);
            fishTf.LocalScale = Vector3.One;
            var mouth = fish.fishMouthTransform != null ? fish.fishMouthTransform.Position : fishTf.Position;
            // Moves the fish by the gap between mouth and bite point. It is worked out after the
            // turn and the new scale, which both shift the mouth. A fish at x = 2 with its mouth
            // at 2.5 and a bite point at 3 goes to 2.5, which puts the mouth at 3.
            var target = fishTf.Position + bitePoint.Position - mouth;
            fishTf.TweenMove(target, BiteTurnDuration).WhenCompleted(() =>
            {
                if (!IsAlive(fish)) return;
                // An item is taken out of the water through the pool that holds its state;
                // anything else only has its effect ended.
                if (fish.GetComponent<BaseItemController>() is { } item && _waterPoolContainer != null) _waterPoolContainer.ClearPutInWaterState(item);
                else fish.GetComponent<PutInWaterEffect>()?.LeaveWater();
                // Applied again now that the fish hangs on the hook, so that it takes the hook's
                // water line.
                ApplyHookWaterEffects();
                FishBiteHook();
            });
        });
    }

    /// <summary>A fish has bitten: the rod shakes until it is reeled in or the fish lets go.</summary>
    public void FishBiteHook()
    {
        _currentState = FishingState.FishBiting;
        _shakeAngle = 0f;
        _shakeVelocity = 0f;
        _isFishBitten = true;
        _currentBiteDuration = RandomSource.Current.Range(biteDuration.X, biteDuration.Y);
        _biteDurationTimer = 0f;
        // Both are taken before the first shake: the base to shake around, the other to return to
        // if the fish escapes.
        if (rodRoot != null) _preBiteRotation = _baseRodRotation = rodRoot.LocalRotation;
        _hookVelocity = Vector3.Zero;
        _hookTargetOffset = Vector3.Zero;
    }

    /// <summary>The fish escapes back into the pool; the rod waits for the next bite.</summary>
    public void FishOutHook()
    {
        ApplyHookWaterEffects();
        if (fishHookObj?.GetComponentInChildren<FishController>(includeInactive: true) is { } fish && _waterPoolContainer is { } pool)
        {
            fish.Transform.LocalRotation = Quaternion.Identity;
            // The world position is kept, so the fish swims off from where it was hooked.
            fish.Transform.SetParent(pool.Transform, keepWorld: true);
            if (fish.GetComponent<BaseItemController>() is { } item) pool.ConfigPutInWaterState(item, null, true, false);
        }
        _currentState = FishingState.WaitingForBite;
        _shakeAngle = 0f;
        _shakeVelocity = 0f;
        // Has to happen on leaving FishBiting, because the next OnUpdate takes the rod's current
        // rotation as its base and would keep the last shake angle in it.
        if (rodRoot != null) rodRoot.LocalRotation = _preBiteRotation;
        // A new delay is drawn and its timer restarted, so the next fish does not bite at once.
        _nextBiteDelay = RandomSource.Current.Range(biteDelay.X, biteDelay.Y);
        _biteDelayTimer = 0f;
        _isFishBitten = false;
    }

    // --- the hook in and out of the water ---

    private void HookEnterWater()
    {
        if (_waterPoolContainer == null || Hook is not { } hook) return;
        // An earlier tween is stopped first, so that two bobs never run on the hook together.
        Tweens.Kill(hook, complete: false);
        ApplyHookWaterEffects();
        // Rises 0.05 in half a second and sinks back in the next, without end, until reeling, a
        // reset or disabling stops it.
        hook.TweenLocalMoveY(hook.LocalPosition.Y + 0.05f, 0.5f).WithLoops(-1, LoopType.Yoyo);
        SetHookDragEnabled(false);
    }

    /// <summary>The hook's in-water look in the remembered pool, what hangs on it taking the hook's water line.</summary>
    private void ApplyHookWaterEffects()
    {
        if (_waterPoolContainer is not { } pool || fishHookObj == null) return;
        // For a hook that is an item, the pool sets up the look; otherwise the effect is put on by
        // hand, here and on the items hanging from it.
        if (fishHookObj.GetComponent<BaseItemController>() is { } hookItem)
        {
            pool.ConfigPutInWaterState(hookItem, null, false, false);
            return;
        }
        var look = fishHookObj.GetComponent<PutInWaterEffect>() ?? fishHookObj.AddComponent<PutInWaterEffect>();
        look.EnterWater(pool, true, null);
        look.SetWaterColor(pool.CurrentWaterColor);
        ApplyNestedLooks(fishHookObj.Transform, look, pool);
    }

    private static void ApplyNestedLooks(Transform parent, PutInWaterEffect source, WaterPoolContainerArea pool)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // The source changes only at an item. Plain transforms in between pass on the one they
            // were given, so each item takes its water line from the nearest item above it, or
            // from the hook.
            var next = source;
            if (child.GetComponent<BaseItemController>() is { } item)
            {
                next = item.GetComponent<PutInWaterEffect>() ?? item.SceneObject.AddComponent<PutInWaterEffect>();
                next.EnterWater(pool, false, source);
                next.SetWaterColor(pool.CurrentWaterColor);
            }
            ApplyNestedLooks(child, next, pool);
        }
    }

    /// <summary>
    /// Undoes HookEnterWater and can be called when the hook is not in water, as the reeling state
    /// and ResetToDefault do. Inactive children are included, and so is a fish on the hook.
    /// </summary>
    private void HookLeaveWater()
    {
        if (fishHookObj == null) return;
        Tweens.Kill(fishHookObj.Transform, complete: false);
        if (_waterPoolContainer is { } pool && fishHookObj.GetComponent<BaseItemController>() is { } hookItem) pool.ClearPutInWaterState(hookItem);
        foreach (var look in fishHookObj.GetComponentsInChildren<PutInWaterEffect>(includeInactive: true)) look.LeaveWater();
        SetHookDragEnabled(true);
    }

    private void SetHookDragEnabled(bool enabled)
    {
        if (fishHookObj == null) return;
        // Dragging is off while the hook is in the water and on again when it leaves.
        foreach (var drag in fishHookObj.GetComponentsInChildren<ItemTouchDragAbility>(includeInactive: true)) drag.Enabled = enabled;
    }

    // --- the idle hook ---

    /// <summary>One frame of the hanging hook: a spring to a target that swings with the rod, kept in a cone below the tip.</summary>
    public void ApplyHookPhysics(Transform hook, float dt)
    {
        // The tip has to be set; OnUpdate checks it before it steps the state.
        var tip = rodTip!.Position;
        // The share of the way covered in this step, 8 / 60 = 0.13 at the defaults for a sixtieth
        // of a second. Clamped to 1, so a long step does not overshoot.
        float follow = MathEx.Clamp01(Math.Clamp(hookFollowResponse, 0.1f, 10f) * dt);
        // The target leans the way the rod moves: a rod moving at 2 units/s shifts it by 0.3.
        // Vertical rod motion is left out.
        _hookTargetOffset = Vector3.Lerp(_hookTargetOffset, new Vector3(_rodVelocity.X * hookSwingFactor, 0f, _rodVelocity.Z * hookSwingFactor), follow);
        float time = Time.GameTime;
        // Noise from 0 to 1 is spread to −1..1. The two axes sample at different speeds, so the
        // sway does not run along one line.
        float nx = PerlinNoise.Sample(time * 0.7f, 0f) * 2f - 1f;
        float nz = PerlinNoise.Sample(0f, time * 0.8f) * 2f - 1f;
        var hanging = tip + Down * _currentLineLength;
        var target = hanging + _hookTargetOffset + new Vector3(nx * hookRandomJitter, 0f, nz * hookRandomJitter);
        // A NaN would get into velocity and position and stay there, since each step builds on the
        // last; hence the checks here and below.
        if (IsNaN(target))
        {
            EngineLog.Warning("ApplyHookPhysics: targetPos is NaN.", this);
            target = hanging;
        }
        var position = hook.Position;
        // The spring pulls by 12 per unit of distance at the default, the damping takes off a
        // share of the velocity, and gravity is weighted by the tuned frame time.
        var acceleration = (target - position) * hookSpring - _hookVelocity * hookDamping + Physics2D.Gravity3D * hookGravityFactor * TunedFrameTime;

        var v = position - tip;
        // A hook right at the tip has no direction, so its angle is not measured.
        if (v.Length() * Down.Length() >= 1e-15f)
        {
            float angle = AngleDegrees(v, Down);
            if (angle > 20f)
            {
                float length = v.Length();
                var unitV = length > 0.00001f ? v / length : Vector3.Zero;
                // The limit is 25 degrees in radians. A hook 30 degrees off is 5 beyond it, so the
                // push is 5 × 20 / 60 = 1.67 back toward the cone. At 23 degrees the allowed
                // direction equals the hook's own and nothing is added.
                var allowed = RotateTowards(Down, unitV, 0.43633232f);
                float second = AngleDegrees(allowed, unitV);
                if (second > 0.5f)
                    acceleration += SafeNormalize(allowed - unitV) * Math.Clamp((angle - 20f) / 5f, 0f, 1f) * second * hookConstraintForce * TunedFrameTime;
            }
        }

        // The velocity is updated before the position that uses it, which keeps a spring steadier
        // than the other way round.
        _hookVelocity += acceleration * dt;
        var next = position + _hookVelocity * dt;
        if (IsNaN(next))
        {
            EngineLog.Warning("ApplyHookPhysics: nextPosition is NaN.", this);
            _hookVelocity = Vector3.Zero;
            next = tip + Down * defaultLineLength;
        }
        hook.Position = next;

        var toRod = tip - hook.Position;
        float d = toRod.Length();
        // So close to the tip the direction of the line is useless, and the division by d further
        // down would fail, so the hook is hung at the default length again.
        if (d < 0.01f || float.IsNaN(d))
        {
            EngineLog.Warning($"ApplyHookPhysics: currentDistance is NaN or too small. rodTip.position={tip}, fishHookObj.transform.position={hook.Position}, toRod={toRod}", this);
            hook.Position = tip + Down * defaultLineLength;
            _hookVelocity = Vector3.Zero;
        }
        else if (d > _currentLineLength)
        {
            // Pulls a hook beyond the line's length back in part: with length 1 and distance 1.2,
            // a step of a sixtieth of a second takes off a third of the excess and leaves about
            // 1.13.
            var limited = tip - toRod / d * _currentLineLength;
            if (IsNaN(limited))
            {
                EngineLog.Warning("ApplyHookPhysics: newPosition is NaN.", this);
                limited = tip + Down * defaultLineLength;
            }
            hook.Position = Vector3.Lerp(hook.Position, limited, MathEx.Clamp01(dt * 20f));
            var along = toRod / d;
            // Removes the velocity along the line and keeps 90 % of the sideways part, so the hook
            // swings on instead of stretching the line.
            _hookVelocity = (_hookVelocity - along * Vector3.Dot(_hookVelocity, along)) * 0.9f;
        }

        float h = tip.Y - hook.Position.Y;
        // h is negative when the hook is above the tip. At −0.15 the factor is 0.5, which pushes
        // down with 0.5 × 30 = 15 units/s²; from −0.3 on it is full.
        if (h < -0.05f)
        {
            _hookVelocity += Down * Math.Clamp(h / -0.3f, 0f, 1f) * hookUpwardConstraintForce * dt;
            hook.Position += Down * (h * -0.1f) * dt;
        }

        if (hookRandomJitter > 0.01f)
            hook.Rotate(new Vector3(0f, 0f, (PerlinNoise.Sample(time * 0.5f, 0f) - 0.5f) * hookRandomJitter * 10f * dt));

        float speed = _hookVelocity.Length();
        // Comes last, so that the limit also covers what the constraints above added.
        if (speed > hookMaxSpeed) _hookVelocity = _hookVelocity / speed * hookMaxSpeed;
    }

    private static bool IsNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        // A vector of no length has no angle and gives 0, which the caller reads as inside the
        // cone.
        if (denominator < 1e-15f) return 0f;
        // Rounding can take the cosine just past 1, for which the arc cosine is NaN; the clamp
        // prevents that.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * MathEx.Rad2Deg;
    }

    /// <summary>The unit direction <paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    private static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        var a = SafeNormalize(from);
        var b = SafeNormalize(to);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        // Within the limit the target direction itself is returned, so the result never turns past
        // it.
        if (angle <= maxRadians || angle < 1e-6f) return b;
        var axis = Vector3.Cross(a, b);
        // Opposite directions have no cross product to turn around, as with a hook straight above
        // the tip; the z axis then keeps the turn in the x-y plane.
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.UnitZ;
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
    }

    // --- reset and leaving ---

    /// <summary>Flies the hook back to its hanging place and forgets the cast.</summary>
    public void ResetToDefault()
    {
        // A second call during the flight back changes nothing, so the hook keeps its target.
        if (_currentState == FishingState.Resetting) return;
        _castSerial++;
        // Stops the bob before the flight, or tween and reset would both move the hook.
        HookLeaveWater();
        _currentState = FishingState.Resetting;
        _shakeAngle = 0f;
        _shakeVelocity = 0f;
        if (rodTip != null) _resetTargetPosition = rodTip.Position + Down * defaultLineLength;
        // Takes off a shake that was under way.
        if (rodRoot != null) rodRoot.LocalRotation = _baseRodRotation;
        _isFishBitten = false;
        _biteDelayTimer = 0f;
        _biteDurationTimer = 0f;
        _hookVelocity = Vector3.Zero;
        _hookTargetOffset = Vector3.Zero;
    }

    public void OnSaveSceneDataBeforeEvent(bool isQuitScene)
    {
        // A save during play leaves hook and line where they are; only leaving the scene takes
        // them back.
        if (isQuitScene) ResetAndTakeBackParts();
    }

    private void OnRoleRecycleBefore(RoleController? role)
    {
        // The event reports any role, so the rod reacts only when that role is the one it hangs
        // under, even if inactive.
        if (role != null && GetComponentInParent<RoleController>(includeInactive: true) == role) ResetAndTakeBackParts();
    }

    /// <summary>Resets the rod and puts line and hook back under it, so they are saved (or recycled) with it.</summary>
    private void ResetAndTakeBackParts()
    {
        // Comes first, because it ends the water look and the bob tween while the hook still hangs
        // under the scene root.
        ResetToDefault();
        if (fishingLine != null) MoveUnder(fishingLine.Transform, Transform);
        if (Hook is { } hook)
        {
            MoveUnder(hook, Transform);
            hook.LocalRotation = Quaternion.Identity;
        }
    }
}
