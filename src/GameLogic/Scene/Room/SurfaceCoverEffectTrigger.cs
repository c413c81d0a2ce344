/*
 * Turns particle hits into calls of a cover controller's ShowSurfaceCover, with this component's
 * cover type and a colour read from the particle system. OnParticleCollision first tries the hit
 * object's own collider, then the colliders in the collision events. For each collider,
 * TryShowSurfaceCover prefers a controller that stands for it and falls back on a
 * SurfaceCoverCollider2d relay.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Particles;
using Platform.Runtime;

namespace GameLogic;

/// <summary>A particle system (a sauce bottle's stream, a shaker's powder, a paint spray) that coats what its particles hit.</summary>
public class SurfaceCoverEffectTrigger : Behaviour, IParticleCollisionListener
{
    public SurfaceCoverType coverType;

    [NonSerialized] public ParticleSystem? _effect;
    /// <summary>
    /// One list reused as the buffer for the collision events of each hit.
    /// </summary>
    [NonSerialized] public readonly List<ParticleCollisionEvent> _collisionEvents = [];

    protected override void OnWake() => _effect = GetComponent<ParticleSystem>();

    public void OnParticleCollision(SceneObject other)
    {
        var colour = GetEffectCoverColor();
        // GetComponent gives a single collider, which may not lead to a controller. The events
        // name the colliders that were struck, and the first one that leads to a controller ends
        // the search.
        if (TryShowSurfaceCover(other.GetComponent<Collider2D>(), colour)) return;
        if (_effect is null || ParticleCollisionSolver.Of(GameRuntime.Current) is not { } solver) return;
        solver.GetCollisionEvents(_effect, other, _collisionEvents);
        foreach (var e in _collisionEvents)
            if (TryShowSurfaceCover(e.Collider, colour)) return;
    }

    /// <summary>
    /// True means a controller was found and called, not that the cover changed: a controller that
    /// does not support the type still gives true. The relay is passed along only when the hit came
    /// through one.
    /// </summary>
    public bool TryShowSurfaceCover(Collider2D? hitCollider, Color colour)
    {
        if (hitCollider is null) return false;
        if (FindOwnController(hitCollider) is { } own)
        {
            own.ShowSurfaceCover(coverType, colour, null);
            return true;
        }
        var relay = hitCollider.GetComponent<SurfaceCoverCollider2d>() ?? hitCollider.GetComponentInParent<SurfaceCoverCollider2d>();
        if (relay?.surfaceCoverController is not { } target) return false;
        target.ShowSurfaceCover(coverType, colour, relay);
        return true;
    }

    /// <summary>
    /// Looks up in the same order as TryShowSurfaceCover but shows nothing; keep the two in step,
    /// or they will name different controllers for one collider.
    /// </summary>
    public BaseSurfaceCoverController? GetSurfaceCoverController(Collider2D? hitCollider)
    {
        if (hitCollider is null) return null;
        return FindOwnController(hitCollider)
            ?? (hitCollider.GetComponent<SurfaceCoverCollider2d>() ?? hitCollider.GetComponentInParent<SurfaceCoverCollider2d>())?.surfaceCoverController;
    }

    /// <summary>The controller on the collider's object standing for this collider, else the first such one upward.</summary>
    private static BaseSurfaceCoverController? FindOwnController(Collider2D hitCollider)
    {
        // Starts at the collider's own object and climbs, so the nearest match wins.
        for (var t = hitCollider.Transform; t is not null; t = t.Parent)
            if (BaseSurfaceCoverController.StandingFor(t.SceneObject, hitCollider) is { } c) return c;
        return null;
    }

    public Color GetEffectCoverColor()
    {
        if (_effect is null) return Color.White;
        var start = _effect.Main.StartColor;
        // Each mode is reduced to one fixed colour, random ones included, so repeated hits from an
        // unchanged effect give equal colours and do not recolour the cover.
        var c = start.Mode switch
        {
            GradientMode.Color => start.ColorMax,
            GradientMode.Gradient => SampleGradientColor(start.GradientMax),
            GradientMode.TwoColors => Mid(start.ColorMin, start.ColorMax),
            GradientMode.TwoGradients => Mid(SampleGradientColor(start.GradientMin), SampleGradientColor(start.GradientMax)),
            GradientMode.RandomColor => SampleGradientColor(start.GradientMax),
            _ => start.ColorMax,
        };
        // Alpha 0 marks a cover as not shown, so a nearly transparent start colour is made opaque:
        // (1, 0, 0, 0) becomes (1, 0, 0, 1).
        return c.A <= 0.01f ? new Color(c.R, c.G, c.B, 1f) : c;
    }

    private static Color Mid(Color a, Color b) => new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f, (a.A + b.A) / 2f);

    /// <summary>The first visible colour of the gradient at 0.5, 0.25, 0.75 and 0, else its end made opaque.</summary>
    public static Color SampleGradientColor(Gradient? gradient)
    {
        if (gradient is null) return Color.White;
        // The middle is tried first. A gradient clear at 0.5 but with alpha 0.6 at 0.25 gives its
        // colour at 0.25.
        foreach (float t in (ReadOnlySpan<float>)[0.5f, 0.25f, 0.75f, 0f])
        {
            var c = gradient.Evaluate(t);
            if (c.A > 0.01f) return c;
        }
        var end = gradient.Evaluate(1f);
        return new Color(end.R, end.G, end.B, 1f);
    }
}
