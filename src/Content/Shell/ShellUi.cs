using System.Numerics;
using Platform.Core;
using Platform.UI;
using Color = Platform.Mathematics.Color;

namespace Content.Shell;

/// <summary>Small builders of the launch windows' parts: panels, labels, buttons, a bar.</summary>
internal static class ShellUi
{
    public static RectTransform Node(string name, Transform? parent)
    {
        var node = SceneObject.Create<RectTransform>(name, parent);
        return (RectTransform)node.Transform;
    }

    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor, new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Panel(string name, Transform parent, Color color)
    {
        var image = Node(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A panel showing a shipped picture (9-sliced when it has borders). These windows show before
    /// anything else, so when the content cannot serve the picture the panel keeps its plain colour.
    /// </summary>
    public static Image Picture(string name, Transform parent, string picture, Color fallback)
    {
        var image = Panel(name, parent, fallback);
        var assets = Platform.Assets.AssetService.Current;
        if (!assets.HasAsset(picture) || assets.LoadAsset<Platform.Rendering.Sprites.Sprite>(picture) is not { } sprite) return image;
        image.Sprite = sprite;
        image.Color = new Color(1f, 1f, 1f, 1f);
        image.Type = sprite.Border != System.Numerics.Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    public static Label Text(string name, Transform parent, string text, int size, Color color)
    {
        var label = Node(name, parent).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }

    /// <summary>A label whose words come from <paramref name="term"/> in the current language.</summary>
    public static Label Term(string name, Transform parent, string term, int size, Color color)
    {
        var label = Text(name, parent, "", size, color);
        label.SceneObject.AddComponent<LocalizedLabel>().SetTerm(term);
        return label;
    }

    public static (Button Button, Label Label) Button(string name, Transform parent, string text, Color color, string picture = "Window_BtnGreen")
    {
        var image = Picture(name, parent, picture, color);
        var button = image.SceneObject.AddComponent<Button>();
        var label = Text("Text", image.Transform, text, 32, new Color(1f, 1f, 1f, 1f));
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        return (button, label);
    }
}
