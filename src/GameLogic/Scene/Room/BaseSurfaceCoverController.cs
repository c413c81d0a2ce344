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
}
