using Platform.Physics;

namespace GameLogic;

/// <summary>A container that refuses items much wider (or, when asked, taller) than its limit collider.</summary>
public abstract class ILimitWidthContainerArea : IContainerArea
{
    /// <summary>The value that switches a limit off.</summary>
    public const float MaxOverflowSize = 99f;

    public float maxOverflowWidth = 0.5f;
    public float maxOverflowHeight = MaxOverflowSize;
    public Collider2D? limitSizeCollider2D;

    protected override void OnStart()
    {
        if (limitSizeCollider2D == null) limitSizeCollider2D = GetComponent<Collider2D>();
    }

    /// <summary>True when the item is too large for this container.</summary>
    public virtual bool IsSizeLimit(BaseItemController itemController)
    {
        if (maxOverflowWidth >= MaxOverflowSize && maxOverflowHeight >= MaxOverflowSize) return false;
        if (limitSizeCollider2D == null) return false;
        var size = itemController.GetItemSize();
        var bounds = limitSizeCollider2D.Bounds.Size;
        return size.X > bounds.X + maxOverflowWidth || size.Y > bounds.Y + maxOverflowHeight;
    }
}
