namespace Platform.Skeletal;

/// <summary>
/// A named rectangle of an atlas page. Pixel coordinates have their origin at the page's bottom-left,
/// like textures; (u, v) is the bottom-left texture coordinate and (u2, v2) the top-right. Whitespace
/// stripped around the picture is described by the offsets and original size. Our packer never rotates
/// regions, so <see cref="Rotate"/> is false and <see cref="Degrees"/> 0 for every region it makes.
/// </summary>
public sealed class AtlasRegion
{
    public string Name { get; set; } = "";
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public float U { get; set; }
    public float V { get; set; }
    public float U2 { get; set; }
    public float V2 { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public int OriginalWidth { get; set; }
    public int OriginalHeight { get; set; }
    public int Index { get; set; } = -1;
    public bool Rotate { get; set; }
    public int Degrees { get; set; }
    public int[]? Splits { get; set; }
    public int[]? Pads { get; set; }
    public AtlasPage? Page { get; set; }

    /// <summary>A region covering pixels (x, y, width, height) of <paramref name="page"/>, with no stripped whitespace.</summary>
    public static AtlasRegion Create(string name, AtlasPage page, int x, int y, int width, int height)
    {
        var r = new AtlasRegion { Name = name, Page = page, X = x, Y = y, Width = width, Height = height, OriginalWidth = width, OriginalHeight = height };
        r.UpdateUvs();
        return r;
    }

    /// <summary>Recomputes u, v, u2, v2 from the pixel rectangle and the page size.</summary>
    public void UpdateUvs()
    {
        float w = Math.Max(1, Page?.Width ?? 1), h = Math.Max(1, Page?.Height ?? 1);
        U = X / w;
        V = Y / h;
        U2 = (X + Width) / w;
        V2 = (Y + Height) / h;
    }

    /// <summary>A copy of every field (the same page).</summary>
    public AtlasRegion Copy()
    {
        var r = (AtlasRegion)MemberwiseClone();
        r.Splits = Splits is null ? null : (int[])Splits.Clone();
        r.Pads = Pads is null ? null : (int[])Pads.Clone();
        return r;
    }

    public override string ToString() => Name;
}
