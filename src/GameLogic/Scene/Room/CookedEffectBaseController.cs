using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.Skeletal;
using Platform.Tweening;
using Platform.Storage;

namespace GameLogic;

/// <summary>
/// The cooked state of a food item: cooking tints its pictures over 1.5 s (keeping each one's alpha)
/// and freezes its animation. Mouths, fish and crumbs read <see cref="isCooked"/> and <see cref="cookedColor"/>.
/// </summary>
public class CookedEffectBaseController : Behaviour, ISavedObjectLoaded
{
    public const float TintSeconds = 1.5f;

    public bool eatMustCooked;
    [Saved]
    public bool isCooked;
    public Color cookedColor = new(0.93f, 0.62f, 0.62f, 1f);

    [NonSerialized] public List<SpriteRenderer> _spriteRenderers = [];
    [NonSerialized] public SkeletonAnimation? _animation;
    [NonSerialized] private readonly List<Tween> _tweens = [];

    protected override void OnWake()
    {
        _spriteRenderers = SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        _animation = SceneObject.GetComponentInChildren<SkeletonAnimation>();
    }

    protected override void OnStart()
    {
        if (isCooked) Cooked(true);
    }

    /// <summary>A room's save is put back after its built items started: a food saved cooked shows cooked again.</summary>
    public void OnSavedObjectLoadOk()
    {
        if (isCooked) Cooked(true);
    }

    protected override void OnDestroyed()
    {
        foreach (var tween in _tweens) tween.Kill(complete: true);
        _tweens.Clear();
    }

    public virtual void Cooked(bool isInit)
    {
        if (isInit || !isCooked)
        {
            foreach (var tween in _tweens) tween.Kill(complete: false);
            _tweens.Clear();
            foreach (var renderer in _spriteRenderers)
            {
                if (!IsAlive(renderer) || renderer.Color.A <= 0f) continue;
                var target = new Color(cookedColor.R, cookedColor.G, cookedColor.B, renderer.Color.A);
                var r = renderer;
                _tweens.Add(Tweens.To(r, () => r.Color, c => r.Color = c, target, TintSeconds));
            }
            if (IsAlive(_animation) && _animation!.IsValid)
            {
                _animation.Skeleton.Color = cookedColor;
                _animation.AnimationState.TimeScale = 0f;
            }
        }
        isCooked = true;
    }
}
