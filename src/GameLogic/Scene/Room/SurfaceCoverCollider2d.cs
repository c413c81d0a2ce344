using Platform.Core;

namespace GameLogic;

/// <summary>A collider that passes the hits it takes on to a cover controller (a palette's well).</summary>
public class SurfaceCoverCollider2d : Behaviour
{
    public BaseSurfaceCoverController? surfaceCoverController;
}
