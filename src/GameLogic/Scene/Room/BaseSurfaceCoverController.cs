using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

namespace GameLogic;

/// <summary>Anything that can be coated; <see cref="coverCollider"/> stands for it when particles or wells hit it.</summary>
public class BaseSurfaceCoverController : Behaviour
{
    public Collider2D? coverCollider;

    [NonSerialized] public Action? OnCoverChange;

    public virtual void ShowSurfaceCover(SurfaceCoverType coverType, Color coverColor, SurfaceCoverCollider2d? collider2d) { }

    /// <summary>The controller on <paramref name="obj"/> that <paramref name="collider"/> stands for, looked up without a list (streams and wells ask every frame).</summary>
    public static BaseSurfaceCoverController? StandingFor(SceneObject obj, Collider2D collider)
    {
        foreach (var component in obj.Components)
            if (component is BaseSurfaceCoverController c && !c.IsDestroyed && ReferenceEquals(c.coverCollider, collider)) return c;
        return null;
    }
}
