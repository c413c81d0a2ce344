using System.Numerics;

namespace GameLogic;

/// <summary>A point at the top centre of its item's collider, without offset.</summary>
public class ColliderTopPivotPutAreaPoint : CustomPivotPutAreaPoint
{
    public override void AlignToParentBounds()
    {
        if (itemCollider2D == null)
        {
            base.AlignToParentBounds();
            return;
        }
        var bounds = itemCollider2D.Bounds;
        MoveTo(new Vector3(bounds.Center.X, bounds.Max.Y, 0f));
    }
}
