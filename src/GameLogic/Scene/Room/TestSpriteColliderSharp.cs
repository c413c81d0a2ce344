using GameLogic;
using Platform.Core;
using Platform.Framework;
using Platform.Physics;
using Platform.Rendering.Sprites;

/// <summary>A tool component: rebuilds the polygon collider from the sprite's alpha outline and can log the sprite's pivot and pixels per unit.</summary>
public class TestSpriteColliderSharp : Behaviour
{
    public uint gapLength = 3;
    public float product = 0.99f;
    public float tolerance = 0.01f;

    public void Rebuild()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        var collider = GetComponent<PolygonCollider2D>();
        if (sprite is null || collider is null) return;
        PolygonColliderUtil.SetPolygonColliderPath(sprite, collider, true, null, true, gapLength, product, tolerance);
    }

    public void LogSpriteInfo()
    {
        if (GetComponent<SpriteRenderer>()?.Sprite is { } sprite) Log.Info($"{sprite.Name} pivot {sprite.Pivot} pixelsPerUnit {sprite.PixelsPerUnit}");
    }
}
