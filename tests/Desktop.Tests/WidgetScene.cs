using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Sprites;
using Platform.Runtime;
using Platform.UI;

namespace Desktop.Tests;

/// <summary>
/// A screen-space canvas of widgets over an empty camera view: a sliced panel, a title in Latin and
/// Chinese, a button with its label, a toggle, a slider at 70 %, an input field with text and a
/// horizontal bar filled to 40 %. The canvas is 1:1 with window pixels.
/// </summary>
internal static class WidgetScene
{
    public const string Name = "DesktopWidgets";

    public static readonly Color Background = new(0.1f, 0.1f, 0.12f, 1f);
    public static readonly Color32 PanelColour = new(60, 90, 150, 255);
    public static readonly Color32 ButtonColour = new(240, 160, 40, 255);

    /// <summary>Centre of the panel in window pixels (origin bottom-left).</summary>
    public static readonly Vector2 PanelCentre = new(640, 360);

    /// <summary>Centre of the button in window pixels.</summary>
    public static readonly Vector2 ButtonCentre = new(640, 470);

    public static void Install(GameRuntime runtime)
    {
        runtime.Scenes.Catalog.Register(Name, _ => Build());
        runtime.Scenes.Catalog.SetBuildList(Name);
    }

    private static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;

        var canvasObject = SceneObject.Create<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.Transform;

        var picture = Rounded(32, 8);
        var white = Sprite.Create(picture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var panel = Box("Panel", root, PanelCentre, new Vector2(700, 480));
        panel.Sprite = white;
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColour.ToColor();

        Text("Title", root, new Vector2(640, 560), new Vector2(640, 60), "Widgets 控件 — 设置", 36);

        var button = Box("m_btnOk", root, ButtonCentre, new Vector2(240, 70));
        button.Sprite = white;
        button.Type = ImageType.Sliced;
        button.Color = ButtonColour.ToColor();
        button.SceneObject.AddComponent<Button>();
        Text("Label", button.Transform, Vector2.Zero, new Vector2(240, 70), "OK 确定", 30).Alignment = TextAlignment.MiddleCenter;

        var toggleBox = Box("m_toggleSound", root, new Vector2(420, 380), new Vector2(40, 40));
        toggleBox.Color = Color.White;
        var check = Box("Checkmark", toggleBox.Transform, Vector2.Zero, new Vector2(26, 26));
        check.Color = new Color(0.2f, 0.8f, 0.3f);
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.OnGraphic = check;
        toggle.IsOn = true;
        Text("ToggleLabel", root, new Vector2(560, 380), new Vector2(200, 40), "Sound 声音", 26);

        var track = Box("m_sliderVolume", root, new Vector2(640, 300), new Vector2(500, 16));
        track.Color = new Color(0.8f, 0.8f, 0.85f);
        // The slider stretches its fill between anchors; the fill adds no size of its own.
        var fill = Box("Fill", track.Transform, Vector2.Zero, Vector2.Zero);
        fill.Color = new Color(0.95f, 0.4f, 0.5f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.7f;

        var field = Box("m_inputName", root, new Vector2(640, 230), new Vector2(400, 50));
        field.Color = Color.White;
        var fieldText = Text("Text", field.Transform, new Vector2(10, 0), new Vector2(380, 50), "", 28);
        fieldText.Color = Color.Black;
        var input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = fieldText;
        input.Text = "Player 玩家 42";

        var bar = Box("m_imgProgress", root, new Vector2(640, 160), new Vector2(500, 24));
        bar.Sprite = white;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        bar.Color = new Color(0.3f, 0.9f, 0.9f);
    }

    /// <summary>
    /// A child of the canvas is placed by its centre in window pixels (anchored at the canvas's
    /// lower-left); a child of a widget by its centre relative to the widget's centre.
    /// </summary>
    private static RectTransform Place(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rt = (RectTransform)obj.Transform;
        bool onCanvas = parent.SceneObject.GetComponent<Canvas>() is not null;
        var anchor = onCanvas ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        rt.SetAnchors(anchor, anchor, new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    private static Image Box(string name, Transform parent, Vector2 centre, Vector2 size) =>
        Place(name, parent, centre, size).SceneObject.AddComponent<Image>();

    private static Label Text(string name, Transform parent, Vector2 centre, Vector2 size, string text, int fontSize)
    {
        var label = Place(name, parent, centre, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }

    /// <summary>A white rounded square with a soft edge: the 9-slice picture of panels and buttons.</summary>
    private static Texture2D Rounded(int size, int radius)
    {
        var texture = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(255 * Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
