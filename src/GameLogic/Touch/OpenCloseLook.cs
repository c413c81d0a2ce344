using Platform.Core;
using Platform.Physics;
using Platform.Rendering.Sprites;

namespace GameLogic;

/// <summary>The open or closed look shared by books, umbrellas and tap-replace items: picture, collider outline and object lists.</summary>
public static class OpenCloseLook
{
    public static void Apply(SceneObject owner, bool isOn, Sprite? onImg, Sprite? offImg, List<SceneObject>? onShowGos = null, List<SceneObject>? offShowGos = null)
    {
        if (owner.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = isOn ? onImg : offImg;
            if (owner.GetComponent<PolygonCollider2D>() is { } collider && renderer.Sprite is not null)
                PolygonColliderUtil.SetPolygonColliderPath(renderer.Sprite, collider, product: 0.99f, tolerance: 0.02f);
        }
        if (onShowGos is not null) foreach (var go in onShowGos) go.SetActive(isOn);
        if (offShowGos is not null) foreach (var go in offShowGos) go.SetActive(!isOn);
    }
}
