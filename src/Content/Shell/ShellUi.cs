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

    public static (Button Button, Label Label) Button(string name, Transform parent, string text, Color color)
    {
        var image = Panel(name, parent, color);
        var button = image.SceneObject.AddComponent<Button>();
        var label = Text("Text", image.Transform, text, 32, new Color(1f, 1f, 1f, 1f));
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        return (button, label);
    }
}
