using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;

namespace Desktop.Tests;

/// <summary>Plain pictures for the window tests' small scenes: a texture of one colour and a sprite of it placed in the world.</summary>
internal static class WindowPictures
{
    public static SpriteRenderer Picture(string name, Vector2 at, Texture2D texture, float ppu, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), ppu);
        return renderer;
    }

    public static Texture2D Solid(int w, int h, Color colour)
    {
        var texture = new Texture2D(w, h, TextureFormat.RGBA32, false);
        texture.SetPixels(Enumerable.Repeat(colour, w * h).ToArray());
        texture.Apply();
        return texture;
    }
}
