using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A texture (a video frame, a render texture) stretched over the rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The normalised part of the texture shown.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;

    public void SetNativeSize()
    {
        if (Texture is not null) RectTransform.SetSize(PreferredSize);
    }

    protected override void BuildMesh(UIMeshBuilder mesh)
    {
        mesh.UseTexture(Texture, Material);
        mesh.AddQuad(RectTransform.Rect, UvRect, Color.ToColor32());
    }
}
