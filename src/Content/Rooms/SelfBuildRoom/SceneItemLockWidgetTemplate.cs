using System.Numerics;
using GameLogic;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Sorting;
using Platform.Rendering.Sprites;
using Platform.Rendering.Text;
using Vector2 = System.Numerics.Vector2;

namespace Content.Rooms.SelfBuildRoom;

/// <summary>
/// The price badge over a locked room item: a dark pill with the currency icon and the price (or a
/// padlock), and under it the red delete button of edit mode. Pictures are drawn here in code.
/// </summary>
public static class SceneItemLockWidgetTemplate
{
    private const float PixelsPerUnit = 100f;
    private const float IconScale = 0.42f;
    private static readonly Color Clear = CodePicture.Clear;

    public static SceneObject Build()
    {
        var root = new SceneObject("SceneItemLockWidget");
        var group = root.AddComponent<SortingGroup>();
        // Over every item of the room, whatever its own draw order.
        group.SortingLayerName = EditItemTouchDragAbility.CeilingSortingLayer;
        group.SortingOrder = 5000;
        group.SortAtRoot = true;
        var widget = root.AddComponent<SceneItemLockWidget>();

        var unlock = new SceneObject("Unlock", root.Transform);
        widget.unlockRoot = unlock;
        widget.unlockBackground = Picture("Background", unlock.Transform, Pill(150, 52, new Color(0.12f, 0.12f, 0.18f, 0.85f), Color.White), Vector2.Zero, 0).SceneObject;
        widget.unlockGoldIcon = Icon("GoldIcon", unlock.Transform, GoodsPictures.Coin(), new Vector2(-0.42f, 0f));
        widget.unlockDiamondIcon = Icon("DiamondIcon", unlock.Transform, GoodsPictures.Diamond(), new Vector2(-0.42f, 0f));
        widget.unlockAdIcon = Icon("AdIcon", unlock.Transform, GoodsPictures.Advert(), new Vector2(-0.42f, 0f));
        widget.unlockLockedIcon = Picture("LockedIcon", unlock.Transform, Padlock(48), Vector2.Zero, 1).SceneObject;
        widget.unlockPriceText = Price("PriceText", unlock.Transform, new Vector2(0.16f, 0f));

        var delete = new SceneObject("Delete", root.Transform);
        delete.Transform.LocalPosition = new Vector3(0f, -0.62f, 0f);
        widget.deleteRoot = delete;
        var button = Picture("DeleteButton", delete.Transform, Pill(150, 46, new Color(0.85f, 0.25f, 0.25f, 1f), Color.White), Vector2.Zero, 0).SceneObject;
        button.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 0.46f);
        button.AddComponent<TouchSelectable>();
        widget.deleteButtonTouchArea = button.AddComponent<SceneItemLockWidgetTouchArea>();
        widget.deleteButtonCollider = button.GetComponent<BoxCollider2D>();
        Picture("CrossIcon", delete.Transform, Cross(32), new Vector2(-0.52f, 0f), 1);
        widget.deleteGoldIcon = Icon("GoldIcon", delete.Transform, GoodsPictures.Coin(), new Vector2(-0.16f, 0f));
        widget.deleteAdIcon = Icon("AdIcon", delete.Transform, GoodsPictures.Advert(), new Vector2(-0.16f, 0f));
        widget.deletePriceText = Price("PriceText", delete.Transform, new Vector2(0.3f, 0f));
        return root;
    }

    private static SpriteRenderer Picture(string name, Transform parent, Sprite sprite, Vector2 at, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static SpriteRenderer Icon(string name, Transform parent, Sprite sprite, Vector2 at)
    {
        var renderer = Picture(name, parent, sprite, at, 1);
        renderer.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
        return renderer;
    }

    private static TextMesh Price(string name, Transform parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<TextMesh>();
        text.FontSize = 48;
        text.CharacterSize = 0.0075f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.SortingOrder = 2;
        return text;
    }

    /// <summary>A rounded bar with a thin outline, pivot at its centre.</summary>
    private static Sprite Pill(int width, int height, Color fill, Color outline) => Paint(width, height, (x, y) =>
    {
        float r = height / 2f;
        float cx = Math.Clamp(x, r, width - r);
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, r)) - r;
        if (d > 0f) return Clear;
        return d > -2.5f ? outline : fill;
    });

    /// <summary>A padlock: a shackle over a golden body with a key hole.</summary>
    private static Sprite Padlock(int size) => Paint(size, size, (x, y) =>
    {
        float u = x / size, v = y / size;
        var gold = new Color(1f, 0.8f, 0.25f, 1f);
        bool body = u > 0.15f && u < 0.85f && v < 0.58f && v > 0.05f;
        if (body)
        {
            bool hole = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.36f)) < 0.08f || (MathF.Abs(u - 0.5f) < 0.035f && v > 0.16f && v < 0.36f);
            return hole ? new Color(0.35f, 0.25f, 0.05f, 1f) : gold;
        }
        float ring = Vector2.Distance(new Vector2(u, MathF.Max(v, 0.7f)), new Vector2(0.5f, 0.7f));
        return v > 0.55f && ring > 0.17f && ring < 0.27f ? new Color(0.8f, 0.82f, 0.86f, 1f) : Clear;
    });

    /// <summary>A white cross, the delete mark.</summary>
    private static Sprite Cross(int size) => Paint(size, size, (x, y) =>
    {
        float u = x / size - 0.5f, v = y / size - 0.5f;
        bool inside = MathF.Abs(u) < 0.42f && MathF.Abs(v) < 0.42f;
        return inside && (MathF.Abs(u - v) < 0.12f || MathF.Abs(u + v) < 0.12f) ? Color.White : Clear;
    });

    /// <summary>A picture of the size in pixels from a colour per pixel centre.</summary>
    private static Sprite Paint(int width, int height, Func<float, float, Color> pixel) =>
        Sprite.Create(CodePicture.Paint(width, height, (x, y) => pixel(x + 0.5f, y + 0.5f)), PixelsPerUnit);
}
