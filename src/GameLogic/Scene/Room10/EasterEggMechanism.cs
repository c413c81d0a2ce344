/*
 * Runs a two-state puzzle: closed until a tap with the ball in place, open afterwards. OnUpdate
 * probes for the ball, and OnFingerTap uses that result to choose between TriggerMechanism and a
 * shake with the hint. TriggerMechanism lifts the ball and scales up the bridge; when that tween
 * completes, it sets isTriggered and calls UnlockPalaceArea, which widens the camera area before
 * gliding the view. From then on OnUpdate itself holds and floats a ball that has a body.
 * _isAnimating blocks taps during shake and growth, and OnSavedObjectLoadOk rebuilds the open
 * state without the animation.
 */
using System.Numerics;
using Platform.CameraRig;
using Platform.Core;
using Platform.Framework;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room10;

/// <summary>
/// The magic ball's pedestal: with the ball on it, a tap floats the ball up and grows the crystal bridge;
/// once the bridge stands the palace beyond is open and the view glides towards it. Without the ball, a tap
/// shakes the pedestal and shows the hint. Opened, it stays open, also after the room is left.
/// </summary>
public class EasterEggMechanism : Behaviour, ISavedObjectLoaded
{
    public const float UnlockCameraMoveDuration = 2f;
    public const float BobHeight = 0.1f;
    public const float BobSeconds = 1f;
    public const string ItemLayerName = "物品层";

    public Transform? mechanismTf;
    public Transform? magicBallPlacePosition;
    public float magicBallDetectionRadius = 0.2f;
    public Transform? magicBallFloatTargetPosition;
    public float magicBallFloatDuration = 5f;
    public string magicBallTag = "MagicBall";
    public SceneObject? hintImage;
    public SceneObject? triggerEffectImage;
    public float hintDisplayDuration = 3f;
    public SceneObject? crystalBridge;
    public SceneObject? crystalBridgeRoad;
    public float bridgeAppearDuration = 4f;
    public float shakeAnimationDuration = 1f;
    public float shakeStrength = 0.05f;
    public string shakeAudioPath = "Audio_机器运行";
    public string triggerAudioPath = "Audio_拖拉柜门开关";
    public BoxCollider2D? closeDoorCollider2D;

    /// <summary>
    /// Turns true only when the bridge has finished growing, or at once if there is no bridge; a
    /// state saved during the growth therefore restores as closed.
    /// </summary>
    [Saved]
    public bool isTriggered;

    [NonSerialized] public bool hasMagicBall;
    [NonSerialized] public bool _isAnimating;
    /// <summary>
    /// What the last probe found, replaced on every check and null when the place is empty.
    /// </summary>
    [NonSerialized] public SceneObject? _detectedMagicBall;
    /// <summary>
    /// The ball this class holds kinematic and tweens; it is remembered apart from the detected one
    /// so that it can be released after it leaves the probe's circle.
    /// </summary>
    [NonSerialized] public SceneObject? _floatingMagicBall;
    [NonSerialized] public Vector3 _bridgeInitialScale = Vector3.One;
    [NonSerialized] public TouchSelectable? _touchSelectable;
    [NonSerialized] private DelayedCall? _hintHide;
    [NonSerialized] private DelayedCall? _effectHide;

    protected override void OnWake()
    {
        _touchSelectable = GetComponent<TouchSelectable>();
        _touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
        hintImage?.SetActive(false);
        triggerEffectImage?.SetActive(false);
        // Read before ShowBridge can set the scale to zero, since this is the size the bridge
        // later grows to.
        if (crystalBridge != null) _bridgeInitialScale = crystalBridge.Transform.LocalScale;
        ShowBridge(isTriggered);
    }

