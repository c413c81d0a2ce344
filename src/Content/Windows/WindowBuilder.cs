using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Sprites;
using Platform.UI;

namespace Content;

/// <summary>Building blocks of window assets: a panel root with canvas and raycaster, boxes, labels and buttons.</summary>
public static class WindowBuilder
{
    public static readonly Color BoxTop = new(0.99f, 0.95f, 0.86f, 1f);
    public static readonly Color BoxBottom = new(0.96f, 0.84f, 0.66f, 1f);
    public static readonly Color Outline = new(0.45f, 0.29f, 0.16f, 1f);
    public static readonly Color ButtonTop = new(0.55f, 0.85f, 0.40f, 1f);
    public static readonly Color ButtonBottom = new(0.30f, 0.65f, 0.22f, 1f);
    public static readonly Color CancelTop = new(0.95f, 0.62f, 0.45f, 1f);
    public static readonly Color CancelBottom = new(0.85f, 0.38f, 0.25f, 1f);
    public static readonly Color TextDark = new(0.30f, 0.20f, 0.12f, 1f);

    /// <summary>The frame of every panel and dialog (9-sliced).</summary>
    public static Sprite? Box => ContentPictures.Sprite("Window_Panel");

    /// <summary>The button that goes on: start, confirm, get.</summary>
    public static Sprite? GreenButton => ContentPictures.Sprite("Window_BtnGreen");

    /// <summary>The button that goes back or aside: cancel, reset, settings.</summary>
    public static Sprite? OrangeButton => ContentPictures.Sprite("Window_BtnOrange");

    /// <summary>A cell of a grid (the sign-in days, the reward cells), 9-sliced.</summary>
    public static Sprite? Cell => ContentPictures.Sprite("Window_Cell");

    /// <summary>The round close button's cross.</summary>
    public static Sprite? CloseIcon => ContentPictures.Sprite("Window_BtnClose");

    /// <summary>The back button's arrow.</summary>
    public static Sprite? BackIcon => ContentPictures.Sprite("Window_BtnBack");

    /// <summary>A stretched root with its own canvas and raycaster, as every window asset has.</summary>
    public static SceneObject Panel(string name)
    {
        var root = SceneObject.Create<RectTransform>(name);
        ((RectTransform)root.Transform).Stretch();
        root.AddComponent<Canvas>();
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var go = SceneObject.Create<RectTransform>(name, parent.Transform);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretched(SceneObject parent, string name)
    {
        var go = SceneObject.Create<RectTransform>(name, parent.Transform);
        var rect = (RectTransform)go.Transform;
        rect.Stretch();
        return rect;
    }

    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 position, bool sliced = true)
    {
        var image = Rect(parent, name, size, position).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced && sprite is not null ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        return image;
    }

    public static Image Fill(SceneObject parent, string name, Color color)
    {
        var image = Stretched(parent, name).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, int fontSize, Color color, Vector2 size, Vector2 position)
    {
        var label = Rect(parent, name, size, position).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label whose words come from <paramref name="term"/> in the current language.</summary>
    public static Label Term(SceneObject parent, string name, string term, int fontSize, Color color, Vector2 size, Vector2 position)
    {
        var label = Text(parent, name, "", fontSize, color, size, position);
        Localize(label, term);
        return label;
    }

    /// <summary>Gives a label the words of <paramref name="term"/> (and keeps them in the current language).</summary>
    public static Label Localize(Label label, string term)
    {
        (label.SceneObject.GetComponent<LocalizedLabel>() ?? label.SceneObject.AddComponent<LocalizedLabel>()).SetTerm(term);
        return label;
    }

    /// <summary>
    /// A button with its caption from <paramref name="captionTerm"/>; an empty term leaves the
    /// caption for the window's code to fill.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string captionTerm, Sprite? sprite, Vector2 size, Vector2 position, Sprite? icon = null)
    {
        var image = Picture(parent, name, sprite, Color.White, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var captionSize = size;
        var captionAt = Vector2.Zero;
        if (icon is not null)
        {
            // The icon on the left, the caption in the room to its right.
            float side = size.Y * 0.66f;
            var picture = Picture(image.SceneObject, "Icon", icon, Color.White, new Vector2(side, side), new Vector2(-size.X / 2f + size.Y * 0.5f, size.Y * 0.03f), sliced: false);
            picture.RaycastTarget = false;
            captionSize = new Vector2(size.X - size.Y * 0.95f, size.Y);
            captionAt = new Vector2(size.Y * 0.42f, 0f);
        }
        var caption = Text(image.SceneObject, "Text", "", 44, Color.White, captionSize, captionAt);
        if (captionTerm.Length > 0) Localize(caption, captionTerm);
        return button;
    }

    /// <summary>A round button that shows a picture (a cross, an arrow) instead of words.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position)
    {
        var image = Picture(parent, name, sprite, Color.White, size, position, sliced: false);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Pins a rect to a point of its parent, a corner or the middle of an edge (anchors and pivot both
    /// there), <paramref name="offset"/> inward from it, so it keeps to that edge on every screen shape.
    /// </summary>
    public static RectTransform Pin(RectTransform rect, Vector2 anchor, Vector2 offset)
    {
        rect.SetAnchors(anchor, anchor, anchor);
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>Stretches a rect over its parent, <paramref name="left"/>, <paramref name="bottom"/>, <paramref name="right"/> and <paramref name="top"/> units in from its edges.</summary>
    public static RectTransform Inset(RectTransform rect, float left, float bottom, float right, float top)
    {
        rect.Stretch();
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }
}
