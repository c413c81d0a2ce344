/*
 * Places a put-area point on the box of its item's collider, or of its sprite when no collider is
 * set. Each enabling runs AlignToParentBounds, which works out a world position and passes it to
 * MoveTo. alignmentIndex addresses AlignmentPoints and AlignmentOptions alike, so both arrays must
 * keep the same order.
 */
using System.Numerics;
using Platform.Core;
using Platform.Framework;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>A point that places itself on its item's bounds each time it becomes active.</summary>
public class CustomPivotPutAreaPoint : PutAreaPoint
{
    /// <summary>
    /// Fractions of the box's width and height, counted from its minimum corner, so y = 1 is the
    /// top.
    /// </summary>
    public static readonly Vector2[] AlignmentPoints =
    [
        new(0f, 1f), new(0.5f, 1f), new(1f, 1f),
        new(0f, 0.5f), new(0.5f, 0.5f), new(1f, 0.5f),
        new(0f, 0f), new(0.5f, 0f), new(1f, 0f),
    ];

    public static readonly string[] AlignmentOptions =
        ["TopLeft", "TopCenter", "TopRight", "LeftCenter", "Center", "RightCenter", "BottomLeft", "BottomCenter", "BottomRight"];

    public int alignmentIndex = 1;
    public SpriteRenderer? spriteRenderer;
    public Collider2D? itemCollider2D;
    public Vector2 alignmentOffset = new(-0.1f, -0.05f);

    protected override void OnEnabled() => AlignToParentBounds();

    public virtual void AlignToParentBounds()
    {
        Bounds bounds;
        if (itemCollider2D != null) bounds = itemCollider2D.Bounds;
        else if (spriteRenderer != null) bounds = spriteRenderer.Bounds;
        else
        {
            Log.Warning("未找到 SpriteRenderer和itemCollider2D，无法设置对齐:" + Name);
            return;
        }
        var a = AlignmentPoints[Math.Clamp(alignmentIndex, 0, AlignmentPoints.Length - 1)];
        var min = bounds.Min;
        var size = bounds.Size;
        // With index 1, a box from (2, 0) sized (4, 3) and the default offset, the point goes to
        // (3.9, 2.95).
        MoveTo(new Vector3(min.X + size.X * a.X + alignmentOffset.X, min.Y + size.Y * a.Y + alignmentOffset.Y, min.Z));
    }

    protected void MoveTo(Vector3 worldTarget) =>
        Transform.LocalPosition = Transform.Parent is { } parent ? parent.InverseTransformPoint(worldTarget) : worldTarget;

    /// <summary>(option name, index) pairs for the authoring inspector.</summary>
    public static List<(string name, int index)> GetAlignmentDropdown() =>
        AlignmentOptions.Select((name, index) => (name, index)).ToList();
}
