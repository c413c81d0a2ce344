using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering.Sprites;

namespace Platform.UI;

public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Shows a fraction of the sprite along one axis.</summary>
    Filled,
}

/// <summary>Horizontal and vertical fills; radial fills are not offered.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A sprite stretched over the rect (white without one). Sprite pixels become UI units at 100 pixels
/// per unit of the sprite: a sprite imported at 100 pixels per unit is one UI unit per pixel.
/// </summary>
public sealed class Image : Graphic
{
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    private float _fillAmount = 1f;

    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Simple images keep the sprite's aspect inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    private float UnitsPerPixel => Sprite is { } s ? ReferencePixelsPerUnit / s.PixelsPerUnit : 1f;

    /// <summary>The sprite's size in UI units.</summary>
    public override Vector2 PreferredSize => Sprite is { } s ? s.Rect.Size * UnitsPerPixel : Vector2.Zero;

    /// <summary>Sizes the rect to the sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        RectTransform.SetSize(PreferredSize);
    }

    protected override void BuildMesh(UIMeshBuilder mesh)
    {
        var rect = RectTransform.Rect;
        var color = Color.ToColor32();
        mesh.UseTexture(Sprite?.Texture, Material);
        var uv = SpriteUv();
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } s && s.Border != Vector4.Zero:
                AddSliced(mesh, rect, s, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, rect, uv, color);
                break;
            default:
                if (PreserveAspect && Sprite is not null) rect = FitAspect(rect, PreferredSize);
                mesh.AddQuad(rect, uv, color);
                break;
        }
    }

    private Rect SpriteUv()
    {
        if (Sprite is not { } s) return new Rect(0, 0, 1, 1);
        float w = s.Texture.Width, h = s.Texture.Height;
        return new Rect(s.Rect.X / w, s.Rect.Y / h, s.Rect.Width / w, s.Rect.Height / h);
    }

    private static Rect FitAspect(Rect rect, Vector2 native)
    {
        if (native.X <= 0 || native.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = native.X / native.Y;
        var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        var c = rect.Center;
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    private void AddSliced(UIMeshBuilder mesh, Rect rect, Sprite s, Mathematics.Color32 color)
    {
        float tw = s.Texture.Width, th = s.Texture.Height;
        var b = s.Border; // left, bottom, right, top in pixels
        float k = UnitsPerPixel;
        // Borders shrink evenly when the rect is smaller than both borders together.
        float sx = Math.Min(1f, rect.Width / Math.Max(1e-5f, (b.X + b.Z) * k));
        float sy = Math.Min(1f, rect.Height / Math.Max(1e-5f, (b.Y + b.W) * k));
        Span<float> xs = [rect.X, rect.X + b.X * k * sx, rect.XMax - b.Z * k * sx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b.Y * k * sy, rect.YMax - b.W * k * sy, rect.YMax];
        Span<float> us = [s.Rect.X / tw, (s.Rect.X + b.X) / tw, (s.Rect.XMax - b.Z) / tw, s.Rect.XMax / tw];
        Span<float> vs = [s.Rect.Y / th, (s.Rect.Y + b.Y) / th, (s.Rect.YMax - b.W) / th, s.Rect.YMax / th];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    private void AddFilled(UIMeshBuilder mesh, Rect rect, Rect uv, Mathematics.Color32 color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        Vector2 min = rect.Min, max = rect.Max, uvMin = uv.Min, uvMax = uv.Max;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 0) { max.X = min.X + rect.Width * f; uvMax.X = uvMin.X + uv.Width * f; }
            else { min.X = max.X - rect.Width * f; uvMin.X = uvMax.X - uv.Width * f; }
        }
        else
        {
            if (FillOrigin == 0) { max.Y = min.Y + rect.Height * f; uvMax.Y = uvMin.Y + uv.Height * f; }
            else { min.Y = max.Y - rect.Height * f; uvMin.Y = uvMax.Y - uv.Height * f; }
        }
        mesh.AddQuad(min, max, uvMin, uvMax, color);
    }
}