    protected override void OnStart()
    {
        if (!isTriggered) ClosePalaceArea();
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(_touchSelectable)) _touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
        _hintHide?.Cancel();
        _effectHide?.Cancel();
        if (IsAlive(mechanismTf)) mechanismTf!.KillTweens();
        if (IsAlive(_detectedMagicBall)) _detectedMagicBall!.Transform.KillTweens();
        if (IsAlive(_floatingMagicBall)) _floatingMagicBall!.Transform.KillTweens();
        if (IsAlive(crystalBridge)) crystalBridge!.Transform.KillTweens();
    }

    /// <summary>The room shows its objects before its saved state is in: an opened palace is opened again once it is, without sound or glide.</summary>
    public void OnSavedObjectLoadOk()
    {
        ShowBridge(isTriggered);
        if (!isTriggered) return;
        if (Background is not { } ability) return;
        // The background's own box stands for the full area; ClosePalaceArea passes the door's box
        // to the same conversion to confine the view.
        if (ability.GetComponent<BoxCollider2D>() is { } full) ability.ConvertBoxToPolygonOptimized(full);
        RefreshCameraConfiner();
    }

    /// <summary>The bridge and its road standing (their colliders on) or gone.</summary>
    private void ShowBridge(bool standing)
    {
        crystalBridgeRoad?.SetActive(standing);
        if (crystalBridge == null) return;
        if (standing)
        {
            crystalBridge.Transform.LocalScale = _bridgeInitialScale;
            crystalBridge.SetActive(true);
            EnableBridgeColliders();
        }
        else
        {
            // Zero scale is the starting point of the growth tween in TriggerMechanism, which only
            // activates the bridge and animates it from the scale it has.
            crystalBridge.Transform.LocalScale = Vector3.Zero;
            crystalBridge.SetActive(false);
        }
    }

    private void EnableBridgeColliders()
    {
        if (crystalBridge == null) return;
        foreach (var collider in crystalBridge.GetComponentsInChildren<Collider2D>(includeInactive: true)) collider.Enabled = true;
    }

    private static TouchDragCameraAbility? Background => TouchSelectManager.BackgroundSelectable?.GetComponent<TouchDragCameraAbility>();

    public void ClosePalaceArea()
    {
        if (_touchSelectable != null) _touchSelectable.Enabled = true;
        if (Background is { } ability && closeDoorCollider2D != null) ability.ConvertBoxToPolygonOptimized(closeDoorCollider2D);
        RefreshCameraConfiner();
    }

    public static void RefreshCameraConfiner()
    {
        // Transforms are synced first so that physics has the current collider positions, then the
        // confiner's cache is dropped, and the bounds are worked out last.
        Physics2D.SyncTransforms();
        if (!CameraManager.IsValid) return;
        var cameras = CameraManager.Instance;
        cameras.virtualCamera?.GetComponent<Confiner2D>()?.InvalidateCache();
        cameras.CalculateCameraBound();
    }

    // --- the probe ---

    /// <summary>The first collider on the items' layer within <paramref name="radius"/> of the point whose object bears the tag.</summary>
    public static SceneObject? Probe(Transform centre, float radius, string tag)
    {
        // Every frame, for the ball and the key: into a kept list, the mask made without a names array.
        var p = centre.Position;
        int layer = Layers.NameToLayer(ItemLayerName);
        var found = s_probed ??= [];
        // An unknown layer name gives a negative index and so an empty mask that matches nothing;
        // layer 8 would give 1 << 8 = 256.
        Physics2D.OverlapCircle(new Vector2(p.X, p.Y), radius, found, layer >= 0 ? 1 << layer : 0);
        SceneObject? hit = null;
        foreach (var collider in found)
            if (collider.SceneObject.CompareTag(tag)) { hit = collider.SceneObject; break; }
        // Emptied before returning, so the list kept between calls does not hold on to colliders
        // of objects since destroyed.
        found.Clear();
        return hit;
    }

    /// <summary>
    /// Per thread and without an initializer, because one would run for a single thread only; Probe
    /// creates the list on first use.
    /// </summary>
    [ThreadStatic] private static List<Collider2D>? s_probed;

    public void CheckMagicBallPresence()
    {
        _detectedMagicBall = magicBallPlacePosition != null ? Probe(magicBallPlacePosition, magicBallDetectionRadius, magicBallTag) : null;
        hasMagicBall = _detectedMagicBall != null;
    }

    protected override void OnUpdate()
    {
        if (magicBallPlacePosition == null) return;
        CheckMagicBallPresence();
        // Before the trigger the ball is only detected; the float during the bridge's growth is
        // started by TriggerMechanism itself.
        if (!isTriggered) return;
        if (_detectedMagicBall?.GetComponent<RigidBody2D>() is { } body)
        {
            if (_floatingMagicBall != _detectedMagicBall)
            {
                // With a different ball in the circle, the old one must get its dynamic body back
                // first, or it would stay held once forgotten.
                ReleaseFloatingBall();
                _floatingMagicBall = _detectedMagicBall;
            }
            Hold(body);
            // The bob loops endlessly, so a floating ball counts as tweening and Float runs once
            // per hold instead of adding tweens every frame.
            if (!_floatingMagicBall!.Transform.IsTweening()) Float(_floatingMagicBall);
        }
        else if (_detectedMagicBall == null && _floatingMagicBall != null) ReleaseFloatingBall();
    }

    private static void Hold(RigidBody2D body)
    {
        body.BodyType = BodyType.Kinematic;
        body.Velocity = Vector2.Zero;
    }

    /// <summary>Up to the float target with an endless bob of its own height on the way.</summary>
    private void Float(SceneObject ball)
    {
        var tf = ball.Transform;
        if (magicBallFloatTargetPosition != null) tf.TweenMove(magicBallFloatTargetPosition.Position, magicBallFloatDuration).WithEase(Ease.OutQuad);
        // The bob starts from the local height at the moment of the call: from 2 up to 2.1 in one
        // second and back in the next, until the tweens are killed.
        tf.TweenLocalMoveY(tf.LocalPosition.Y + BobHeight, BobSeconds).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
    }

    private void ReleaseFloatingBall()
    {
        // A destroyed ball has nothing left to stop or restore, so only the reference is dropped.
        if (!IsAlive(_floatingMagicBall))
        {
            _floatingMagicBall = null;
            return;
        }
        _floatingMagicBall!.Transform.KillTweens();
        // Undoes Hold, which made the body kinematic so that gravity would not work against the
        // tweens.
        if (_floatingMagicBall.GetComponent<RigidBody2D>() is { } body) body.BodyType = BodyType.Dynamic;
        _floatingMagicBall = null;
    }

    // --- taps ---

    public bool OnFingerTap(Finger finger)
    {
        // While busy, in editing or already open the tap starts nothing, yet the result is the
        // same true as for a tap that does.
        if (_isAnimating || SceneDataManager.IsEditingNow || isTriggered) return true;
        if (hasMagicBall && _detectedMagicBall != null) TriggerMechanism();
        else ShakeMechanismAndShowHint();
        return true;
    }

    public void ShakeMechanismAndShowHint()
    {
        // Cleared by the callback given to Shake and not by the hint's timer, so the two may last
        // differently: 1 s and 3 s by default.
        _isAnimating = true;
        GameSound.Play(shakeAudioPath);
        PuzzleMotions.Shake(mechanismTf, shakeAnimationDuration, shakeStrength, () => _isAnimating = false);
        ShowHint();
    }

    /// <summary>The hint shows for <see cref="hintDisplayDuration"/> seconds of unscaled time.</summary>
    public void ShowHint() => _hintHide = PuzzleMotions.ShowFor(hintImage, hintDisplayDuration, _hintHide);

    public void TriggerMechanism()
    {
        _isAnimating = true;
        GameSound.Play(triggerAudioPath);
        _effectHide = PuzzleMotions.ShowFor(triggerEffectImage, hintDisplayDuration, _effectHide);
        if (_detectedMagicBall != null && magicBallFloatTargetPosition != null)
        {
            _floatingMagicBall = _detectedMagicBall;
            if (_floatingMagicBall.GetComponent<RigidBody2D>() is { } body) Hold(body);
            Float(_floatingMagicBall);
        }
        crystalBridgeRoad?.SetActive(true);
        if (crystalBridge == null)
        {
            isTriggered = true;
            _isAnimating = false;
            ReleaseFloatingBall();
            return;
        }
        crystalBridge.SetActive(true);
        crystalBridge.Transform.TweenScale(_bridgeInitialScale, bridgeAppearDuration).WithEase(Ease.OutQuad).WhenCompleted(() =>
        {
            // The colliders are enabled here, at full size. Releasing the ball stops the tweens
            // begun above; if it is still within the probe's circle, the next OnUpdate takes hold
            // of it and floats it anew.
            isTriggered = true;
            _isAnimating = false;
            EnableBridgeColliders();
            ReleaseFloatingBall();
            UnlockPalaceArea();
        });
    }

    // --- the palace ---

    public void UnlockPalaceArea()
    {
        if (Background is not { } ability)
        {
            Log.Error("[EasterEggMechanism] 无法获取 TouchDragCameraAbility 组件");
            return;
        }
        var full = ability.GetComponent<BoxCollider2D>();
        if (full != null) ability.ConvertBoxToPolygonOptimized(full);
        // Refreshed before the glide starts, because each step of the glide goes through the
        // CameraManager, whose bounds would otherwise still be those of the closed area.
        RefreshCameraConfiner();
        if ((CameraManager.IsValid ? CameraManager.Instance.GetCameraFollowTransform() : null) is not { } follow)
        {
            Log.Warning("[EasterEggMechanism] 未找到摄像机跟随目标，跳过自动移动");
            return;
        }
        MoveCameraToTarget(follow, GetUnlockCameraTargetPosition(ability.Transform, full, follow.Position));
    }

    /// <summary>Glides the view from where it follows to the target over 2 s, each step kept inside the camera's bounds.</summary>
    public static void MoveCameraToTarget(Transform follow, Vector3 target)
    {
        // Ends an earlier glide on the same transform, which would otherwise compete for the
        // position.
        follow.KillTweens();
        // The tween runs on its own variable and not on the transform, so a position altered by
        // the CameraManager does not feed back into the path.
        var at = follow.Position;
        Tweens.To(follow, () => at, v =>
            {
                at = v;
                if (CameraManager.IsValid) CameraManager.Instance.SetCameraPosition(v);
            }, target, UnlockCameraMoveDuration)
            .WithEase(Ease.InOutSine)
            .LinkTo(follow.SceneObject);
    }

    /// <summary>
    /// Where the view goes when the palace opens: the fallback's height and depth, and the near edge of the
    /// unlocked area (a box child of the camera area), else the side of the closed area with more room beyond
    /// it, else the fallback's own x.
    /// </summary>
    public Vector3 GetUnlockCameraTargetPosition(Transform cameraAreaRoot, BoxCollider2D? fullCameraArea, Vector3 fallback)
    {
        float h = GetCameraHalfWidth();
        float x = fallback.X;
        if (TryGetUnlockCameraAreaBounds(cameraAreaRoot, out var area))
        {
            float c = area.Center.X, e = area.Extents.X;
            // The edge nearer to the fallback is taken and moved in by half a view: centre 20,
            // extent 5, half width 3 and fallback 4 give 20 - 5 + 3 = 18, so the view spans 15 to
            // 21.
            x = fallback.X <= c ? c - e + h : c + e - h;
        }
        else if (fullCameraArea != null && closeDoorCollider2D != null)
        {
            var full = GetColliderBounds(fullCameraArea);
            var door = GetColliderBounds(closeDoorCollider2D);
            // The free room on each side of the closed box, cut off at zero. With the full area
            // from -10 to 30, the box from -10 to 10 and a half width of 3, right is 20 and left
            // 0, so x is 10 + 3 = 13; equal sides go right.
            float right = MathF.Max(full.Max.X - door.Max.X, 0f), left = MathF.Max(door.Min.X - full.Min.X, 0f);
            if (right > 0f || left > 0f) x = right >= left ? door.Max.X + h : door.Min.X - h;
        }
        return new Vector3(x, fallback.Y, fallback.Z);
    }

    public bool TryGetUnlockCameraAreaBounds(Transform cameraAreaRoot, out Bounds bounds)
    {
        for (int i = 0; i < cameraAreaRoot.ChildCount; i++)
        {
            var child = cameraAreaRoot.GetChild(i);
            // Only direct children are searched and the first match wins, so child order matters;
            // the closed area's box may be a child too and must not be taken for the unlocked one.
            if (closeDoorCollider2D != null && child.SceneObject == closeDoorCollider2D.SceneObject) continue;
            if (child.GetComponent<BoxCollider2D>() is not { } box) continue;
            bounds = GetColliderBounds(box);
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>A box's world rectangle from its transform, offset and size, whether or not it is enabled.</summary>
    public static Bounds GetColliderBounds(BoxCollider2D box)
    {
        var tf = box.Transform;
        var centre = tf.TransformPoint(new Vector3(box.Offset, 0f));
        var scale = tf.LossyScale;
        // The absolute value keeps a mirrored object's size positive: scale -2 and size 4 give a
        // half of 4 and a width of 8.
        var half = new Vector3(MathF.Abs(scale.X * box.Size.X) / 2f, MathF.Abs(scale.Y * box.Size.Y) / 2f, 0f);
        return new Bounds(centre, half * 2f);
    }

    public static float GetCameraHalfWidth()
    {
        // An orthographic size is half the view's height, so times the aspect it is half the
        // width: 5 at 16:9 gives about 8.9. With no usable camera the result 0 puts the chosen
        // edge in the middle of the view.
        if (Camera.Main is { Orthographic: true } main) return main.OrthographicSize * main.Aspect;
        if (CameraManager.IsValid && CameraManager.Instance.virtualCamera is { } virtualCamera) return virtualCamera.OrthographicSize * virtualCamera.Aspect;
        return 0f;
    }
}
