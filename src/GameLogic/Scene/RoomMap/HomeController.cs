using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace 主页;

/// <summary>The home page's round town: its rings and road turn for ever, its houses pulse; every tween carries <see cref="Tag"/>.</summary>
public sealed class HomeController : Behaviour
{
    // The identifier of every tween here; it hides the component's own tag, which nothing reads on this object.
    public new const string Tag = "HomeController";
    public const float TurnSeconds = 35f;

    public Transform? outerCircle, innerCircle, roadPath;
    public Transform? outBuildGroup, inBuildGroup;

    protected override void OnStart()
    {
        foreach (var ring in new[] { outerCircle, innerCircle, roadPath })
        {
            if (ring is null) continue;
            ring.TweenRotateBy(new Vector3(0f, 0f, -360f), TurnSeconds).WithEase(Ease.Linear).WithLoops(-1, LoopType.Restart).WithId(Tag);
        }
        if (outBuildGroup is not null)
            foreach (var house in Children(outBuildGroup))
                Grow(house, 50f, 0.3f, Ease.InOutBack).WithLoops(-1, LoopType.Yoyo).WithId(Tag);
        if (inBuildGroup is not null)
            foreach (var house in Children(inBuildGroup))
                Tweens.Sequence(house).Append(Grow(house, 150f, 0.5f, Ease.OutCirc)).AppendInterval(2.33f).WithLoops(-1, LoopType.Yoyo).WithId(Tag);
    }

    private static IEnumerable<Transform> Children(Transform group)
    {
        for (int i = 0; i < group.ChildCount; i++) yield return group.GetChild(i);
    }

    /// <summary>A house's size grows by <paramref name="height"/> (its UI height, or its scale by the same share of its picture's height).</summary>
    private static Tween Grow(Transform house, float height, float seconds, Ease ease)
    {
        if (house is Platform.UI.RectTransform rect)
        {
            var size = rect.SizeDelta;
            return Tweens.To(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, size + new Vector2(0f, height), seconds).WithEase(ease);
        }
        var scale = house.LocalScale;
        float pictureHeight = house.SceneObject.GetComponent<Platform.Rendering.Sprites.SpriteRenderer>()?.Sprite is { } sprite ? sprite.Rect.Height : 100f;
        return house.TweenScale(new Vector3(scale.X, scale.Y * (1f + height / MathF.Max(1f, pictureHeight)), scale.Z), seconds).WithEase(ease);
    }

    protected override void OnDestroyed()
    {
        Tweens.KillById(Tag, complete: true);
    }
}
