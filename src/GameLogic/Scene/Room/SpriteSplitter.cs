using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.UI;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Cuts a tiled sprite (drawn at its rect transform's size) into <see cref="splitCount"/> separate
/// sprite objects side by side, one part-width apart in world units. The textures it made are its own
/// and go with it.
/// </summary>
public class SpriteSplitter : Behaviour
{
    public SpriteRenderer? tiledSpriteRenderer;
    public int splitCount = 2;

    [NonSerialized] private readonly List<EngineObject> _made = [];

    public IReadOnlyList<SceneObject> Parts => _made.OfType<SceneObject>().ToList();

    protected override void OnStart()
    {
        if (splitCount <= 0 || tiledSpriteRenderer is null) return;
        var texture = GetTiledTexture(tiledSpriteRenderer);
        if (texture is null) return;
        _made.Add(texture);
        int partWidth = texture.Width / splitCount;
        if (partWidth <= 0) return;
        float ppu = tiledSpriteRenderer.Sprite?.PixelsPerUnit ?? 100f;
        for (int i = 0; i < splitCount; i++)
        {
            var part = new Texture2D(partWidth, texture.Height, TextureFormat.RGBA32, false);
            part.SetPixels(texture.GetPixels(i * partWidth, 0, partWidth, texture.Height));
            part.Apply();
            var sprite = Sprite.Create(part, new Rect(0, 0, partWidth, texture.Height), new Vector2(0.5f, 0.5f), ppu);
            var obj = new SceneObject("TiledSpritePart_" + i);
            obj.AddComponent<SpriteRenderer>().Sprite = sprite;
            // Parts lie one part-width apart in world units (pixels over the sprite's pixels per unit).
            obj.Transform.Position = new Vector3(i * partWidth / ppu, 0f, 0f);
            _made.Add(part);
            _made.Add(sprite);
            _made.Add(obj);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var made in _made)
            if (IsAlive(made)) Destroy(made);
        _made.Clear();
    }

    /// <summary>The renderer's sprite drawn at its rect transform's size into a new texture; none without a rect transform.</summary>
    public Texture2D? GetTiledTexture(SpriteRenderer sr)
    {
        if (sr.Transform is not RectTransform rect || sr.Sprite is null) return null;
        int width = (int)rect.Rect.Width, height = (int)rect.Rect.Height;
        if (width <= 0 || height <= 0) return null;
        var target = new RenderTexture(width, height);
        var previous = RenderTexture.Active;
        try
        {
            RenderTexture.Active = target;
            Graphics.ClearRenderTarget(true, true, Color.Clear);
            Graphics.Blit(sr.Sprite.Texture, target);
            var result = new Texture2D(width, height, TextureFormat.RGBA32, false);
            Graphics.ReadPixels(result, new RectInt(0, 0, width, height));
            result.Apply();
            return result;
        }
        finally
        {
            RenderTexture.Active = previous is not null && IsAlive(previous) ? previous : null;
            target.Release();
            DestroyImmediate(target);
        }
    }
}
