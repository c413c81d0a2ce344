/*
 * Runs the life of one bubble that is meant to be used many times. Init starts a rise: it clears
 * what the last one left behind, draws new random values and starts the growth tween. OnUpdate
 * then moves the bubble until it passes _maxY or a tap calls Burst, and both ways end in Recycle,
 * which hands the bubble to the callback given to Init or destroys it. _isBursting keeps the two
 * endings apart by stopping OnUpdate and further taps. Tweens and the delayed recycle outlast a
 * single call, so Init kills the tweens and OnDisabled stops both.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.Tasks;
using Platform.Tweening;

namespace GameLogic.Scene.Room14;

/// <summary>
/// A rising bubble: it grows in, sways and wobbles on its way up, is recycled above its ceiling, and a
/// tap pops it with a small burst of particles before it is recycled.
/// </summary>
public class SeaBubbleController : Behaviour
{
    public const string BurstEffectChildName = "爆炸特效";

    public Vector2 riseSpeedRange = new(0.5f, 1.5f);
    public Vector2 swayFrequencyRange = new(1f, 3f);
    public Vector2 swayAmplitudeRange = new(0.1f, 0.3f);
    public Vector2 targetScaleRange = new(0.8f, 1.2f);
    public float growDuration = 2f;
    public float deformFrequency = 2f;
    public float deformIntensity = 0.05f;
    public TouchSelectable? touchSelectable;
    public float burstScaleMultiplier = 1.5f;
    public float burstDuration = 0.2f;
    public ParticleSystem? burstParticleSystem;
    public Vector2Int burstParticleCountRange = new(6, 10);
    public Vector2 burstParticleSpeedRange = new(0.6f, 1.4f);
    public Vector2 burstParticleSizeRange = new(0.08f, 0.16f);
    public Vector2 burstParticleLifetimeRange = new(0.18f, 0.32f);
    public float burstRecyclePadding = 0.05f;

    /// <summary>
    /// The speed, sway, scale and time offset are drawn again by each Init, so copies of one
    /// template move differently.
    /// </summary>
    [NonSerialized] public float _currentRiseSpeed;
    [NonSerialized] public float _currentSwayFrequency;
    [NonSerialized] public float _currentSwayAmplitude;
    [NonSerialized] public float _targetScale = 1f;
    [NonSerialized] public float _timeOffset;
    /// <summary>
    /// Set by Burst and cleared only by the next Init, so a popped bubble stays still and deaf to
    /// taps until it is reused.
    /// </summary>
    [NonSerialized] public bool _isBursting;
    [NonSerialized] public SpriteRenderer? _spriteRenderer;
    [NonSerialized] public Collider2D? _interactionCollider;
    [NonSerialized] public Action<SeaBubbleController>? _recycleAction;
    /// <summary>
    /// Ceiling in world units, compared with Transform.Position.Y.
    /// </summary>
    [NonSerialized] public float _maxY;
    /// <summary>
    /// The pending recycle after a burst, kept so that OnDisabled can cancel it; null when none is
    /// waiting.
    /// </summary>
    [NonSerialized] private DelayedCall? _recycleCall;

    protected override void OnWake()
    {
        touchSelectable ??= GetComponent<TouchSelectable>();
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _interactionCollider = GetComponent<Collider2D>();
        touchSelectable?.OnFingerTap.AddListener(OnFingerTap);
    }

    protected override void OnDisabled()
    {
        KillTweens();
        // A call left pending would fire after the bubble had been switched off and could recycle
        // it in the middle of its next rise.
        _recycleCall?.Cancel();
        _recycleCall = null;
        if (IsAlive(burstParticleSystem))
        {
            burstParticleSystem!.Stop(true, StopBehavior.StopEmittingAndClear);
            burstParticleSystem.Clear(true);
        }
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(touchSelectable)) touchSelectable!.OnFingerTap.RemoveListener(OnFingerTap);
    }

    /// <summary>
    /// Tweens here are started on three targets: the burst sequence on this, scaling on the
    /// Transform and fading on the sprite. Each has to be killed, or an old tween would go on
    /// writing to a reused bubble.
    /// </summary>
    private void KillTweens()
    {
        Tweens.Kill(this);
        Transform.KillTweens();
        if (_spriteRenderer is not null) Tweens.Kill(_spriteRenderer);
    }

    private static float Draw(Vector2 range) => RandomSource.Current.Range(range.X, range.Y);

    public void Init(Action<SeaBubbleController>? recycleAction, float maxY)
    {
        _recycleAction = recycleAction;
        _maxY = maxY;
        _isBursting = false;
        // This has to come before the scale and colour are reset, and it also leaves _grow dead,
        // which the restart below requires.
        KillTweens();
        if (_spriteRenderer is not null)
        {
            _spriteRenderer.Enabled = true;
            // A burst fades alpha to 0 and switches the renderer off, so both are put back here.
            _spriteRenderer.Color = _spriteRenderer.Color with { A = 1f };
        }
        if (touchSelectable is not null) touchSelectable.Enabled = true;
        if (_interactionCollider is not null) _interactionCollider.Enabled = true;
        PrepareBurst();
        _currentRiseSpeed = Draw(riseSpeedRange);
        _currentSwayFrequency = Draw(swayFrequencyRange);
        _currentSwayAmplitude = Draw(swayAmplitudeRange);
        _targetScale = Draw(targetScaleRange);
        // Shifts the sine and cosine in OnUpdate, so bubbles started together do not sway and
        // wobble in step.
        _timeOffset = RandomSource.Current.Range(0f, 100f);
        // Growth starts from nothing; a scale below 0.1 also keeps the wobble in OnUpdate off.
        Transform.LocalScale = Vector3.Zero;
        // A pooled bubble grows with the tween it grew with before (killed above), restarted.
        _grow = _grow is { IsAlive: false } grow && ReferenceEquals(grow.Target, Transform)
            ? grow.Restart(new Vector3(_targetScale), growDuration)
            : Transform.TweenScale(_targetScale, growDuration).WithEase(Ease.OutBack);
    }

    /// <summary>
    /// Kept after it is killed so that Init can restart it; null until PrepareForPool or the first
    /// Init makes it.
    /// </summary>
    private ValueTween<Vector3>? _grow;

    // The burst system last set up; it plays the same burst every time.
    [NonSerialized] private ParticleSystem? _configuredBurst;

    /// <summary>
    /// A copy made for the pool before it first rises: its burst made and set up, and the tween it grows with made
    /// (not playing), so that its first rise makes neither.
    /// </summary>
    public void PrepareForPool()
    {
        PrepareBurst();
        if (_grow is not null) return;
        _grow = Transform.TweenScale(_targetScale, growDuration).WithEase(Ease.OutBack);
        // Killed at once because Init restarts only a tween that is not alive. The scale aimed at
        // above is of no account, as Init passes a fresh one with the restart.
        _grow.Kill();
    }

    /// <summary>The burst stopped and cleared, made and set up the first time.</summary>
    public void PrepareBurst()
    {
        var burst = EnsureBurstEffect();
        burst.Stop(true, StopBehavior.StopEmittingAndClear);
        burst.Clear(true);
        // Setup runs once per particle system, so changing the burst fields later does not alter a
        // system that is already set up.
        if (ReferenceEquals(burst, _configuredBurst)) return;
        ConfigureBurst(burst);
        _configuredBurst = burst;
    }

    /// <summary>The child "爆炸特效" with its particle system, made when missing.</summary>
    public ParticleSystem EnsureBurstEffect()
    {
        // Looks first at the field, then for a child of the known name, and only then builds one;
        // the result is stored, so later calls return here.
        if (IsAlive(burstParticleSystem)) return burstParticleSystem!;
        var child = Transform.Find(BurstEffectChildName)?.SceneObject;
        if (child is null)
        {
            child = new SceneObject(BurstEffectChildName, Transform);
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalScale = Vector3.One;
        }
        burstParticleSystem = child.GetComponent<ParticleSystem>() ?? child.AddComponent<ParticleSystem>();
        return burstParticleSystem;
    }

    /// <summary>The burst as it always plays: a ring of small white dots that shrink and fade, drawn just above the bubble.</summary>
    public void ConfigureBurst(ParticleSystem burst)
    {
        var main = burst.Main;
        main.PlayOnWake = false;
        main.Loop = false;
        main.Duration = MathF.Max(0.05f, burstDuration);
        // The lower end has a small floor and the upper end never drops below X. A range entered
        // backwards as (0.4, 0.2) becomes 0.4 to 0.4. Speed and size below follow the same
        // pattern.
        main.StartLifetime = MinMaxCurve.Between(MathF.Max(0.05f, burstParticleLifetimeRange.X), MathF.Max(burstParticleLifetimeRange.X, burstParticleLifetimeRange.Y));
        main.StartSpeed = MinMaxCurve.Between(MathF.Max(0.01f, burstParticleSpeedRange.X), MathF.Max(burstParticleSpeedRange.X, burstParticleSpeedRange.Y));
        main.StartSize = MinMaxCurve.Between(MathF.Max(0.01f, burstParticleSizeRange.X), MathF.Max(burstParticleSizeRange.X, burstParticleSizeRange.Y));
        main.StartColor = new Color(1f, 1f, 1f, 0.9f);
        // The larger of the two counts is both the top of the burst and the particle cap: (6, 10)
        // gives 6 to 10 particles with room for 10.
        int most = Math.Max(burstParticleCountRange.X, burstParticleCountRange.Y);
        main.MaxParticles = Math.Max(1, most);
        main.SimulationSpace = SimulationSpace.Local;
        main.ScalingMode = ScalingMode.Local;
        main.GravityModifier = 0f;
        main.StopAction = StopAction.None;
        burst.Emission.Enabled = true;
        // No steady emission: the particles come from the single burst at time 0.
        burst.Emission.RateOverTime = 0f;
        burst.Emission.SetBursts(new ParticleBurst(0f, (short)Math.Max(1, burstParticleCountRange.X), (short)most));
        burst.Shape.Enabled = true;
        burst.Shape.Radius = 0.12f;
        burst.Shape.RadiusThickness = 1f;
        burst.SizeOverLifetime.Enabled = true;
        burst.SizeOverLifetime.Size = MinMaxCurve.FromCurve(ParticleCurve.EaseInOut(0f, 1f, 1f, 0f));
        burst.ColorOverLifetime.Enabled = true;
        var fade = new Gradient();
        fade.SetKeys([new(Color.White, 0f), new(new Color(0.85f, 0.96f, 1f, 1f), 1f)], [new(0.95f, 0f), new(0f, 1f)]);
        burst.ColorOverLifetime.Color = MinMaxGradient.FromGradient(fade);
        var renderer = burst.GetComponent<ParticleSystemRenderer>() ?? burst.AddComponent<ParticleSystemRenderer>();
        renderer.SortMode = ParticleSortMode.Distance;
        renderer.SortingOrder = _spriteRenderer is not null ? _spriteRenderer.SortingOrder + 1 : 0;
    }

    protected override void OnUpdate()
    {
        if (_isBursting) return;
        // Checked before moving, so a bubble may be drawn up to one frame's step above the ceiling
        // before it is recycled.
        if (Transform.Position.Y > _maxY)
        {
            Recycle();
            return;
        }
        float t = Time.GameTime + _timeOffset, dt = Time.DeltaTime;
        var p = Transform.Position;
        // The cosine sets sideways speed, not position, so the swing to each side is about
        // amplitude divided by frequency: 0.3 at frequency 1 gives 0.3 units, at frequency 3 only
        // 0.1.
        p.X += dt * _currentSwayAmplitude * MathF.Cos(t * _currentSwayFrequency);
        p.Y += _currentRiseSpeed * dt;
        Transform.Position = p;
        // The growth tween writes the same scale, so the wobble waits until it has finished.
        if (Transform.LocalScale.X > 0.1f && !Transform.IsTweening())
        {
            float wobble = deformIntensity * MathF.Sin(t * deformFrequency);
            // X and Y change in opposite directions: with target 1 and intensity 0.05 the bubble
            // goes between 1.05 by 0.95 and 0.95 by 1.05.
            Transform.LocalScale = new Vector3(_targetScale + wobble, _targetScale - wobble, 1f);
        }
    }

    public bool OnFingerTap(Finger finger)
    {
        // Refusing a second tap keeps one burst to one sequence and one recycle call.
        if (_isBursting) return false;
        Burst();
        return true;
    }

    public void Burst()
    {
        _isBursting = true;
        // Growth may still be running and would fight the burst's scaling.
        KillTweens();
        if (touchSelectable is not null) touchSelectable.Enabled = false;
        if (_interactionCollider is not null) _interactionCollider.Enabled = false;
        var burst = EnsureBurstEffect();
        burst.Transform.Position = _interactionCollider?.Bounds.Center ?? Transform.Position;
        burst.Clear(true);
        burst.Play(true);
        var sequence = Tweens.Sequence(this);
        // Scales from the present size, so a bubble popped while growing at 0.4 swells to 0.6 with
        // the default multiplier.
        sequence.Append(Transform.TweenScale(Transform.LocalScale * burstScaleMultiplier, burstDuration).WithEase(Ease.OutQuad));
        if (_spriteRenderer is { } sprite)
            sequence.Join(Tweens.To(sprite, () => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, 0f, burstDuration).WithEase(Ease.InQuad));
        sequence.LinkTo(SceneObject).WhenCompleted(() =>
        {
            if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
        });
        // Recycling waits on its own timer and not on the sequence, because the particles may
        // outlive the fade.
        _recycleCall = Timers.DelayedCall(GetBurstRecycleDelay(), Recycle, TimeKind.Unscaled);
    }

    /// <summary>
    /// The longer of the fade and the longest particle life plus padding. The defaults give
    /// max(0.2, 0.05 + 0.32) = 0.37 seconds.
    /// </summary>
    public float GetBurstRecycleDelay() =>
        MathF.Max(burstDuration, burstRecyclePadding + MathF.Max(burstParticleLifetimeRange.X, burstParticleLifetimeRange.Y));

    public void Recycle()
    {
        // Cleared first, because the callback may disable the bubble, and OnDisabled would then
        // cancel the very call that is running.
        _recycleCall = null;
        if (_recycleAction is { } recycle) recycle(this);
        else Destroy(SceneObject);
    }
}
