using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Platform.Skeletal;

/// <summary>Copies of attachments that draw another picture: a sprite, or a given atlas region.</summary>
public static class AttachmentCloning
{
    /// <summary>
    /// A copy of <paramref name="template"/> drawing <paramref name="sprite"/>. The picture gets its own page whose
    /// material copies <paramref name="sourceMaterial"/> (shader, properties, keywords) with the sprite's texture.
    /// Region attachments: sized to the sprite at its pixels per unit unless <paramref name="useOriginalRegionSize"/>;
    /// with <paramref name="useOriginalRegionScale"/> that size is also stretched as the template stretched its own
    /// region. Meshes keep their shape and map the picture over it; <paramref name="cloneMeshAsLinked"/> shares the
    /// template's geometry. With <paramref name="pivotShiftsVertices"/> an off-centre sprite pivot moves the picture so
    /// the pivot lands where the template's centre was. Pictures are used with straight alpha.
    /// </summary>
    public static Attachment GetRemappedClone(Attachment template, Sprite sprite, Material sourceMaterial,
        bool cloneMeshAsLinked = true, bool useOriginalRegionSize = false, bool pivotShiftsVertices = true, bool useOriginalRegionScale = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(sprite);
        ArgumentNullException.ThrowIfNull(sourceMaterial);
        var material = new Material(sourceMaterial) { Name = sprite.Name, MainTexture = sprite.Texture };
        var page = new AtlasPage(material, sprite.Name);
        var rect = sprite.Rect;
        var region = AtlasRegion.Create(sprite.Name, page, (int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height));
        var pivotShift = new Vector2(0.5f, 0.5f) - sprite.Pivot / new Vector2(Math.Max(rect.Width, 1f), Math.Max(rect.Height, 1f));
        float unitsPerPixel = 1f / sprite.PixelsPerUnit;

        switch (template)
        {
            case RegionAttachment r:
                {
                    var clone = (RegionAttachment)r.Copy();
                    clone.Region = region;
                    if (!useOriginalRegionSize)
                    {
                        float sx = 1f, sy = 1f;
                        if (useOriginalRegionScale && r.Region is { OriginalWidth: > 0, OriginalHeight: > 0 } old)
                        {
                            sx = r.Width / (old.OriginalWidth * unitsPerPixel);
                            sy = r.Height / (old.OriginalHeight * unitsPerPixel);
                        }
                        clone.Width = rect.Width * unitsPerPixel * sx;
                        clone.Height = rect.Height * unitsPerPixel * sy;
                    }
                    if (pivotShiftsVertices && pivotShift != Vector2.Zero)
                    {
                        float rad = clone.Rotation * (MathF.PI / 180f), cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                        float dx = pivotShift.X * clone.Width * clone.ScaleX, dy = pivotShift.Y * clone.Height * clone.ScaleY;
                        clone.X += dx * cos - dy * sin;
                        clone.Y += dx * sin + dy * cos;
                    }
                    return clone;
                }
            case MeshAttachment m:
                {
                    var clone = cloneMeshAsLinked ? m.NewLinkedMesh() : (MeshAttachment)m.Copy();
                    clone.Name = m.Name;
                    clone.Region = region;
                    if (pivotShiftsVertices && pivotShift != Vector2.Zero) clone.Offset = m.Offset + pivotShift * MeshSize(m);
                    return clone;
                }
            default:
                return template.Copy();
        }
    }

    /// <summary>
    /// A copy of <paramref name="template"/> drawing <paramref name="region"/>: region attachments take the region's
    /// own (original) size at <paramref name="scale"/> units per pixel; meshes keep their shape (linked when asked).
    /// </summary>
    public static Attachment GetClone(Attachment template, AtlasRegion region, bool cloneMeshAsLinked = true, float scale = 0.01f)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(region);
        switch (template)
        {
            case RegionAttachment r:
                {
                    var clone = (RegionAttachment)r.Copy();
                    clone.Region = region;
                    clone.Width = region.OriginalWidth * scale;
                    clone.Height = region.OriginalHeight * scale;
                    return clone;
                }
            case MeshAttachment m:
                {
                    var clone = cloneMeshAsLinked ? m.NewLinkedMesh() : (MeshAttachment)m.Copy();
                    clone.Name = m.Name;
                    clone.Region = region;
                    return clone;
                }
            default:
                return template.Copy();
        }
    }

    private static Vector2 MeshSize(MeshAttachment m)
    {
        var v = m.Vertices;
        if (v.Length < 2) return Vector2.Zero;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i + 1 < v.Length; i += 2)
        {
            var p = new Vector2(v[i], v[i + 1]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max - min;
    }
}
