using System.Numerics;

namespace Platform.Skeletal;

/// <summary>A rectangle picture placed in its bone's space: centre (x, y), rotation, scale and size in units.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name) : base(name) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Width { get; set; }
    public float Height { get; set; }

    public override Attachment Copy() => (RegionAttachment)MemberwiseClone();

    /// <summary>The four corners in bone space (bottom-left, bottom-right, top-right, top-left), whitespace trimmed.</summary>
    public void ComputeLocalCorners(Span<Vector2> corners)
    {
        float left = -Width / 2f, bottom = -Height / 2f, right = Width / 2f, top = Height / 2f;
        if (Region is { } r && r.OriginalWidth > 0 && r.OriginalHeight > 0)
        {
            // The quad covers only the packed pixels inside the original picture.
            float sx = Width / r.OriginalWidth, sy = Height / r.OriginalHeight;
            left += r.OffsetX * sx;
            bottom += r.OffsetY * sy;
            right = left + r.Width * sx;
            top = bottom + r.Height * sy;
        }
        float rad = Rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Span<Vector2> local = [new(left, bottom), new(right, bottom), new(right, top), new(left, top)];
        for (int i = 0; i < 4; i++)
        {
            float x = local[i].X * ScaleX, y = local[i].Y * ScaleY;
            corners[i] = new Vector2(X + x * cos - y * sin, Y + x * sin + y * cos);
        }
    }

    /// <summary>Texture coordinates of the corners, in the same order.</summary>
    public void ComputeUvs(Span<Vector2> uvs)
    {
        if (Region is not { } r) { uvs[..4].Clear(); return; }
        uvs[0] = new Vector2(r.U, r.V);
        uvs[1] = new Vector2(r.U2, r.V);
        uvs[2] = new Vector2(r.U2, r.V2);
        uvs[3] = new Vector2(r.U, r.V2);
    }
}
